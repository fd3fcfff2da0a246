using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrilon.TestServers;

/// <summary>How the loopback server answers.</summary>
public enum ReplyMode
{
    /// <summary>200 with <see cref="LoopbackHttpServer.Body"/>.</summary>
    Ok,

    /// <summary><see cref="LoopbackHttpServer.StatusCode"/> with the body.</summary>
    Status,

    /// <summary>500 with a short text body.</summary>
    ServerError,

    /// <summary>200 with a body that is not JSON (an HTML page).</summary>
    NotJson,

    /// <summary>No answer until the server is disposed or <see cref="LoopbackHttpServer.HangTime"/> passed.</summary>
    Hang,

    /// <summary>The connection is dropped in the middle of the answer.</summary>
    Drop,

    /// <summary>200 with a chunked body that never ends, until the client lets go (<see cref="LoopbackHttpServer.EndlessBytesSent"/>).</summary>
    Endless,
}

/// <summary>The country lookup's answers.</summary>
public enum CountryReply
{
    /// <summary>200 with the code as a plain-text body (with a trailing line break, as such services send).</summary>
    PlainText,

    /// <summary>404.</summary>
    NotFound,

    /// <summary>200 with an HTML page instead of a code.</summary>
    Html,

    /// <summary>No answer.</summary>
    Hang,
}

