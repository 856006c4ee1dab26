// HttpClient for short checks. Each request carries its own time-out, which also covers reading the body, and
// only the few characters asked for are read, however large the page is.
using System.Net;
using System.Text;
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

public sealed class DesktopHttp : IHttp
{
    /// <summary>
    /// Built by the first request and then shared, so later requests reuse its pooled connections;
    /// Lazy keeps simultaneous first calls from building two.
    /// </summary>
    private static readonly Lazy<HttpClient> s_client = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The client's default limit of 100 seconds would cut off a longer time-out passed to
        // PeekAsync, so the token made in Peek is the sole limit.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // TryParseAdd skips a malformed product name or version; an exception here would be cached
        // by Lazy and thrown again on every later request.
        client.DefaultRequestHeaders.UserAgent.TryParseAdd($"{Application.ProductName}/{Application.Version}");
        return client;
    });

    public Task<HttpPeek> PeekAsync(string url, int maxChars, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(new HttpPeek(0, "", $"'{url}' is not an http or https address."));
        // NOTE: Task.Run, so not even name resolution happens on the caller's frame.
        return Task.Run(() => Peek(uri, Math.Max(0, maxChars), timeout));
    }

    private static async Task<HttpPeek> Peek(Uri uri, int maxChars, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        // Kept outside the try so the catch blocks can report it: if headers arrive with 200 and
        // the body then stalls, the result is 200, empty text and an error.
        var status = 0;
        try
        {
            // Returns once the headers are in; the default option would buffer the whole body
            // first.
            using var response = await s_client.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var reader = new StreamReader(body, Encoding.UTF8);
            var buffer = new char[maxChars];
            var filled = 0;
            // One read may bring fewer characters than asked for: with maxChars 100, reads of 60
            // and 40 fill the buffer, while a 60-character page ends on a read of 0.
            while (filled < maxChars)
            {
                var n = await reader.ReadAsync(buffer.AsMemory(filled), limit.Token).ConfigureAwait(false);
                if (n == 0) break;
                filled += n;
            }
            return new HttpPeek(status, new string(buffer, 0, filled), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpPeek(status, "", $"No answer from '{uri}' within {timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return new HttpPeek(status, "", $"Could not read '{uri}': {ex.Message}");
        }
    }
}
