using System.Net;
using System.Net.Sockets;
using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// The server that server/run.sh started: its address and ids come from the environment test.sh passes on
/// (or the env file run.sh wrote). When `up` failed, test.sh passes its reason and the tests skip with it.
/// </summary>
public static class LocalServer
{
    static readonly Lazy<Dictionary<string, string>> Env = new(Read);

    public static string? Url => Env.Value.GetValueOrDefault("WORDTRAIL_SERVER_URL");
    public static string AppId => Env.Value.GetValueOrDefault("WORDTRAIL_SERVER_APP_ID") ?? "";
    public static string ClientKey => Env.Value.GetValueOrDefault("WORDTRAIL_SERVER_CLIENT_KEY") ?? "";

    public static void SkipUnlessUp()
    {
        string? reason = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_SKIP");
        Skip.If(Url == null, "no local server: " + (string.IsNullOrWhiteSpace(reason)
            ? "server/run.sh up was not run (./test.sh runs it)"
            : "server/run.sh up failed: " + reason));
    }

    /// <summary>The repository's root, found from the test assembly's place.</summary>
    public static string? RepoRoot
    {
        get
        {
            var at = new DirectoryInfo(AppContext.BaseDirectory);
            while (at != null && !File.Exists(Path.Combine(at.FullName, "WordTrail.sln"))) at = at.Parent;
            return at?.FullName;
        }
    }

    public static RestBackend Client(Func<string> device) => new(Url!, AppId, ClientKey, device);

    static Dictionary<string, string> Read()
    {
        var d = new Dictionary<string, string>();
        foreach (var k in new[] { "WORDTRAIL_SERVER_URL", "WORDTRAIL_SERVER_APP_ID", "WORDTRAIL_SERVER_CLIENT_KEY" })
            if (Environment.GetEnvironmentVariable(k) is { Length: > 0 } v) d[k] = v;
        if (d.Count == 3) return d;
        d.Clear();
        string? dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR");
        if (string.IsNullOrEmpty(dir))
        {
            // The repo's own run folder, found from the test assembly's place.
            var at = new DirectoryInfo(AppContext.BaseDirectory);
            while (at != null && !File.Exists(Path.Combine(at.FullName, "WordTrail.sln"))) at = at.Parent;
            if (at != null) dir = Path.Combine(at.FullName, "server", ".run");
        }
        string file = Path.Combine(dir ?? "", "env");
        if (!File.Exists(file)) return d;
        foreach (var line in File.ReadAllLines(file))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) d[line[..eq]] = line[(eq + 1)..];
        }
        // An env file of a server that is down now is no server.
        if (d.TryGetValue("WORDTRAIL_SERVER_URL", out var url) && !Answers(url)) d.Clear();
        return d;
    }

    static bool Answers(string url)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            var req = new HttpRequestMessage(HttpMethod.Get, url.TrimEnd('/') + "/health");
            req.Headers.Add("X-Parse-Application-Id", "wordtrail");
            return http.Send(req).IsSuccessStatusCode;
        }
        catch (Exception) { return false; }
    }

    /// <summary>The server's master key from the keys file run.sh made (null when there is none to read).</summary>
    public static string? MasterKey
    {
        get
        {
            string? dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR");
            string file = Path.Combine(string.IsNullOrEmpty(dir) ? Path.Combine(RepoRoot ?? "", "server", ".run") : dir, "keys.json");
            return File.Exists(file) ? System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))?["masterKey"]?.GetValue<string>() : null;
        }
    }

    /// <summary>One raw request, as any client on the network could send it (or, given the master key, as the server's own tools).</summary>
    public static (int status, string body) Raw(HttpMethod method, string path, string? json, string? token = null, string? master = null)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var req = new HttpRequestMessage(method, Url!.TrimEnd('/') + "/" + path);
        req.Headers.Add("X-Parse-Application-Id", AppId);
        if (master != null) req.Headers.Add("X-Parse-Master-Key", master);
        else req.Headers.Add("X-Parse-Client-Key", ClientKey);
        if (token != null) req.Headers.Add("X-Parse-Session-Token", token);
        if (json != null) req.Content = new StringContent(json, Encoding.UTF8, "application/json");
        var resp = http.Send(req);
        return ((int)resp.StatusCode, resp.Content.ReadAsStringAsync().Result);
    }
}

/// <summary>
/// A loopback server that answers every request with the same bytes, or never (a silent server), or by its
/// first line ("PUT /parse/classes/NewRank/abc HTTP/1.1"), <see cref="Reset"/> closing the connection
/// unanswered. Stops itself when disposed; handles a bounded number of connections.
/// </summary>
public sealed class CannedServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    public int Requests;
    /// <summary>The answer that closes the connection without a byte.</summary>
    public const string Reset = "\0reset";

    public CannedServer(string? response) : this(_ => response) { }

    public CannedServer(Func<string, string?> answer)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            for (int i = 0; i < 50 && !_stop.IsCancellationRequested; i++)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    using var c = client;
                    var s = c.GetStream();
                    var buf = new byte[65536];
                    try
                    {
                        int n = await s.ReadAsync(buf, _stop.Token);
                        Interlocked.Increment(ref Requests);
                        string head = Encoding.UTF8.GetString(buf, 0, n);
                        string? response = answer(head[..Math.Max(0, head.IndexOf('\r'))]);
                        if (response == null) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
                        if (response == Reset) { c.Client.LingerState = new LingerOption(true, 0); return; }
                        await s.WriteAsync(Encoding.UTF8.GetBytes(response), _stop.Token);
                        await Task.Delay(200);
                    }
                    catch (Exception) { }
                });
            }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/parse";

    public static string Http(int status, string contentType, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>An address nobody listens on.</summary>
    public static string DeadUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/parse";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
