// The layout rectangle of a UI object, added beside its Transform.
// The Transform stays the truth for where the pivot is (LocalPosition = pivot relative to the parent's pivot, in
// canvas units); the anchored position is derived from it with the parent's current rect. Whatever changes a rect
// (size, anchors, pivot, a canvas resize) re-anchors the whole subtree, so anchored positions and sizes survive.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.UI;

public enum RectAxis { Horizontal, Vertical }

public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // NOTE: the parent rect this element was last laid out against. Only a copy made by Instantiate reads it,
    // to keep the template's anchored position when the copy lands under a parent of another size.
    private Rect _layoutParentRect;
    private bool _hasLayoutParentRect;

    /// <summary>Lower-left anchor, as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) Relayout(this, value, _anchorMax, _pivot, _sizeDelta); }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) Relayout(this, _anchorMin, value, _pivot, _sizeDelta); }
    }

    /// <summary>The point the element turns and scales about, as a fraction of its own rect.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) Relayout(this, _anchorMin, _anchorMax, value, _sizeDelta); }
    }

    /// <summary>Size minus the size of the anchor rect (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) Relayout(this, _anchorMin, _anchorMax, _pivot, value); }
    }

    /// <summary>The pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect(), _anchorMin, _anchorMax, _pivot);
        }
        set => PlaceAt(value, ParentRect());
    }

    /// <summary>The rect in the element's own space: the pivot is at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = SizeFor(ParentRect());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the anchored position).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect().Size;
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal) delta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Fills the parent rect exactly (anchors at its corners, no offsets).</summary>
    public void StretchToParent() => StretchToParent(0f, 0f, 0f, 0f);

    /// <summary>Fills the parent rect minus insets from its left, bottom, right and top edges.</summary>
    public void StretchToParent(float left, float bottom, float right, float top)
    {
        Relayout(this, Vector2.Zero, Vector2.One, _pivot, _sizeDelta);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Anchors, pivot, size and position in one step.</summary>
    public void Apply(in UiLayout layout)
    {
        Relayout(this, layout.AnchorMin, layout.AnchorMax, layout.Pivot, layout.SizeDelta);
        AnchoredPosition = layout.AnchoredPosition;
    }

    /// <summary>Converts a screen point (pixels, bottom-left origin) into this element's local space.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas.RootCanvasOf(GameObject);
        if (canvas is null) return false;
        var world = canvas.Transform.TransformPoint(new Vector3(canvas.ScreenToCanvasPoint(screenPoint), 0));
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(world, inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) falls inside this rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    protected internal override void OnCloned()
    {
        if (!_hasLayoutParentRect) return;
        var lp = Transform.LocalPosition;
        var anchored = new Vector2(lp.X, lp.Y) - AnchorReference(_layoutParentRect, _anchorMin, _anchorMax, _pivot);
        PlaceAt(anchored, ParentRect());
    }

    // ---- Layout internals.

    internal Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null) return default;
        var prt = parent.GameObject.GetComponent<RectTransform>();
        return prt?.Rect ?? default;
    }

    private Vector2 SizeFor(Rect parentRect) => parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    private static Vector2 AnchorReference(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(parentRect.XMin + parentRect.Width * a.X, parentRect.YMin + parentRect.Height * a.Y);
    }

    private void PlaceAt(Vector2 anchored, Rect parentRect)
    {
        var p = AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot) + anchored;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        _layoutParentRect = parentRect;
        _hasLayoutParentRect = true;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        var anchored = offsetMin + size * _pivot;
        SizeDelta = size;
        AnchoredPosition = anchored;
    }

    /// <summary>Changes the layout fields of <paramref name="root"/> and keeps every anchored position below it.</summary>
    private static void Relayout(RectTransform root, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var saved = new List<(RectTransform Rt, Vector2 Anchored)>();
        Collect(root, saved);
        root._anchorMin = anchorMin;
        root._anchorMax = anchorMax;
        root._pivot = pivot;
        root._sizeDelta = sizeDelta;
        // Parents come before their children in the list, so each parent rect is final when a child reads it.
        foreach (var (rt, anchored) in saved) rt.PlaceAt(anchored, rt.ParentRect());

        static void Collect(RectTransform rt, List<(RectTransform, Vector2)> into)
        {
            into.Add((rt, rt.AnchoredPosition));
            foreach (var child in rt.Transform.Children)
            {
                var crt = child.GameObject.GetComponent<RectTransform>();
                if (crt is not null) Collect(crt, into);
            }
        }
    }

    /// <summary>Sets the size a root canvas gets from the window.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        if (_anchorMin == Vector2.Zero && _anchorMax == Vector2.Zero && _pivot == Vector2.Zero && _sizeDelta == size) return;
        Relayout(this, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
    }
}
