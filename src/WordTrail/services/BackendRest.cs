/*
 * Turns record reads, saves, queries and server functions into HTTP requests, and turns the JSON
 * answers into BackendRecord values or a BackendFailure. An operation passes through Run, which
 * stops it when the settings failed their check, then Send, which gets a session token from
 * SignedIn, then Raw, which does the exchange and sorts the errors. What comes back goes through
 * ReadRecord, ReadResults or ReadCount before a caller sees it. The session token is shared by all
 * calls: SignedIn fills it under a semaphore, and Send clears it when the server no longer accepts
 * it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The client of the game's Parse Server (REST). https, or plain http to this machine only; the server's
/// certificate is checked as usual. The device signs in as an anonymous user on first use; the session
/// token lives in memory only. Bodies and conditions are built by the serializer, ids are checked before
/// they go into a path, and every answer is checked for the types the game reads: Parse keeps numbers as
/// doubles and lists untyped, so a non-integer number or a list with anything but integers is malformed.
/// </summary>
public sealed class RestBackend : IOnlineBackend
{
    /// <summary>
    /// Null exactly when SetupProblem is set. The uses with "!" rely on Run having turned such
    /// calls away first.
    /// </summary>
    readonly Uri? _base;
    readonly string _appId, _clientKey;
    /// <summary>
    /// Asked at each sign-in; AnonymousId needs 32 hex digits from it, the 16 bytes of a Guid.
    /// </summary>
    readonly Func<string> _device;
    readonly HttpClient _http;
    /// <summary>
    /// Lets one sign-in run at a time, so calls that start together share its token.
    /// </summary>
    readonly SemaphoreSlim _signIn = new(1, 1);
    /// <summary>
    /// Null means not signed in. Volatile because SignedIn reads it, and Send clears it, without
    /// holding the semaphore.
    /// </summary>
    volatile string? _token;

    /// <summary>Why the settings are unusable (null when they are).</summary>
    public string? SetupProblem { get; }

    public RestBackend(string serverUrl, string appId, string clientKey, Func<string> device)
    {
        _appId = appId?.Trim() ?? "";
        _clientKey = clientKey?.Trim() ?? "";
        _device = device;
        // Unusable settings do not throw here: they are logged and kept, and each later call fails
        // with this reason.
        SetupProblem = CheckSetup(serverUrl, _appId, _clientKey, out _base);
        if (SetupProblem != null) Log.Info($"online: server settings unusable: {SetupProblem}");
        // The client has no overall timeout, so apart from the connect limit a request ends early
        // only through the token passed to Raw. A redirect is not followed; it comes back as a
        // status outside 2xx and is handled as a failure.
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Returns the first problem found. baseUri is assigned only after the last check, so a
    /// non-null address means that the keys are usable too.
    /// </summary>
    static string? CheckSetup(string url, string appId, string clientKey, out Uri? baseUri)
    {
        baseUri = null;
        if (string.IsNullOrWhiteSpace(url)) return "no ServerUrl";
        if (!Uri.TryCreate(url.Trim().TrimEnd('/') + "/", UriKind.Absolute, out var u)) return "ServerUrl is not an address";
        if (u.Scheme != Uri.UriSchemeHttps && !(u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)))
            return "ServerUrl must be https (plain http only to this machine)";
        if (!string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment) || !string.IsNullOrEmpty(u.UserInfo))
            return "ServerUrl must be a plain address";
        if (appId.Length == 0 || !IsHeaderSafe(appId)) return "no usable ServerAppId";
        if (clientKey.Length == 0 || !IsHeaderSafe(clientKey)) return "no usable ServerClientKey";
        baseUri = u;
        return null;
    }

    /// <summary>
    /// Brackets around an IPv6 host such as [::1] are stripped before it is parsed. Other host
    /// names are not resolved, so a name that merely points to this machine does not count.
    /// </summary>
    static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>
    /// Allows printable ASCII without the space. An empty string passes, so callers test for that
    /// themselves.
    /// </summary>
    static bool IsHeaderSafe(string s) => s.All(c => c > 0x20 && c < 0x7f);

    public string Kind => "parse";
    /// <summary>
    /// Tells only that the settings passed their check; no request is made to find out.
    /// </summary>
    public bool Reachable => SetupProblem == null;

    public void Dispose() => _http.Dispose();

    public BackendRecord Create(string className) => new(className);
    public BackendRecord Reference(string className, string id) => new(className, id);

    // ---- calls ----

    public BackendTask<BackendRecord> Get(string className, string id) =>
        Run($"get {className}", async ct =>
        {
            CheckClass(className);
            // Fails without a request, and with the same failure as a record that is gone, so a
            // caller has one case to handle.
            if (!BackendRecord.IsId(id)) throw new BackendException(BackendFailure.NotFound, "not an id");
            var answer = await Send(HttpMethod.Get, $"classes/{className}/{id}", null, ct, byId: true);
            return ReadRecord(className, answer as JsonObject ?? throw Malformed("record is not an object"));
        });

    public BackendTask<BackendRecord> Save(BackendRecord record)
    {
        // Id and changed fields are taken at the call, before the work starts. The id decides
        // between create (POST) and update (PUT).
        string className = record.ClassName;
        string? id = record.ObjectId;
        string? bad = record.BadField;
        var body = record.ChangedFields();
        return Run($"save {className}", async ct =>
        {
            CheckClass(className);
            // Thrown inside the async work, so it ends up in the task and not at the caller of
            // Save.
            if (bad != null) throw new BackendException(BackendFailure.Refused, "bad field name");
            if (id == null)
            {
                var answer = await Send(HttpMethod.Post, $"classes/{className}", body, ct) as JsonObject
                             ?? throw Malformed("answer is not an object");
                string? newId = answer["objectId"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
                if (!BackendRecord.IsId(newId)) throw Malformed("no usable id in the answer");
                // From here on the record has an id, so saving it again takes the update branch.
                record.ObjectId = newId;
            }
            else
            {
                if (!BackendRecord.IsId(id)) throw new BackendException(BackendFailure.NotFound, "not an id");
                JsonNode? answer;
                try { answer = await Send(HttpMethod.Put, $"classes/{className}/{id}", body, ct, byId: true); }
                catch (BackendException e) when (e.Failure == BackendFailure.NotFound)
                {
                    // The server answers a write it does not allow as it answers a missing record: ask for the
                    // record itself, which every player may read, before the caller gives up its id.
                    await Send(HttpMethod.Get, $"classes/{className}/{id}", null, ct, byId: true);
                    // Reached only when the read succeeded. If the read fails, its own failure
                    // goes out instead, so NotFound leaves this method only when the read confirms
                    // it.
                    throw new BackendException(BackendFailure.Refused, "the record is there but not writable");
                }
                if (answer is not JsonObject) throw Malformed("answer is not an object");
            }
            // Reached only after the server accepted the write; a failed save leaves the record
            // unmarked.
            record.MarkSaved();
            return record;
        });
    }

    public BackendTask<IReadOnlyList<BackendRecord>> Find(BackendQuery query) =>
        Run($"find {query.ClassName}", async ct =>
        {
            CheckQuery(query);
            var answer = await Send(HttpMethod.Get, $"classes/{query.ClassName}?{QueryString(FindBody(query))}", null, ct);
            return ReadResults(query.ClassName, answer);
        });

    public BackendTask<int> Count(BackendQuery query) =>
        Run($"count {query.ClassName}", async ct =>
        {
            CheckQuery(query);
            var answer = await Send(HttpMethod.Get, $"classes/{query.ClassName}?{QueryString(CountBody(query))}", null, ct);
            return ReadCount(answer);
        });

    public (BackendTask<IReadOnlyList<BackendRecord>> find, BackendTask<int> count) FindAndCount(BackendQuery find, BackendQuery count)
    {
        // One batch request; each half ends with its own answer.
        var both = Run($"find and count {find.ClassName}", async ct =>
        {
            CheckQuery(find);
            CheckQuery(count);
            // Paths inside a batch are absolute and must carry the server's own prefix: base path
            // "/parse/" gives "/parse/classes/X", and a base of "/" gives "/classes/X".
            string prefix = _base!.AbsolutePath.TrimEnd('/');
            var body = new JsonObject
            {
                ["requests"] = new JsonArray(
                    new JsonObject { ["method"] = "GET", ["path"] = $"{prefix}/classes/{find.ClassName}", ["body"] = FindBody(find) },
                    new JsonObject { ["method"] = "GET", ["path"] = $"{prefix}/classes/{count.ClassName}", ["body"] = CountBody(count) }),
            };
            var answer = await Send(HttpMethod.Post, "batch", body, ct) as JsonArray;
            // Answers are matched by position, the find first and the count second, so any other
            // number of items cannot be assigned.
            if (answer == null || answer.Count != 2) throw Malformed("batch answer is not two results");
            return (Half(answer[0], a => ReadResults(find.ClassName, a)), Half(answer[1], ReadCount));
        });
        // Both tasks are returned at once and completed by the continuation below, which must
        // therefore end both on each of its paths.
        var f = new BackendTask<IReadOnlyList<BackendRecord>>();
        var k = new BackendTask<int>();
        both.Ended.ContinueWith(_ =>
        {
            // The batch as a whole did not succeed, so there are no halves to read and both tasks
            // take over its outcome.
            if (!both.IsCompletedSuccessfully)
            {
                f.Mirror(both, _ => (IReadOnlyList<BackendRecord>)Array.Empty<BackendRecord>());
                k.Mirror(both, _ => 0);
                return;
            }
            var (fr, kr) = both.Result;
            End(f, fr, $"find {find.ClassName}");
            End(k, kr, $"count {count.ClassName}");
        }, TaskContinuationOptions.ExecuteSynchronously);
        return (f, k);
    }

    public BackendTask<BackendRecord> Call(string operation, BackendRecord? arguments = null)
    {
        var body = arguments?.AllFields() ?? new JsonObject();
        return Run($"call {operation}", async ct =>
        {
            if (!BackendRecord.IsFieldName(operation)) throw new BackendException(BackendFailure.Refused, "no such operation");
            var answer = await Send(HttpMethod.Post, $"functions/{operation}", body, ct) as JsonObject
                         ?? throw Malformed("answer is not an object");
            // {"result": 5} gives a record with the field "result" holding 5; a null result gives
            // a record without fields, as ReadRecord skips nulls. The clone is needed because a
            // JSON node that has a parent cannot be put into another object.
            var result = answer["result"];
            // An object answer reads as a record; a plain value as its field "result".
            return result is JsonObject o
                ? ReadRecord(operation, o)
                : ReadRecord(operation, new JsonObject { ["result"] = result?.DeepClone() });
        });
    }

    // ---- requests ----

    BackendTask<T> Run<T>(string what, Func<CancellationToken, Task<T>> work)
    {
        // Keeps the work from starting without a base address.
        if (SetupProblem != null) return BackendTask<T>.FromFailure(BackendFailure.Unreachable, SetupProblem);
        return Online.Run(what, work);
    }

    /// <summary>Sends one request as the signed-in device; a lost session signs in again once.</summary>
    async Task<JsonNode?> Send(HttpMethod method, string path, JsonNode? body, CancellationToken ct, bool byId = false)
    {
        string token = await SignedIn(ct);
        try
        {
            return await Raw(method, path, body, token, ct, byId);
        }
        catch (SessionLost)
        {
            // Without this, SignedIn would hand back the token that was just turned down.
            _token = null;
            token = await SignedIn(ct);
            // The same body can go out again because Raw builds a new request message and
            // serializes the body on each call.
            return await Raw(method, path, body, token, ct, byId);
        }
    }

    async Task<string> SignedIn(CancellationToken ct)
    {
        // The local copy matters: Send may clear the field between the test and the return.
        var t = _token;
        if (t != null) return t;
        // Stands before the try, so a cancelled wait does not release a semaphore it never took.
        await _signIn.WaitAsync(ct);
        try
        {
            // Checked again because another call may have signed in while this one waited.
            if (_token != null) return _token;
            // Anonymous sign-up and log-in are one call: the same id answers with the same user.
            var body = new JsonObject { ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = AnonymousId() } } };
            var answer = await Raw(HttpMethod.Post, "users", body, null, ct) as JsonObject;
            string? token = answer?["sessionToken"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            // The token goes into a header of later requests, so it must meet the same character
            // rule as the keys.
            if (string.IsNullOrEmpty(token) || !IsHeaderSafe(token)) throw Malformed("sign-in answer without a session");
            _token = token;
            return token;
        }
        finally { _signIn.Release(); }
    }

    /// <summary>The device id in the form of the anonymous provider's ids.</summary>
    string AnonymousId() => new Guid(Convert.FromHexString(_device())).ToString();

    /// <summary>
    /// Passes from Raw to Send only as a signal to sign in again; it carries no BackendFailure.
    /// </summary>
    sealed class SessionLost : Exception { }

    async Task<JsonNode?> Raw(HttpMethod method, string path, JsonNode? body, string? token, CancellationToken ct, bool byId = false)
    {
        using var req = new HttpRequestMessage(method, new Uri(_base!, path));
        req.Headers.TryAddWithoutValidation("X-Parse-Application-Id", _appId);
        req.Headers.TryAddWithoutValidation("X-Parse-Client-Key", _clientKey);
        // Null only for the sign-in request itself.
        if (token != null) req.Headers.TryAddWithoutValidation("X-Parse-Session-Token", token);
        req.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (body != null)
            req.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var resp = await _http.SendAsync(req, HttpCompletionOption.ResponseContentRead, ct);
        string text = await resp.Content.ReadAsStringAsync(ct);
        int status = (int)resp.StatusCode;
        JsonNode? json = null;
        // Kept apart from json because the text "null" parses successfully to a null node. Text
        // that is not JSON is an error of its own only under a success status.
        bool parsed;
        try { json = JsonNode.Parse(text); parsed = true; }
        catch (JsonException) { parsed = false; }
        if (status >= 200 && status < 300)
        {
            if (!parsed) throw Malformed("answer is not JSON");
            return json;
        }
        // 0 stands for an answer without a readable integer code.
        int code = json is JsonObject eo && eo["code"] is JsonValue cv && BackendRecord.AsInt(cv, out int c) ? c : 0;
        // During sign-in there is no token to renew, so the same code is then an ordinary failure.
        if (code == 209 && token != null) throw new SessionLost();
        throw new BackendException(FailureOf(status, code, byId), code != 0 ? $"HTTP {status}, code {code}" : $"HTTP {status}");
    }

    /// <summary>
    /// Every error shape: a Parse error body, one without a code, an HTML page of a proxy. Only the server's
    /// own coded answer is a refusal, and only "object not found" to a request for one record by its id says
    /// that record is gone; a server error, a proxy's page or a body without a code says nothing of the record.
    /// </summary>
    internal static BackendFailure FailureOf(int status, int code, bool byId)
    {
        // The order of the tests decides. A 429 without a code is RateLimited, not Unreachable; a
        // 404 with an HTML page has code 0 and is Unreachable; code 101 with status 400 is
        // NotFound by id and Refused otherwise, but with status 500 it is Unreachable.
        if (status == 429 || code == 155) return BackendFailure.RateLimited;
        if (status >= 500 || code is 0 or 1 or 100) return BackendFailure.Unreachable;
        if (code == 101 && byId) return BackendFailure.NotFound;
        if (status >= 400) return BackendFailure.Refused;
        return BackendFailure.Malformed;
    }

    /// <summary>One half of a batch answer: {"success": ...} or {"error": {"code", "error"}}.</summary>
    static (T? value, BackendFailure failure, string reason) Half<T>(JsonNode? item, Func<JsonNode?, T> read)
    {
        // Failures are returned, not thrown, so one bad half does not spoil the other.
        if (item is not JsonObject o) return (default, BackendFailure.Malformed, "batch item is not an object");
        if (o["success"] is { } success)
        {
            try { return (read(success), BackendFailure.None, ""); }
            catch (BackendException e) { return (default, e.Failure, e.Message); }
        }
        int code = o["error"] is JsonObject err && err["code"] is JsonValue cv && BackendRecord.AsInt(cv, out int c) ? c : 0;
        if (o["error"] == null) return (default, BackendFailure.Malformed, "batch item without an answer");
        // 400 stands in as the status so that the code alone decides: code 101 gives Refused, a
        // missing code gives Unreachable.
        return (default, FailureOf(400, code, byId: false), $"code {code}");
    }

    static void End<T>(BackendTask<T> task, (T? value, BackendFailure failure, string reason) half, string what)
    {
        // The value counts only with failure None; otherwise it is just the type's default, such
        // as 0 for a count.
        if (half.failure == BackendFailure.None) task.TrySucceed(half.value!);
        else task.TryFail(half.failure, half.reason, $"online: {what} failed: {half.failure} ({half.reason})");
    }

    static void CheckClass(string className)
    {
        // The name becomes a path segment, so it must pass the field name rule before a request is
        // built.
        if (!BackendRecord.IsFieldName(className)) throw new BackendException(BackendFailure.Refused, "bad class name");
    }

    static void CheckQuery(BackendQuery q)
    {
        if (q.Problem() is { } p) throw new BackendException(BackendFailure.Refused, p);
    }

    /// <summary>
    /// A field "score" with the value 100 gives {"score":{"$gt":100}}, strictly greater. Without a
    /// field the empty condition matches all records.
    /// </summary>
    static JsonObject Where(BackendQuery q) =>
        q.GreaterField == null ? new JsonObject()
            : new JsonObject { [q.GreaterField] = new JsonObject { ["$gt"] = q.GreaterThanValue } };

    static JsonObject FindBody(BackendQuery q)
    {
        var o = new JsonObject { ["where"] = Where(q), ["limit"] = q.LimitCount };
        if (q.DescendingBy != null) o["order"] = "-" + q.DescendingBy;
        return o;
    }

    /// <summary>
    /// Limit 0 keeps the records out of the answer, leaving only their number.
    /// </summary>
    static JsonObject CountBody(BackendQuery q) => new() { ["where"] = Where(q), ["count"] = 1, ["limit"] = 0 };

    /// <summary>URL query parameters; "where" as its JSON text, each value percent-encoded.</summary>
    static string QueryString(JsonObject body) =>
        string.Join("&", body.Select(kv =>
            kv.Key + "=" + Uri.EscapeDataString(kv.Value is JsonValue v && v.TryGetValue<string>(out var s) ? s : kv.Value!.ToJsonString())));

    // ---- answers ----

    static BackendException Malformed(string why) => new(BackendFailure.Malformed, why);

    static IReadOnlyList<BackendRecord> ReadResults(string className, JsonNode? answer)
    {
        if (answer is not JsonObject o || o["results"] is not JsonArray arr) throw Malformed("no result list");
        var list = new List<BackendRecord>(arr.Count);
        // One unusable record fails the whole list; no partial result is returned.
        foreach (var item in arr)
            list.Add(ReadRecord(className, item as JsonObject ?? throw Malformed("result is not an object")));
        return list;
    }

    static int ReadCount(JsonNode? answer)
    {
        if (answer is not JsonObject o || o["count"] is not JsonValue v || !BackendRecord.AsInt(v, out int n) || n < 0)
            throw Malformed("no count");
        return n;
    }

    internal static BackendRecord ReadRecord(string className, JsonObject o)
    {
        string? id = o["objectId"] is JsonValue iv && iv.TryGetValue<string>(out var s) ? s : null;
        // A missing id is accepted, as function results need not have one, but an id that is
        // present must be well formed.
        if (id != null && !BackendRecord.IsId(id)) throw Malformed("bad id");
        var rec = new BackendRecord(className, id);
        lock (rec.Fields)
            foreach (var (k, v) in o)
            {
                // The server's own fields are left out, so they do not appear among the game's. A
                // null is skipped too and reads as absent.
                if (k is "objectId" or "createdAt" or "updatedAt" or "ACL" || v == null) continue;
                rec.Fields[k] = Checked(v);
            }
        return rec;
    }

    static JsonNode Checked(JsonNode v)
    {
        switch (v)
        {
            case JsonValue jv when jv.GetValueKind() == JsonValueKind.Number:
                if (!BackendRecord.AsInt(jv, out _)) throw Malformed("a number that is not an integer");
                return jv.DeepClone();
            case JsonArray arr:
                // An empty list passes; a null, a string or a nested list as an element does not.
                foreach (var e in arr)
                    if (e is not JsonValue ev || ev.GetValueKind() != JsonValueKind.Number || !BackendRecord.AsInt(ev, out _))
                        throw Malformed("a list with an element that is not an integer");
                return arr.DeepClone();
            default:
                // Strings as they are; anything else (a date, a pointer, true) is kept and reads as absent.
                return v.DeepClone();
        }
    }
}
