// Reads a file:// or http(s):// address in the background while frames go on. A routine waits for it with
// `yield return request;`. The background work only fills the task's result; the request takes it over when the
// main thread next asks (IsDone, or the routine's wait check), so no game code ever runs on another thread.
// Any other scheme is refused at once, before anything touches the disk or the network.
using System.Net;
using System.Text;
using HueVox.Platform.Core;

namespace HueVox.Platform.Storage;

/// <summary>A running read of a URL; yield it from a routine to wait until it is done.</summary>
public sealed class UrlRequest : CustomYieldInstruction, IDisposable
{
    private static readonly TimeSpan s_defaultTimeout = TimeSpan.FromSeconds(15);
    private static readonly Lazy<HttpClient> s_http = new(CreateClient);
    private static CancellationTokenSource s_resetCancel = new();

    private readonly Task<(byte[]? Bytes, string? Error, int Code)>? _task;
    private readonly CancellationTokenSource _abort = new();
    private bool _done;
    private byte[]? _bytes;
    private string? _error;
    private string? _text;
    private int _code;

    /// <summary>How long an http(s) request may take in all before it fails (15 s unless changed).</summary>
    public static TimeSpan Timeout { get; set; } = s_defaultTimeout;

    static UrlRequest() => Engine.RegisterReset(() =>
    {
        // Requests still running belong to the state being thrown away.
        // NOTE: not disposed: a request being built may still read its token; cancelled tokens stay safe to link.
        Interlocked.Exchange(ref s_resetCancel, new CancellationTokenSource()).Cancel();
        Timeout = s_defaultTimeout;
    });

    private UrlRequest(string url, string error)
    {
        Url = url;
        _done = true;
        _error = error;
    }

    private UrlRequest(string url, Func<CancellationToken, Task<(byte[]?, string?, int)>> work)
    {
        Url = url;
        var abort = _abort.Token;
        var reset = s_resetCancel.Token;
        // NOTE: Task.Run, so not even name resolution or opening the file happens on the caller's frame.
        _task = Task.Run(async () =>
        {
            // Disposed when the work ends, so finished requests leave no registration on the reset token.
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, reset);
            return await work(linked.Token).ConfigureAwait(false);
        }, CancellationToken.None);
    }

    /// <summary>The address this request reads.</summary>
    public string Url { get; }

    /// <summary>True once the read has finished, well or not.</summary>
    public bool IsDone
    {
        get
        {
            Observe();
            return _done;
        }
    }

    /// <summary>Why the read failed, or null while running and on success.</summary>
    public string? Error
    {
        get
        {
            Observe();
            return _error;
        }
    }

    /// <summary>What was read, or null while running and on failure.</summary>
    public byte[]? Bytes
    {
        get
        {
            Observe();
            return _bytes;
        }
    }

    /// <summary>What was read, as UTF-8 text (a leading byte-order mark dropped), or null while running and on failure.</summary>
    public string? Text
    {
        get
        {
            Observe();
            if (_text is null && _bytes is not null)
            {
                var span = _bytes.AsSpan();
                if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
                _text = Encoding.UTF8.GetString(span);
            }
            return _text;
        }
    }

    /// <summary>The HTTP status of the answer (0 for files and when no answer came).</summary>
    public int ResponseCode
    {
        get
        {
            Observe();
            return _code;
        }
    }

    public override bool KeepWaiting => !IsDone;

    /// <summary>The background work, for tests that wait for it before stepping a frame.</summary>
    internal Task Completion => _task ?? Task.CompletedTask;

    /// <summary>Starts reading <paramref name="url"/> (file://, http://, https://) and returns at once.</summary>
    public static UrlRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // NOTE: on Unix a bare "/path" parses as a file URI; only a written-out scheme counts.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return new UrlRequest(url, $"'{url}' is not an absolute URL.");

        switch (uri.Scheme)
        {
            case "file":
                if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
                    return new UrlRequest(url, $"'{url}' is not an absolute URL.");
                if (!uri.IsLoopback && uri.Host.Length > 0)
                    return new UrlRequest(url, $"File URL '{url}' names a host; only local files can be read.");
                // NOTE: LocalPath reads file://localhost/x as the network share \\localhost\x; drop the host first.
                var path = (uri.Host.Length == 0 ? uri : new UriBuilder(uri) { Host = "" }.Uri).LocalPath;
                return new UrlRequest(url, token => ReadFile(path, token));
            case "http":
            case "https":
                var timeout = Timeout;
                return new UrlRequest(url, token => ReadHttp(uri, timeout, token));
            default:
                return new UrlRequest(url, $"URL scheme '{uri.Scheme}' is not supported (only file, http and https): '{url}'.");
        }
    }

    /// <summary>Stops the read if it still runs; the request then counts as done with an error.</summary>
    public void Dispose()
    {
        if (!IsDone)
        {
            _done = true;
            _error = $"Request for '{Url}' was aborted.";
        }
        _abort.Cancel();
    }

    private void Observe()
    {
        if (_done || _task is not { IsCompleted: true } task) return;
        _done = true;
        if (task.IsCompletedSuccessfully) (_bytes, _error, _code) = task.Result;
        else _error = $"Request for '{Url}' failed: {task.Exception?.GetBaseException().Message ?? "cancelled"}";
    }

    private static async Task<(byte[]?, string?, int)> ReadFile(string path, CancellationToken token)
    {
        try
        {
            return (await File.ReadAllBytesAsync(path, token).ConfigureAwait(false), null, 0);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, $"File not found: '{path}'.", 0);
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            return (null, $"'{path}' is a folder, not a file.", 0);
        }
        catch (UnauthorizedAccessException)
        {
            return (null, $"Access to '{path}' was denied.", 0);
        }
        catch (OperationCanceledException)
        {
            return (null, $"Reading '{path}' was aborted.", 0);
        }
        catch (IOException ex)
        {
            return (null, $"'{path}' could not be read: {ex.Message}", 0);
        }
    }

    private static async Task<(byte[]?, string?, int)> ReadHttp(Uri uri, TimeSpan timeout, CancellationToken abort)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        limit.CancelAfter(timeout);
        var code = 0;
        try
        {
            using var response = await s_http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP {code} ({response.ReasonPhrase}) for '{uri}'.", code);
            return (await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false), null, code);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return (null, $"Request for '{uri}' was aborted.", code);
        }
        catch (OperationCanceledException)
        {
            return (null, $"Request for '{uri}' timed out after {timeout.TotalSeconds:0.###} s.", code);
        }
        catch (HttpRequestException ex)
        {
            return (null, $"Could not read '{uri}': {ex.Message}", code);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own time-out (Timeout can change between requests); the client has none.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.TryParseAdd($"{Application.ProductName}/{Application.Version}");
        return client;
    }
}
