// Clips everything below it to its rect, for drawing and for presses alike.
// NOTE: the clip is the window-aligned box around the rect, so a turned mask clips to its bounding box.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
