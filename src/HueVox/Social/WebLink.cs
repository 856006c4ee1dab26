// Opens a web address in the system browser. Only absolute http(s) addresses go out; anything else (an empty
// setting, another scheme) is refused with one log line, and the address is never handed to a shell.
using HueVox.Platform.Core;
using HueVox.Platform.Services;

namespace HueVox.Social;

public static class WebLink
{
    /// <summary>True when the browser service took the address.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        return PlatformServices.Browser.Open(url);
    }
}
