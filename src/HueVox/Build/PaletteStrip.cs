// Lays the shown colour buttons out in a row along the palette strip: centred while they fit, otherwise
// scrolled by a drag along the strip or by the wheel.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Build;

public sealed class PaletteStrip : Behaviour, IDragHandler, IScrollHandler
{
    /// <summary>Reference pixels from one button's centre to the next.</summary>
    public float Spacing = 172f;

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float WheelStep = 90f;

    private float _offset;
    private int _laidOutSignature = -1;
    private float _laidOutOffset = float.NaN;

    /// <summary>How far the row is scrolled (0 = first button at the left edge; negative = scrolled left).</summary>
    public float Offset => _offset;

    /// <summary>Whether the shown buttons are wider than the strip.</summary>
    public bool Scrolls => ContentWidth() > Width;

    private float Width => GetComponent<RectTransform>()!.Rect.Width;

    protected override void Update()
    {
        var signature = Signature();
        if (signature == _laidOutSignature && _offset == _laidOutOffset) return;
        _offset = Clamp(_offset);
        _laidOutSignature = signature;
        _laidOutOffset = _offset;
        Layout();
    }

    public void OnDrag(PointerEventData eventData) => ScrollBy(eventData.Delta.X / ScaleFactor());

    public void OnScroll(PointerEventData eventData) => ScrollBy(eventData.ScrollDelta.Y * WheelStep);

    public void ScrollBy(float referencePixels) => _offset = Clamp(_offset + referencePixels);

    /// <summary>Scrolls just enough for <paramref name="button"/> to be wholly on the strip.</summary>
    public void ScrollIntoView(Transform button)
    {
        if (!Scrolls) return;
        var slot = 0;
        foreach (var child in Transform.Children)
        {
            if (child == button) break;
            if (child.GameObject.ActiveSelf) slot++;
        }
        var left = Spacing * slot + _offset;
        if (left < 0f) _offset = Clamp(_offset - left);
        else if (left + Spacing > Width) _offset = Clamp(_offset - (left + Spacing - Width));
    }

    private float Clamp(float offset)
    {
        var overflow = ContentWidth() - Width;
        return overflow <= 0f ? 0f : Math.Clamp(offset, -overflow, 0f);
    }

    private float ContentWidth()
    {
        var shown = 0;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf) shown++;
        return shown * Spacing;
    }

    private int Signature()
    {
        var hash = Transform.ChildCount;
        var i = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf) hash = hash * 31 + i;
            i++;
        }
        return hash;
    }

    private void Layout()
    {
        var width = Width;
        var total = ContentWidth();
        var start = total <= width ? (width - total) / 2f : _offset;
        var slot = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchorMin = new Vector2(0f, 0.5f);
            rt.AnchorMax = new Vector2(0f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(start + Spacing * (slot + 0.5f), 0f);
            slot++;
        }
    }

    private float ScaleFactor()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
    }
}
