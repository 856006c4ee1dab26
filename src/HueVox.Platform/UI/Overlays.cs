// Screens that open above a scene (the share sheet, a house ad). The newest one takes the back key before the
// scene's controllers run: it closes, and nothing else sees that press, not even in the frame it closed in.
// While one is up it also holds the game's input (Input.HeldByOverlay); only its own controls take the pointer.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

/// <summary>A screen shown above the scene that the back key closes.</summary>
public interface IOverlay
{
    void Close();
}

public static class Overlays
{
    private static readonly List<IOverlay> s_open = [];

    static Overlays() => Engine.RegisterReset(s_open.Clear);

    /// <summary>True while any overlay is shown.</summary>
    public static bool AnyOpen => s_open.Count > 0;

    /// <summary>The newest overlay shown, or null.</summary>
    public static IOverlay? Top => s_open.Count > 0 ? s_open[^1] : null;

    public static void Opened(IOverlay overlay)
    {
        s_open.Remove(overlay);
        s_open.Add(overlay);
    }

    public static void Closed(IOverlay overlay) => s_open.Remove(overlay);

    /// <summary>Right after the input poll: a back key goes to the newest overlay and is used up.</summary>
    internal static void HandleBackKey()
    {
        if (s_open.Count == 0 || !Input.Input.RawBackKeyDown) return;
        var top = s_open[^1];
        Input.Input.UseBackKey();
        top.Close();
    }
}