/// <summary>One request the server received.</summary>
public sealed record RecordedRequest(string Method, string Path, string Query, string ContentType, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port that records every request and answers in a chosen mode, for tests
/// of HTTP clients (the log endpoint, the country lookup). Tests wait with <see cref="WaitForRequests"/>, never sleep.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>The HTML page of the not-JSON and HTML modes.</summary>
    public const string HtmlPage = "<!DOCTYPE html><html><body><h1>Service unavailable</h1></body></html>";

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly object _lock = new();
    private readonly Task _loop;

    /// <summary>Starts a server answering <see cref="ReplyMode.Ok"/> with an empty JSON object.</summary>
    public LoopbackHttpServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                BaseAddress = new Uri($"http://127.0.0.1:{port}/");
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the start; try another.
            }
        }
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>A server that answers like the country lookup.</summary>
    public static LoopbackHttpServer CountryLookup(CountryReply reply, string countryCode = "KR")
    {
        var s = new LoopbackHttpServer();
        s.SetCountryReply(reply, countryCode);
        return s;
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    public ReplyMode Mode { get; set; } = ReplyMode.Ok;

    /// <summary>The status of <see cref="ReplyMode.Status"/>.</summary>
    public int StatusCode { get; set; } = 200;

    /// <summary>The body of the Ok and Status modes.</summary>
    public string Body { get; set; } = "{}";

    /// <summary>Bodies by request path for <see cref="ReplyMode.Ok"/>; a path not listed answers 404 when any are set.</summary>
    public Dictionary<string, string> PathBodies { get; } = new(StringComparer.Ordinal);

    public string ContentType { get; set; } = "application/json";

    /// <summary>The longest a hanging request is held.</summary>
    public TimeSpan HangTime { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Configures the country lookup's answers.</summary>
    public void SetCountryReply(CountryReply reply, string countryCode = "KR")
    {
        switch (reply)
        {
            case CountryReply.PlainText:
                Mode = ReplyMode.Ok;
                Body = countryCode + "\n";
                ContentType = "text/plain; charset=utf-8";
                break;
            case CountryReply.NotFound:
                Mode = ReplyMode.Status;
                StatusCode = 404;
                Body = "Not Found";
                ContentType = "text/plain; charset=utf-8";
                break;
            case CountryReply.Html:
                Mode = ReplyMode.Ok;
                Body = HtmlPage;
                ContentType = "text/html; charset=utf-8";
                break;
            default:
                Mode = ReplyMode.Hang;
                break;
        }
    }

    /// <summary>The address of a path on the server.</summary>
    public Uri Url(string path = "") => new(BaseAddress, path.TrimStart('/'));

    private long _endlessBytes;

    /// <summary>How many body bytes the endless reply wrote before the client let go.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessBytes);

    /// <summary>The requests received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_lock)
            {
                return _requests.ToArray();
            }
        }
    }

    /// <summary>Waits until at least n requests arrived; false when the timeout passed first.</summary>
    public bool WaitForRequests(int n, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_requests.Count < n)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left))
                {
                    return _requests.Count >= n;
                }
            }
            return true;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        catch (HttpListenerException)
        {
            // The listeners of one process share their ports' table; with servers of tests side by side starting and
            // stopping, giving the port back can report the port as taken. The server is stopped all the same.
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    // Ports this process has served on. The listeners of one process share a table of ports, and a port given back
    // by one server and taken again by the next (tests side by side start and stop many) can leave the new one
    // listening on a stopped entry that never answers; a request still on its way to the old server would reach the
    // new one too. So no port is used twice in a process.
    private static readonly HashSet<int> _usedPorts = new();

    private static int FreePort()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            lock (_usedPorts)
            {
                if (_usedPorts.Add(port) || attempt >= 50)
                {
                    return port;
                }
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        string body;
        using (var reader = new StreamReader(req.InputStream, req.ContentEncoding ?? Encoding.UTF8))
        {
            body = await reader.ReadToEndAsync().ConfigureAwait(false);
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string? key in req.Headers.AllKeys)
        {
            if (key is not null)
            {
                headers[key] = req.Headers[key] ?? string.Empty;
            }
        }
        var mode = Mode;
        lock (_lock)
        {
            _requests.Add(new RecordedRequest(req.HttpMethod, req.Url?.AbsolutePath ?? "/", req.Url?.Query ?? string.Empty, req.ContentType ?? string.Empty, headers, body));
            Monitor.PulseAll(_lock);
        }
        var res = ctx.Response;
        try
        {
            switch (mode)
            {
                case ReplyMode.Drop:
                    // The listener always sends a status line before it closes, so promise a body and cut it short:
                    // the client sees the connection die mid-answer, as with a server that crashed.
                    res.StatusCode = 200;
                    res.ContentLength64 = 1024;
                    await res.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("{\"par")).ConfigureAwait(false);
                    await res.OutputStream.FlushAsync().ConfigureAwait(false);
                    res.Abort();
                    return;
                case ReplyMode.Endless:
                {
                    res.StatusCode = 200;
                    res.ContentType = "application/json";
                    res.SendChunked = true;
                    var chunk = Encoding.UTF8.GetBytes(new string(' ', 16 * 1024));
                    try
                    {
                        await res.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("{\"tm\":\"")).ConfigureAwait(false);
                        while (!_stop.IsCancellationRequested)
                        {
                            await res.OutputStream.WriteAsync(chunk, _stop.Token).ConfigureAwait(false);
                            Interlocked.Add(ref _endlessBytes, chunk.Length);
                        }
                    }
                    catch (Exception ex) when (ex is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
                    {
                        // The client stopped reading and closed the connection.
                    }
                    res.Abort();
                    return;
                }
                case ReplyMode.Hang:
                    try
                    {
                        await Task.Delay(HangTime, _stop.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                    res.Abort();
                    return;
                case ReplyMode.ServerError:
                    await Write(res, 500, "Internal Server Error", "text/plain; charset=utf-8").ConfigureAwait(false);
                    return;
                case ReplyMode.NotJson:
                    await Write(res, 200, HtmlPage, "text/html; charset=utf-8").ConfigureAwait(false);
                    return;
                case ReplyMode.Status:
                    await Write(res, StatusCode, Body, ContentType).ConfigureAwait(false);
                    return;
                default:
                    string path = req.Url?.AbsolutePath ?? "/";
                    string? routed;
                    lock (_lock)
                    {
                        routed = PathBodies.Count == 0 ? Body : PathBodies.GetValueOrDefault(path);
                    }
                    if (routed is null)
                    {
                        await Write(res, 404, "Not Found", "text/plain; charset=utf-8").ConfigureAwait(false);
                        return;
                    }
                    await Write(res, 200, routed, ContentType).ConfigureAwait(false);
                    return;
            }
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client went away or the server stopped; nothing to answer.
        }
    }

    private static async Task Write(HttpListenerResponse res, int status, string body, string contentType)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        res.StatusCode = status;
        res.ContentType = contentType;
        res.ContentLength64 = bytes.Length;
        await res.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        res.Close();
    }
}
