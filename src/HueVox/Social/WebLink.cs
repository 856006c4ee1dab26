// Opens a web address in the system browser. Only absolute http(s) addresses go out; anything else (an empty
// setting, another scheme) is refused with one log line, and the address is never handed to a shell. A link
// that cannot be opened (no system opener) says so on screen, as the share sheet's controls do: otherwise a tap
// on it would do nothing a player can see.
using HueVox.Platform.Core;
using HueVox.Platform.Services;

namespace HueVox.Social;

public static class WebLink
{
    /// <summary>What a player reads when the system has nothing to open a page with.</summary>
    public const string NotOpenedMessage = "The page could not be opened: no web browser was found.";

    /// <summary>Seconds the message stays.</summary>
    public const float MessageSeconds = 2.5f;

    /// <summary>True when the browser service took the address.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Not opening \"{url}\": only http and https addresses are opened.");
            Tell("The page could not be opened.");
            return false;
        }
        if (PlatformServices.Browser.Open(url)) return true;
        Tell(NotOpenedMessage);
        return false;
    }

    private static void Tell(string message)
    {
        // The toast of a scene that has been left stays referenced until the next scene builds its own.
        if (HueVox.Menus.Toast.current is { IsActiveAndEnabled: true } toast) toast.Show(message, MessageSeconds);
    }
}
