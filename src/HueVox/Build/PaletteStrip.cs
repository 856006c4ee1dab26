// Lays the colour buttons out in a row along the palette strip, centred while they fit.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Build;

public sealed class PaletteStrip : Behaviour
{
    public float spacing = 192f;

    private int _laidOut = -1;

    protected override void Update()
    {
        if (Transform.ChildCount == _laidOut) return;
        _laidOut = Transform.ChildCount;
        var rt = GetComponent<RectTransform>()!;
        var width = rt.Rect.Width;
        var count = Transform.ChildCount;
        var total = count * spacing;
        var start = total <= width ? (width - total) / 2f : 0f;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.AnchorMin = new Vector2(0f, 0.5f);
            child.AnchorMax = new Vector2(0f, 0.5f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(start + spacing * (i + 0.5f), 0f);
        }
    }
}
