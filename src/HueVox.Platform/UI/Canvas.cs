// A screen-overlay canvas: the 1080 × 1920 reference scaled so the whole of it fits the window. Extra room in
// the window widens or heightens the canvas itself, so elements anchored to an edge stay on that edge.
// Canvas space: units of the reference, origin at the canvas's bottom-left, y up (the canvas object is its own
// pivot at (0, 0)), so Transform.Position of any element is its pivot in canvas units.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_enabled = [];
    private static Canvas[] s_sorted = [];
    private static bool s_sortDirty;
    private static long s_nextSequence;

    private int _sortOrder;
    private long _sequence;
    private Vector2 _referenceResolution = new(1080f, 1920f);

    static Canvas() => Engine.RegisterReset(ResetRegistry);

    /// <summary>Canvases draw in ascending order (later ones on top); equal orders draw in the order they were enabled.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            s_sortDirty = true;
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            RefreshLayout();
        }
    }

    /// <summary>
    /// Scale by the window's shorter side (it spans the reference's shorter side) instead of fitting the whole
    /// reference: controls keep their size in a landscape or square window, and the canvas is at least the
    /// reference's shorter side in both directions. Layouts that anchor every control to an edge want this.
    /// </summary>
    public bool MatchShorterSide
    {
        get => _matchShorterSide;
        set
        {
            _matchShorterSide = value;
            RefreshLayout();
        }
    }

    private bool _matchShorterSide;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units (the reference, widened or heightened to the window's shape).</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True unless it sits under another canvas (a nested canvas draws as part of its parent).</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Window pixels (bottom-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units to window pixels (bottom-left origin).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Root canvases in draw order (bottom first); the array is replaced, never changed, when the set changes.</summary>
    internal static Canvas[] Sorted
    {
        get
        {
            if (s_sortDirty)
            {
                s_sorted = [.. s_enabled.OrderBy(c => c._sortOrder).ThenBy(c => c._sequence)];
                s_sortDirty = false;
            }
            return s_sorted;
        }
    }

    /// <summary>The outermost canvas above (or on) an object.</summary>
    internal static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    /// <summary>Brings every enabled canvas to the window's current size (each frame, before input and drawing).</summary>
    internal static void RefreshAll()
    {
        foreach (var c in Sorted) c.RefreshLayout();
    }

    internal void RefreshLayout()
    {
        if (IsDestroyed || _owner is null) return;
        if (!IsRootCanvas) return;
        float w = Screen.Width, h = Screen.Height;
        ScaleFactor = _matchShorterSide
            ? MathF.Min(w, h) / MathF.Min(_referenceResolution.X, _referenceResolution.Y)
            : MathF.Min(w / _referenceResolution.X, h / _referenceResolution.Y);
        if (!(ScaleFactor > 0f)) ScaleFactor = 1f;
        RectTransform.SetCanvasSize(new Vector2(w / ScaleFactor, h / ScaleFactor));
    }

    protected internal override void Awake() => RefreshLayout();

    protected internal override void OnEnable()
    {
        _sequence = s_nextSequence++;
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        s_sortDirty = true;
        RefreshLayout();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        s_sortDirty = true;
    }

    private static void ResetRegistry()
    {
        s_enabled.Clear();
        s_sorted = [];
        s_sortDirty = false;
        s_nextSequence = 0;
    }
}
