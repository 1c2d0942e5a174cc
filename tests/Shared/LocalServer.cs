/*
 * Gives tests a real HTTP endpoint on the loopback address whose answers come from a delegate. The
 * constructor finds a port, starts the listener and sends Loop to the thread pool; Loop then takes
 * one request at a time, stores it, asks the handler for the answer and sends it. The request list
 * is shared between Loop and the test's thread, so both sides lock it. Dispose closes the
 * listener, which also ends Loop.
 */
using System.Net;
using System.Text;

namespace Brickport.TestSupport;

/// <summary>A one-route HTTP server on a free loopback port; it records every request's path and body.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, string, string> _handler;
    private readonly List<(string path, string body)> _requests = new();

    public string Url { get; }

    public string Host => Url.TrimEnd('/');

    public LocalServer(Func<HttpListenerContext, string, string> handler)
    {
        _handler = handler;
        // Tests run side by side: a free port probed here can be taken by another test before the listener binds it.
        for (int attempt = 1; ; attempt++)
        {
            // Port 0 lets the system choose a free port; it must be released again before
            // HttpListener can bind it.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/";
            _listener = new HttpListener();
            _listener.Prefixes.Add(Url);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // The next turn probes a new port with a new listener. On the fifth failure the
                // filter no longer matches and the exception leaves the constructor.
                _listener.Close();
            }
        }
        _ = Task.Run(Loop);
    }

    public LocalServer(string answer) : this((_, _) => answer) { }

    public List<(string path, string body)> Requests
    {
        get
        {
            // Callers get a copy, so they can go through it while Loop adds more requests.
            lock (_requests) return _requests.ToList();
        }
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body = await new StreamReader(ctx.Request.InputStream, Encoding.UTF8).ReadToEndAsync();
            // Stored before the answer is made, so a client that has its answer will find its
            // request in the list.
            lock (_requests) _requests.Add((ctx.Request.Url!.PathAndQuery, body));
            var bytes = Encoding.UTF8.GetBytes(_handler(ctx, body));
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
    }

    /// <summary>The form fields of a url-encoded body, in order.</summary>
    public static List<KeyValuePair<string, string>> Form(string body)
        => body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(kv => new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), kv.Length > 1 ? WebUtility.UrlDecode(kv[1]) : ""))
            .ToList();

    public void Dispose() => _listener.Close();
}
