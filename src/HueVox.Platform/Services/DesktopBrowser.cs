// Opens http(s) addresses with the system opener, passing the address as one argument (never through a shell),
// so no address can become a command. Other schemes are refused.
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

public sealed class DesktopBrowser : IBrowser
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        return SystemOpener.Launch(uri.AbsoluteUri);
    }
}
