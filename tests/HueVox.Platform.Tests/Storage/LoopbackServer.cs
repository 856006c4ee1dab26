/*
 * Serves canned answers over HTTP to a test in the same process. The constructor finds a port,
 * starts the listener and runs Serve on a background task, which takes one request at a time,
 * waits for Gate, then answers from the table filled by Route, or with 404. Dispose ends that task
 * before freeing what it uses.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HueVox.Platform.Tests.Storage;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port, for the length of one test.</summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequests = 20;

    private readonly HttpListener _listener;
    private readonly Task _loop;
    /// <summary>
    /// Filled on the test's thread and read by Serve without a lock, so add a route before
    /// requesting it.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body)> _routes = [];
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // Another program can take the port between FreePort letting it go and Start, so a failed
        // start tries a new one; the sixth failure is thrown.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>Requests to this path wait until it is set (or the server stops).</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, int status, string body) => _routes[path] = (status, Encoding.UTF8.GetBytes(body));

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        for (var served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                // Holds a request already accepted, so a test can keep a client waiting;
                // cancelling _stop ends the wait.
                Gate.Wait(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                context.Response.Abort();
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            var (status, body) = _routes.TryGetValue(path, out var r) ? r : (404, Encoding.UTF8.GetBytes("missing"));
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            try
            {
                // A client that hung up can make this throw; that is swallowed so the loop can
                // take the next request.
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Order matters: cancelling frees a wait on Gate and closing ends a pending
        // GetContextAsync, so the loop can finish before Gate and _stop, which it uses, are
        // disposed.
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        Gate.Dispose();
        _stop.Dispose();
    }
}
