// Catches mouse presses that raylib's per-frame button state loses.
// WARNING: raylib keeps only the state of each button at each poll. A press and its release that both arrive
// between two polls (a quick touchpad tap, a synthetic click) leave the button up at both, so the press never
// happened as far as IsMouseButtonDown/IsMouseButtonPressed know. GLFW's button callback does see both events:
// this puts a callback of ours in front of raylib's (which still gets every event, in order) and counts presses.
// NOTE: raylib links GLFW in without exporting it; the callback setter is found through the library's symbol
// table (GlfwInternals). Where that fails (another build, another system) nothing is installed and quick taps are
// only as reliable as raylib's polling.
using System.Runtime.InteropServices;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using Raylib_cs;

namespace HueVox.Platform.Input;

internal static unsafe class GlfwButtonEdges
{
    private const int GlfwPress = 1;

    private static delegate* unmanaged<nint, int, int, int, void> s_raylibCallback;
    private static readonly bool[] s_pressed = new bool[3];
    private static nint s_installedOn;

    /// <summary>True once the callback is in place for the current window.</summary>
    public static bool Installed => s_installedOn != 0;

    /// <summary>Puts the press counter in front of raylib's button callback (once per window).</summary>
    public static void Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == s_installedOn) return;
        try
        {
            var setter = FindSetter();
            if (setter == 0)
            {
                Log.Info("Quick clicks: the window library's button callback could not be found; taps rely on polling.");
                return;
            }
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
            s_raylibCallback = set(window, &OnButton);
            s_installedOn = window;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"Quick clicks: {e.Message}; taps rely on polling.");
        }
    }

    /// <summary>Copies the presses seen since the last call into <paramref name="pressed"/> and forgets them.</summary>
    public static void Take(bool[] pressed)
    {
        for (var i = 0; i < s_pressed.Length; i++)
        {
            pressed[i] = s_pressed[i];
            s_pressed[i] = false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && button is >= 0 and < 3) s_pressed[button] = true;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    private static nint FindSetter() => GlfwInternals.Address("glfwSetMouseButtonCallback");
}
