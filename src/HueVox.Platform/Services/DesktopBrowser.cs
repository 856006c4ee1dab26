// Opens http(s) addresses with the system opener, passing the address as one argument (never through a shell),
// so no address can become a command. Other schemes are refused.
using System.Diagnostics;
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
        var (program, args) = OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", uri.AbsoluteUri })
            : OperatingSystem.IsMacOS() ? ("open", new[] { uri.AbsoluteUri })
            : ("xdg-open", new[] { uri.AbsoluteUri });
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var _ = Process.Start(psi);
            Log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
