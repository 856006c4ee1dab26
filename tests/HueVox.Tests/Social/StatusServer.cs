using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HueVox.Tests.Social;

/// <summary>
/// A bare HTTP server on 127.0.0.1 for one test: "/{status}" answers that status with a short page (no
/// redirect target, so a 3xx is the final answer), "/silent" accepts the connection and never answers.
/// </summary>
internal sealed class StatusServer : IDisposable
{
    private const int MaxConnections = 20;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;

    public StatusServer()
    {
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    /// <summary>Longer than the 80 characters the check keeps.</summary>
    public static string Page => "<!doctype html><title>ok</title><p>" + new string('x', 100) + "</p>";

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    private async Task Serve()
    {
        for (var n = 0; n < MaxConnections; n++)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            // NOTE: a short test may stop the listener before this loop first asks it for a connection.
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
            var path = requestLine.Split(' ') is [_, var p, ..] ? p.TrimStart('/') : "";
            if (path == "silent")
            {
                lock (_held) _held.Add(client);
                return;
            }
            var status = int.TryParse(path, out var s) ? s : 404;
            var body = status == 204 ? [] : Encoding.UTF8.GetBytes(Page);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Test\r\nContent-Type: text/html\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) _held.ForEach(c => c.Dispose());
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
