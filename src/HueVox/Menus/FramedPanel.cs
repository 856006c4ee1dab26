// A dimmed full-screen panel and the box it frames: the box is what grows in and shrinks away, named when the
// panel is laid out, so no menu takes a panel's first child for its box.
using HueVox.Platform.Core;

namespace HueVox.Menus;

public sealed class FramedPanel : Component
{
    /// <summary>The content box the panel frames.</summary>
    public GameObject? Box;

    /// <summary>The box <paramref name="panel"/> frames, or null for a panel without one.</summary>
    public static GameObject? BoxOf(GameObject panel) => panel.GetComponent<FramedPanel>()?.Box;
}
