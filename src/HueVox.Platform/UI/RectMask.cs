// Clips everything below it to its rect, for drawing and for presses alike.
// NOTE: the clip is the window-aligned box around the rect, so a turned mask clips to its bounding box.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public sealed class RectMask : Behaviour
{
    private RectTransform? _rectTransform;

    /// <summary>The object's rect (added if the object has none yet).</summary>
    public RectTransform RectTransform => FindRectTransform() ?? GameObject.AddComponent<RectTransform>();

    internal RectTransform? FindRectTransform()
    {
        if (_rectTransform is null || _rectTransform.IsDestroyed) _rectTransform = _owner?.GetComponent<RectTransform>();
        return _rectTransform;
    }

    protected internal override void Awake()
    {
        if (FindRectTransform() is null) GameObject.AddComponent<RectTransform>();
    }
}
