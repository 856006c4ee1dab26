// The palette strip: the shown colour buttons in a row, centred while they fit, otherwise scrolled like every
// list of the game, by the engine's scroll list (drag with its fling and soft ends, or the wheel). The strip is
// the list's one row and the buttons stay its children in group order, so the build scene finds button g as
// child g. A colour selected for the player is scrolled into sight.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Build;

public sealed class PaletteStrip : ScrollListRow, IScrollListDataSource
{
    /// <summary>Reference pixels from one button's centre to the next.</summary>
    public float Spacing = 172f;

    /// <summary>The list whose row this strip is: its viewport clips the buttons and takes drags and the wheel.</summary>
    public ScrollList? Scroller;

    private int _laidOutSignature = -1;
    private float _laidOutWidth = -1f;
    private Transform? _bringIntoView;

    /// <summary>How far the row is scrolled (0 = first button at the left edge; negative = scrolled left).</summary>
    public float Offset => -(Scroller?.ScrollPosition ?? 0f);

    /// <summary>Whether the shown buttons are wider than the strip.</summary>
    public bool Scrolls => ContentWidth() > Width;

    private float Width => Scroller?.Viewport.Rect.Width ?? 0f;

    protected override void Update()
    {
        var signature = Signature();
        var width = Width;
        if (signature != _laidOutSignature || width != _laidOutWidth)
        {
            _laidOutSignature = signature;
            _laidOutWidth = width;
            Layout();
        }
        if (_bringIntoView is { } button)
        {
            _bringIntoView = null;
            Reveal(button);
        }
    }

    /// <summary>Scrolls by <paramref name="referencePixels"/> (positive: towards the first button).</summary>
    public void ScrollBy(float referencePixels)
    {
        if (Scroller is not null) Scroller.ScrollPosition -= referencePixels;
    }

    /// <summary>Scrolls just enough for <paramref name="button"/> to be wholly on the strip (once the row is laid out).</summary>
    public void ScrollIntoView(Transform button) => _bringIntoView = button;

    private void Reveal(Transform button)
    {
        if (Scroller is null || !Scrolls || !button.GameObject.ActiveSelf) return;
        var slot = 0;
        foreach (var child in Transform.Children)
        {
            if (child == button) break;
            if (child.GameObject.ActiveSelf) slot++;
        }
        var left = Spacing * slot - Scroller.ScrollPosition;
        if (left < 0f) Scroller.ScrollPosition += left;
        else if (left + Spacing > Width) Scroller.ScrollPosition += left + Spacing - Width;
    }

    public int GetRowCount(ScrollList list) => 1;

    public float GetRowHeight(ScrollList list, int row) => MathF.Max(ContentWidth(), Width);

    public ScrollListRow GetRowView(ScrollList list, int row) => this;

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
        if (Scroller is not null)
        {
            Scroller.DataSource = this;
            Scroller.ReloadData();
        }
        var width = Width;
        var total = ContentWidth();
        var start = total <= width ? (width - total) / 2f : 0f;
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
}
