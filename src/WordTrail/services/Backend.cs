using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>Why a backend call failed. Scenes only look at faulted or not; the log and tests look at why.</summary>
public enum BackendFailure
{
    None = 0,
    /// <summary>The backend said no: the record is not the player's, or breaks a rule.</summary>
    Refused,
    /// <summary>The backend said the record asked for (by class and id) does not exist.</summary>
    NotFound,
    /// <summary>No answer could be had: no server, connection refused, server error.</summary>
    Unreachable,
    /// <summary>No answer within the call's time.</summary>
    Timeout,
    /// <summary>An answer that is not what the call expects (HTML, garbage, a wrong type).</summary>
    Malformed,
    /// <summary>The server asked us to slow down.</summary>
    RateLimited,
}

/// <summary>
/// One asynchronous backend call as the scenes poll it: it ends completed, faulted or cancelled, at the
/// latest after <see cref="Online.CallTimeout"/>, and never throws into the code that looks at it.
/// </summary>
public sealed class BackendTask<T>
{
    const int Running = 0, Succeeded = 1, Faulted = 2, Cancelled = 3;
    int _state;
    T? _result;
    readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Ended in any way (succeeded, faulted or cancelled).</summary>
    public bool IsCompleted => Volatile.Read(ref _state) != Running;
    public bool IsFaulted => Volatile.Read(ref _state) == Faulted;
    public bool IsCanceled => Volatile.Read(ref _state) == Cancelled;
    public bool IsCompletedSuccessfully => Volatile.Read(ref _state) == Succeeded;
    /// <summary>The answer after success; the type's default otherwise.</summary>
    public T? Result => IsCompletedSuccessfully ? _result : default;
    public BackendFailure Failure { get; private set; }
    /// <summary>A short reason for the log: never a key, token or record id.</summary>
    public string Reason { get; private set; } = "";

    /// <summary>For tests and waiting code: ends when the call ends.</summary>
    public Task Ended => _ended.Task;

    internal bool TrySucceed(T value)
    {
        _result = value;
        if (Interlocked.CompareExchange(ref _state, Succeeded, Running) != Running) return false;
        _ended.TrySetResult();
        return true;
    }

    internal bool TryFail(BackendFailure failure, string reason, string? logLine = null)
    {
        // The reason and the log line come before the state, so whoever sees the call end sees why.
        lock (_ended)
        {
            if (Volatile.Read(ref _state) != Running) return false;
            Failure = failure;
            Reason = reason;
            if (logLine != null) Log.Info(logLine);
            Volatile.Write(ref _state, Faulted);
        }
        _ended.TrySetResult();
        return true;
    }

    internal bool TryCancel()
    {
        if (Interlocked.CompareExchange(ref _state, Cancelled, Running) != Running) return false;
        _ended.TrySetResult();
        return true;
    }

    /// <summary>A call that has not ended (tests: a server that never answers).</summary>
    public static BackendTask<T> Pending() => new();

    public static BackendTask<T> FromResult(T value)
    {
        var t = new BackendTask<T>();
        t.TrySucceed(value);
        return t;
    }

    public static BackendTask<T> FromFailure(BackendFailure failure, string reason)
    {
        var t = new BackendTask<T>();
        t.TryFail(failure, reason);
        return t;
    }

    public static BackendTask<T> FromCancel()
    {
        var t = new BackendTask<T>();
        t.TryCancel();
        return t;
    }

    /// <summary>Ends this task as <paramref name="other"/> ended.</summary>
    internal void Mirror<TOther>(BackendTask<TOther> other, Func<TOther?, T> map)
    {
        if (other.IsCompletedSuccessfully) TrySucceed(map(other.Result));
        else if (other.IsCanceled) TryCancel();
        else TryFail(other.Failure, other.Reason);
    }
}

/// <summary>A failure a backend implementation raises inside its work; the runner turns it into a faulted task.</summary>
public sealed class BackendException : Exception
{
    public readonly BackendFailure Failure;
    public BackendException(BackendFailure failure, string reason) : base(reason) { Failure = failure; }
}

