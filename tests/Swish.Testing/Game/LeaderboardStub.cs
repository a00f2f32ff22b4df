using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Swish.Testing.Game;

/// <summary>
/// A small HTTP server on a loopback port that answers as a test tells it, for the game's
/// leaderboard client: every request is kept (method, path, headers, body) and answered by
/// <see cref="Answer"/>, which a test may swap at any time. Until it is swapped, submissions are
/// taken with rank 1, lists are empty and recordings are not found.
/// </summary>
public sealed class LeaderboardStub : IDisposable
{
    /// <summary>A request as the stub saw it.</summary>
    public sealed record Request(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>What the stub sends back.</summary>
    public sealed record Reply(int Status, string Body, string ContentType = "application/json", IReadOnlyDictionary<string, string>? Headers = null)
    {
        /// <summary>A JSON answer with status 200.</summary>
        public static Reply Json(string body, int status = 200) => new(status, body);
        /// <summary>A refusal with the server's sentence, as the API writes it.</summary>
        public static Reply Error(int status, string sentence, IReadOnlyDictionary<string, string>? headers = null) =>
            new(status, $"{{\"error\":\"{sentence}\"}}", "application/json", headers);
    }

    readonly HttpListener _listener = new();
    readonly List<Request> _requests = new();
    readonly Task _loop;
    bool _disposed;

    /// <summary>Starts listening on a free loopback port.</summary>
    public LeaderboardStub()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            Url = new Uri($"http://127.0.0.1:{port}/");
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Url.ToString());
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { /* taken meanwhile: another port */ }
        }
        _loop = Task.Run(Serve);
    }

    /// <summary>The stub's address.</summary>
    public Uri Url { get; private set; } = null!;

    /// <summary>Answers a request; runs on the stub's own thread.</summary>
    public Func<Request, Reply> Answer { get; set; } = DefaultAnswer;

    /// <summary>Before answering, each request waits for this (a test holds it to see the game wait).</summary>
    public Task Hold { get; set; } = Task.CompletedTask;

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<Request> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>The requests so far to paths that start with <paramref name="prefix"/>.</summary>
    public IReadOnlyList<Request> RequestsTo(string method, string prefix) =>
        Requests.Where(r => r.Method == method && r.Path.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>What a server with nothing in it answers.</summary>
    public static Reply DefaultAnswer(Request r)
    {
        var parts = r.Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (r.Method == "POST" && parts is ["v1", "daily", var day, "entries"])
            return Reply.Json($"{{\"id\":\"e1\",\"day\":\"{day}\",\"name\":\"{r.Headers.GetValueOrDefault("X-Swish-Name")}\",\"score\":0,\"rank\":1}}", 201);
        if (r.Method == "GET" && parts is ["v1", "daily", var listDay, "top"])
            return Reply.Json($"{{\"day\":\"{listDay}\",\"entries\":[]}}");
        return Reply.Error(404, "There is no such entry.");
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    async Task Handle(HttpListenerContext context)
    {
        try
        {
            var q = context.Request;
            string body;
            using (var reader = new StreamReader(q.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? name in q.Headers.AllKeys)
                if (name is not null) headers[name] = q.Headers[name] ?? "";
            var request = new Request(q.HttpMethod, q.Url!.AbsolutePath, q.Url.Query, headers, body);
            lock (_requests) _requests.Add(request);
            await Hold.ConfigureAwait(false);
            var reply = Answer(request);
            var r = context.Response;
            r.StatusCode = reply.Status;
            r.ContentType = reply.ContentType;
            foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>()) r.Headers[name] = value;
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            r.ContentLength64 = bytes.Length;
            await r.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            r.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client went away; nothing to answer.
        }
    }

    /// <summary>A loopback port nothing listens on (now).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Stops listening; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
