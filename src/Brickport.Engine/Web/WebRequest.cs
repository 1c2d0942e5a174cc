using System.Net;

namespace Brickport.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// A GET or form POST running on a background client. Yield it from a routine to wait for it; then read
/// <see cref="text"/>, <see cref="responseCode"/> and <see cref="error"/>. Requests to an empty or missing host,
/// and plain HTTP to anywhere but this machine, fail at once without touching the network. Redirects are not
/// followed: a 3xx answer is the request's result, so a body meant for one host never travels on to another.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    });

    private volatile bool _done;

    private WebRequest(string url) => this.url = url;

    public string url { get; }

    public bool isDone => _done;

    public bool keepWaiting => !_done;

    /// <summary>The response body as UTF-8 text ("" on failure).</summary>
    public string text { get; private set; } = "";

    public byte[] bytes { get; private set; } = [];

    /// <summary>HTTP status, or 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>Null on success; otherwise what went wrong (transport error, time-out, HTTP status).</summary>
    public string? error { get; private set; }

    public bool isNetworkError { get; private set; }

    /// <summary>Seconds before a request gives up.</summary>
    public static float DefaultTimeout { get; set; } = 10f;

    public static WebRequest Get(string url, float? timeoutSeconds = null, IReadOnlyDictionary<string, string>? headers = null)
        => Send(url, timeoutSeconds, () =>
        {
            var msg = new HttpRequestMessage(HttpMethod.Get, url);
            if (headers is not null) foreach (var (k, v) in headers) msg.Headers.TryAddWithoutValidation(k, v);
            return msg;
        });

    /// <summary>An HTML form POST (application/x-www-form-urlencoded) with its fields in order.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float? timeoutSeconds = null)
    {
        var list = fields.ToList();
        return Send(url, timeoutSeconds, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) });
    }

    private static WebRequest Send(string url, float? timeoutSeconds, Func<HttpRequestMessage> make)
    {
        var req = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            req.Fail(0, "no host configured", true);
            return req;
        }
        if (!IsAllowed(uri))
        {
            req.Fail(0, $"refused to send to '{uri.Scheme}://{uri.Authority}': only HTTPS, or plain HTTP to this machine", true);
            return req;
        }
        float timeout = timeoutSeconds ?? DefaultTimeout;
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
            try
            {
                using var msg = make();
                using var resp = await SharedClient.Value.SendAsync(msg, cts.Token).ConfigureAwait(false);
                var body = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                req.bytes = body;
                req.text = System.Text.Encoding.UTF8.GetString(body);
                req.responseCode = (long)resp.StatusCode;
                // The status's own name, not the server's reason phrase: callers log the error, and a server can put anything there.
                if (!resp.IsSuccessStatusCode) req.error = $"HTTP {(int)resp.StatusCode} {resp.StatusCode}";
            }
            catch (OperationCanceledException)
            {
                req.Fail(0, "Request timeout", true);
            }
            catch (HttpRequestException e)
            {
                req.Fail(e.StatusCode is { } s ? (long)s : 0, e.Message, true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or WebException)
            {
                req.Fail(0, e.Message, true);
            }
            finally
            {
                req._done = true;
            }
        });
        return req;
    }

    /// <summary>HTTPS anywhere; plain HTTP only to a loopback address (local test servers).</summary>
    public static bool IsAllowed(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        if (uri.IsLoopback) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    private void Fail(long code, string message, bool network)
    {
        responseCode = code;
        error = message;
        isNetworkError = network;
        text = "";
        _done = true;
    }

    /// <summary>Blocks until done or until <paramref name="timeout"/> passes (for tests and start-up checks).</summary>
    public bool Wait(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!_done && DateTime.UtcNow < until) Thread.Sleep(5);
        return _done;
    }
}