/// <summary>
/// A record of a class: its id (null until a save created it) and its fields, each a string, an int or a
/// list of ints. Typed reads never throw: an absent or wrong-typed field reads as the given default.
/// </summary>
public sealed class BackendRecord
{
    static readonly Regex FieldName = new("^[A-Za-z][A-Za-z0-9_]{0,63}$", RegexOptions.CultureInvariant);
    static readonly Regex IdPattern = new("^[A-Za-z0-9]{1,32}$", RegexOptions.CultureInvariant);

    public string ClassName { get; }
    volatile string? _id;
    /// <summary>The record's id; set by a successful save of a new record.</summary>
    public string? ObjectId { get => _id; internal set => _id = value; }

    internal readonly Dictionary<string, JsonNode?> Fields = new(StringComparer.Ordinal);
    internal readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    /// <summary>A name no backend would take was set: the save is refused rather than sent without it.</summary>
    internal string? BadField;

    public BackendRecord(string className, string? id = null)
    {
        ClassName = className;
        _id = id;
    }

    public static bool IsFieldName(string name) => name != null && FieldName.IsMatch(name);
    public static bool IsId(string? id) => id != null && IdPattern.IsMatch(id);

    public void Set(string field, string value) => SetRaw(field, JsonValue.Create(value ?? ""));
    public void Set(string field, int value) => SetRaw(field, JsonValue.Create(value));
    public void Set(string field, IEnumerable<int> values) => SetRaw(field, new JsonArray(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray()));

    /// <summary>A whole object as one field (a named operation's argument or answer).</summary>
    public void Set(string field, JsonObject value) => SetRaw(field, value.DeepClone());

    /// <summary>An object field (a copy), or null when the field is absent or not an object.</summary>
    public JsonObject? GetObject(string field)
    {
        lock (Fields) return Fields.TryGetValue(field, out var node) && node is JsonObject o ? (JsonObject)o.DeepClone() : null;
    }

    /// <summary>Any JSON value (tests: what a foreign client could send).</summary>
    internal void SetRaw(string field, JsonNode? value)
    {
        if (!IsFieldName(field)) { BadField ??= field; return; }
        lock (Fields)
        {
            Fields[field] = value;
            Changed.Add(field);
        }
    }

    /// <summary>Whether the record holds the field (with any value).</summary>
    public bool ContainsKey(string field)
    {
        lock (Fields) return Fields.TryGetValue(field, out var v) && v != null;
    }

    public bool TryGetInt(string field, out int value)
    {
        value = 0;
        lock (Fields)
        {
            if (!Fields.TryGetValue(field, out var node) || node is not JsonValue jv) return false;
            return AsInt(jv, out value);
        }
    }

    public int GetInt(string field, int fallback = 0) => TryGetInt(field, out var v) ? v : fallback;

    public string GetString(string field, string fallback = "")
    {
        lock (Fields)
            return Fields.TryGetValue(field, out var node) && node is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : fallback;
    }

    /// <summary>The list of ints, or null when the field is absent or not such a list.</summary>
    public List<int>? GetIntList(string field)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(field, out var node) || node is not JsonArray arr) return null;
            var list = new List<int>(arr.Count);
            foreach (var e in arr)
            {
                if (e is not JsonValue jv || !AsInt(jv, out int v)) return null;
                list.Add(v);
            }
            return list;
        }
    }

    internal static bool AsInt(JsonValue jv, out int value)
    {
        value = 0;
        if (jv.TryGetValue<int>(out value)) return true;
        if (jv.TryGetValue<long>(out long l) && l >= int.MinValue && l <= int.MaxValue) { value = (int)l; return true; }
        if (jv.TryGetValue<double>(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    /// <summary>The changed fields as one JSON object (taken on the calling thread, before any work starts).</summary>
    internal JsonObject ChangedFields()
    {
        var o = new JsonObject();
        lock (Fields)
            foreach (var f in Changed)
                o[f] = Fields[f]?.DeepClone();
        return o;
    }

    internal void MarkSaved()
    {
        lock (Fields) Changed.Clear();
    }

    /// <summary>A copy of every field (the answer of a read).</summary>
    internal JsonObject AllFields()
    {
        var o = new JsonObject();
        lock (Fields)
            foreach (var (k, v) in Fields)
                o[k] = v?.DeepClone();
        return o;
    }
}

/// <summary>A query on one class: at most one greater-than condition, a descending order, a limit of up to 100.</summary>
public sealed class BackendQuery
{
    public const int MaxLimit = 100;
    public string ClassName { get; }
    public string? DescendingBy { get; private set; }
    public int LimitCount { get; private set; } = MaxLimit;
    public string? GreaterField { get; private set; }
    public long GreaterThanValue { get; private set; }

    public BackendQuery(string className) { ClassName = className; }

    public BackendQuery OrderByDescending(string field) { DescendingBy = field; return this; }
    public BackendQuery Limit(int count) { LimitCount = Math.Clamp(count, 0, MaxLimit); return this; }
    public BackendQuery WhereGreaterThan(string field, long value) { GreaterField = field; GreaterThanValue = value; return this; }

    /// <summary>Null when the query is fit to send; else why not.</summary>
    internal string? Problem()
    {
        if (!BackendRecord.IsFieldName(ClassName)) return "bad class name";
        if (DescendingBy != null && !BackendRecord.IsFieldName(DescendingBy)) return "bad order field";
        if (GreaterField != null && !BackendRecord.IsFieldName(GreaterField)) return "bad condition field";
        return null;
    }
}

/// <summary>
/// The online object store: record classes, create, save, get by id, reference by id, typed reads, queries
/// with order, limit, greater-than, find and count, and named server operations. Every call returns at once
/// with a task the caller polls from the main thread.
/// </summary>
public interface IOnlineBackend : IDisposable
{
    /// <summary>"embedded" or "parse".</summary>
    string Kind { get; }
    /// <summary>Whether calls can be made at all (the parse client needs a usable address and ids).</summary>
    bool Reachable { get; }

    /// <summary>A new record of a class, without an id until it is saved.</summary>
    BackendRecord Create(string className);
    /// <summary>A record known by id, not fetched: saving it writes the fields that were set.</summary>
    BackendRecord Reference(string className, string id);

    BackendTask<BackendRecord> Get(string className, string id);
    /// <summary>Creates a record without an id (and sets its id), or writes the set fields of one with an id.</summary>
    BackendTask<BackendRecord> Save(BackendRecord record);
    BackendTask<IReadOnlyList<BackendRecord>> Find(BackendQuery query);
    BackendTask<int> Count(BackendQuery query);
    /// <summary>A top list and a count answered together (one request to a server).</summary>
    (BackendTask<IReadOnlyList<BackendRecord>> find, BackendTask<int> count) FindAndCount(BackendQuery find, BackendQuery count);
    /// <summary>A named server operation with typed arguments; its answer reads as a record.</summary>
    BackendTask<BackendRecord> Call(string operation, BackendRecord? arguments = null);
}

/// <summary>The game's backend, chosen by the settings: "Backend" = embedded (default) or parse.</summary>
public static class Online
{
    /// <summary>Test seam: calls do their work at once on the caller's thread, so play scripts are exact.</summary>
    internal static bool RunInline;

    /// <summary>Upper bound of every call, from its start to its end.</summary>
    public static TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    static IOnlineBackend? _backend;
    static string? _madeFor;
    static bool _injected;
    static readonly object Gate = new();

    /// <summary>The backend of the current data folder and settings, made on first use.</summary>
    public static IOnlineBackend Backend
    {
        get
        {
            lock (Gate)
            {
                if (_injected && _backend != null) return _backend;
                string key = SettingsKey();
                if (_backend == null || _madeFor != key)
                {
                    _backend?.Dispose();
                    _backend = Make();
                    _madeFor = key;
                }
                return _backend;
            }
        }
    }

    /// <summary>Tests hand in their own backend; null goes back to the settings.</summary>
    public static void Use(IOnlineBackend? backend)
    {
        lock (Gate)
        {
            if (_backend != null && !ReferenceEquals(_backend, backend) && !_injected) _backend.Dispose();
            _backend = backend;
            _injected = backend != null;
            _madeFor = null;
        }
    }

    static string SettingsKey() =>
        string.Join("\n", DataFolder.IsSet ? DataFolder.Root : "", Settings.Get("Backend", "embedded"),
            Settings.Get("BackendDatabase", ""), Settings.Get("ServerUrl", ""), Settings.Get("ServerAppId", ""),
            Settings.Get("ServerClientKey", ""));

    static IOnlineBackend Make()
    {
        string kind = Settings.Get("Backend", "embedded").Trim().ToLowerInvariant();
        if (kind == "parse")
            return new RestBackend(Settings.Get("ServerUrl", ""), Settings.Get("ServerAppId", ""),
                Settings.Get("ServerClientKey", ""), () => DeviceIdentity.Of(DataFolder.Root));
        if (kind != "embedded" && kind != "")
            Log.Info($"online: unknown Backend setting \"{kind}\"; the embedded backend is used");
        string db = Settings.Get("BackendDatabase", "");
        if (string.IsNullOrWhiteSpace(db)) db = "online.db";
        // A bare name lives in the data folder; a path (a shared file for two folders) is taken as it is.
        string path = Path.IsPathRooted(db) ? db : Path.Combine(DataFolder.Root, db);
        return new EmbeddedBackend(path, () => DeviceIdentity.Of(DataFolder.Root));
    }

    /// <summary>
    /// Runs a call's work off the main thread under the call timeout. What the work throws becomes the
    /// task's failure; a log line names the call and why, never a key, token or id.
    /// </summary>
    internal static BackendTask<T> Run<T>(string what, Func<CancellationToken, Task<T>> work)
    {
        var task = new BackendTask<T>();
        if (RunInline)
        {
            try { task.TrySucceed(work(CancellationToken.None).GetAwaiter().GetResult()); }
            catch (Exception e)
            {
                var (failure, reason) = Classify(e, false);
                task.TryFail(failure, reason, $"online: {what} failed: {failure} ({reason})");
            }
            return task;
        }
        var cts = new CancellationTokenSource();
        var timeout = CallTimeout;
        // The timer ends the task even when the work ignores the token (a database that stays locked).
        var timer = new Timer(_ =>
        {
            task.TryFail(BackendFailure.Timeout, $"no answer within {timeout.TotalSeconds:0.#} s", $"online: {what} failed: Timeout");
            try { cts.Cancel(); } catch (ObjectDisposedException) { }
        }, null, timeout, Timeout.InfiniteTimeSpan);
        _ = Task.Run(async () =>
        {
            try
            {
                T value = await work(cts.Token).ConfigureAwait(false);
                task.TrySucceed(value);
            }
            catch (Exception e)
            {
                var (failure, reason) = Classify(e, cts.IsCancellationRequested);
                task.TryFail(failure, reason, $"online: {what} failed: {failure} ({reason})");
            }
            finally
            {
                timer.Dispose();
                cts.Dispose();
            }
        });
        return task;
    }

    internal static (BackendFailure, string) Classify(Exception e, bool timedOut)
    {
        switch (e)
        {
            case BackendException be: return (be.Failure, be.Message);
            case OperationCanceledException when timedOut: return (BackendFailure.Timeout, "no answer in time");
            case OperationCanceledException: return (BackendFailure.Timeout, "call cancelled by the client");
            case HttpRequestException he: return (BackendFailure.Unreachable, he.HttpRequestError.ToString());
            case System.Text.Json.JsonException: return (BackendFailure.Malformed, "answer is not JSON");
            case Microsoft.Data.Sqlite.SqliteException se when se.SqliteErrorCode is 5 or 6:
                return (BackendFailure.Timeout, "database busy");
            case Microsoft.Data.Sqlite.SqliteException se: return (BackendFailure.Unreachable, $"database error {se.SqliteErrorCode}");
            case IOException or UnauthorizedAccessException: return (BackendFailure.Unreachable, e.GetType().Name);
            default: return (BackendFailure.Unreachable, e.GetType().Name);
        }
    }
}
