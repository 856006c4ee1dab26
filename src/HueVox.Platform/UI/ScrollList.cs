// A scrolling list that makes views only for the rows in sight and recycles them as they leave.
// The list's object is the viewport (its rect, a RectMask and a see-through image that catches drags over empty
// space); a "Content" child carries the rows and moves as the list scrolls, so a scroll step moves one rect, and
// a row is touched only when it enters or leaves the viewport.
// WARNING: no allocation while scrolling: a view leaving the viewport is handed straight to the row entering it,
// and spare views are parked out of sight (still active: switching objects on and off allocates) until the next
// ReloadData, which switches the spares off.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.UI;

/// <summary>
/// A vertically (or horizontally) scrolling list of rows from an <see cref="IScrollListDataSource"/>. Only rows that
/// overlap the viewport have views; <see cref="ReloadData()"/> reads the row count and sizes again and refills every
/// view. Scrolls by drag (with inertia, and elastic ends that spring back), by the mouse wheel, by
/// <see cref="ScrollToRow"/>, or by setting <see cref="ScrollPosition"/> / <see cref="NormalizedPosition"/>.
/// Per-frame work happens only while a drag, a fling, a spring-back or an animated scroll is under way.
/// After the viewport changes size, call <see cref="Refresh"/>.
/// </summary>
public sealed class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Spare views wait this far off to the side, where no viewport reaches.
    private const float ParkOffset = -100000f;

    private IScrollListDataSource? _dataSource;
    private RectTransform? _content;
    private ScrollListDirection _direction = ScrollListDirection.Vertical;

    private int _rowCount;
    private float[] _starts = [];
    private float[] _sizes = [];
    private float _contentSize;

    private float _position;
    private float _previousPosition;
    private float _velocity;
    private bool _dragging;
    private float _dragStartPosition;
    private Vector2 _dragStartPointer;

    private bool _animating;
    private float _animationFrom;
    private float _animationTo;
    private float _animationElapsed;
    private float _animationDuration;
    private EaseType _animationEase;

    private List<ScrollListRow> _visible = [];
    private List<ScrollListRow> _released = [];
    private Dictionary<ScrollListRow, Stack<ScrollListRow>> _pools = new(ReferenceEqualityComparer.Instance);
    private int _createdRows;

    public ScrollList() => ReceivesUpdates = false;

    /// <summary>Where the rows come from; <see cref="ReloadData()"/> reads it.</summary>
    public IScrollListDataSource? DataSource
    {
        get => _dataSource;
        set => _dataSource = value;
    }

    public ScrollListDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            if (_content is null) return;
            LayOutContent();
            Relayout(rebindAll: true);
        }
    }

    /// <summary>Space between neighbouring rows, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Space before the first row (above it, or left of it), in canvas units.</summary>
    public float PaddingStart { get; set; }

    /// <summary>Space after the last row, in canvas units.</summary>
    public float PaddingEnd { get; set; }

    /// <summary>Whether a released drag keeps moving and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a fling keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether the ends give way under a drag and spring back (otherwise the list stops hard at them).</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>Roughly the seconds a spring-back takes.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 100f;

    /// <summary>The rect that moves as the list scrolls; row views are its children.</summary>
    public RectTransform Content => EnsureContent();

    /// <summary>The viewport's rect (the list's own).</summary>
    public RectTransform Viewport => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Rows the data source reported at the last <see cref="ReloadData()"/>.</summary>
    public int RowCount => _rowCount;

    /// <summary>The views in sight, in row order (the list's own list: read it, don't keep it).</summary>
    public IReadOnlyList<ScrollListRow> VisibleRows => _visible;

    /// <summary>Views made from templates so far; it stops growing once the viewport's worth exists.</summary>
    public int CreatedRowCount => _createdRows;

    /// <summary>Length of all rows with spacing and padding along the scroll axis.</summary>
    public float ContentSize => _contentSize;

    /// <summary>The largest <see cref="ScrollPosition"/> at rest: content length minus viewport length (0 when it all fits).</summary>
    public float MaxScrollPosition => MathF.Max(0f, _contentSize - ViewportLength);

    /// <summary>
    /// How far the content has scrolled from its start, in canvas units (0: first row at the top or left). Outside
    /// 0 … <see cref="MaxScrollPosition"/> only while an end gives way. Setting it stops any motion and clamps.
    /// </summary>
    public float ScrollPosition
    {
        get => _position;
        set
        {
            StopMovement();
            SetPosition(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxScrollPosition));
        }
    }

    /// <summary>The scroll position as a share of <see cref="MaxScrollPosition"/>: 0 at the start, 1 at the end.</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxScrollPosition;
            return max > 0f ? Math.Clamp(_position / max, 0f, 1f) : 0f;
        }
        set => ScrollPosition = Math.Clamp(value, 0f, 1f) * MaxScrollPosition;
    }

    /// <summary>Speed of a fling or spring-back in canvas units per second (positive: towards the end).</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>True while a drag, fling, spring-back or animated scroll moves the list.</summary>
    public bool IsMoving => _dragging || _animating || _velocity != 0f || _position < 0f || _position > MaxScrollPosition;

    /// <summary>A list filling <paramref name="layout"/> in <paramref name="parent"/>: viewport with mask, drag catcher and content.</summary>
    public static ScrollList Create(Component parent, string name, in UiLayout layout, ScrollListDirection direction = ScrollListDirection.Vertical)
    {
        var catcher = UIFactory.CreateImage(parent, name, null, layout);
        catcher.Color = Color.Clear;
        catcher.GameObject.AddComponent<RectMask>();
        var list = catcher.GameObject.AddComponent<ScrollList>();
        list.Direction = direction;
        return list;
    }

    /// <summary>
    /// A view for a row from copies of <paramref name="template"/>: one just left in sight, else a pooled one, else a new
    /// copy. Data sources call it from <see cref="IScrollListDataSource.GetRowView"/>.
    /// </summary>
    public T GetRow<T>(T template) where T : ScrollListRow
    {
        ArgumentNullException.ThrowIfNull(template);
        var content = EnsureContent();
        for (var i = _released.Count - 1; i >= 0; i--)
        {
            if (_released[i]._template != template || _released[i].IsDestroyed) continue;
            var row = _released[i];
            _released.RemoveAt(i);
            return (T)row;
        }
        if (_pools.TryGetValue(template, out var pool))
        {
            while (pool.Count > 0)
            {
                var row = pool.Pop();
                if (row.IsDestroyed) continue;
                if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
                return (T)row;
            }
        }
        var copy = GameObject.Instantiate(template, content.Transform);
        if (!copy.GameObject.ActiveSelf) copy.GameObject.SetActive(true);
        copy._template = template;
        copy._rowIndex = -1;
        copy.List = this;
        _createdRows++;
        return copy;
    }

    /// <summary>Reads the row count and sizes again, keeps the scroll position (clamped) and refills every view in sight.</summary>
    public void ReloadData() => Reload(null);

    /// <summary>Like <see cref="ReloadData()"/>, then scrolls to <paramref name="normalizedPosition"/> (0: start, 1: end).</summary>
    public void ReloadData(float normalizedPosition) => Reload(Math.Clamp(normalizedPosition, 0f, 1f));

    /// <summary>Lays the views out again for the viewport's current size, filling only rows that came into sight.</summary>
    public void Refresh() => Relayout(rebindAll: false);

    /// <summary>The scroll position that puts row <paramref name="row"/> where the first row sits at the start of the list.</summary>
    public float GetScrollPositionForRow(int row)
    {
        if (_rowCount == 0) return 0f;
        row = Math.Clamp(row, 0, _rowCount - 1);
        return Math.Clamp(_starts[row] - PaddingStart, 0f, MaxScrollPosition);
    }

    /// <summary>Scrolls so row <paramref name="row"/> comes to the start (as far as the ends allow), at once or over <paramref name="duration"/> seconds.</summary>
    public void ScrollToRow(int row, float duration = 0f, EaseType ease = EaseType.Linear)
    {
        var target = GetScrollPositionForRow(row);
        StopMovement();
        if (!(duration > 0f) || target == _position)
        {
            SetPosition(target);
            return;
        }
        _animating = true;
        _animationFrom = _position;
        _animationTo = target;
        _animationElapsed = 0f;
        _animationDuration = duration;
        _animationEase = ease;
        ReceivesUpdates = true;
    }

    /// <summary>Stops a fling, spring-back or animated scroll where it is (a drag in progress goes on).</summary>
    public void StopMovement()
    {
        _velocity = 0f;
        _animating = false;
    }

    // ---- Pointer input.

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Viewport.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        StopMovement();
        _dragging = true;
        _dragStartPointer = local;
        // NOTE: a drag that catches the list while an end is giving way starts from the stretch it shows, not from
        // the bound, or the content would jump under the finger.
        _dragStartPosition = Unstretch(_position);
        _previousPosition = _position;
        ReceivesUpdates = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !Viewport.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var delta = local - _dragStartPointer;
        var raw = _dragStartPosition + (_direction == ScrollListDirection.Vertical ? delta.Y : -delta.X);
        SetPosition(Stretch(raw));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        if (!Inertia) _velocity = 0f;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _dragging) return;
        var d = eventData.ScrollDelta;
        // The wheel turned away from the player shows what lies before (above, or to the left).
        var notches = d.Y != 0f ? d.Y : -d.X;
        StopMovement();
        SetPosition(Math.Clamp(_position - notches * ScrollSensitivity, 0f, MaxScrollPosition));
    }

    // ---- Lifecycle.

    protected internal override void Awake() => EnsureContent();

    protected internal override void OnEnable()
    {
        // An end left stretched when the list was switched off springs back once it is on again.
        if (IsMoving) ReceivesUpdates = true;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        StopMovement();
        ReceivesUpdates = false;
    }

    protected internal override void OnCloned()
    {
        // NOTE: the copy's row lists already point at its own copied views; the pools must be rebuilt from them.
        _pools = new Dictionary<ScrollListRow, Stack<ScrollListRow>>(ReferenceEqualityComparer.Instance);
        _released = [];
        if (_content is null) return;
        foreach (var child in _content.Transform.Children)
            if (child.GameObject.GetComponent<ScrollListRow>() is { } row)
            {
                row.List = this;
                if (!_visible.Contains(row) && row._template is not null) Pool(row);
            }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f) Move(dt);
        _previousPosition = _position;
        if (!IsMoving) ReceivesUpdates = false;
    }

    private void Move(float dt)
    {
        if (_animating)
        {
            _animationElapsed += dt;
            var t = Math.Clamp(_animationElapsed / _animationDuration, 0f, 1f);
            SetPosition(_animationFrom + (_animationTo - _animationFrom) * Easing.Evaluate(_animationEase, t));
            if (t >= 1f)
            {
                _animating = false;
                SetPosition(_animationTo);
            }
            return;
        }
        if (_dragging)
        {
            var speed = (_position - _previousPosition) / dt;
            _velocity += (speed - _velocity) * MathF.Min(1f, dt * 10f);
            return;
        }

        var max = MaxScrollPosition;
        var bound = Math.Clamp(_position, 0f, max);
        if (bound != _position && Elastic)
        {
            var p = SmoothDamp(_position, bound, ref _velocity, MathF.Max(1e-4f, Elasticity), dt);
            if (MathF.Abs(p - bound) < 0.5f)
            {
                p = bound;
                _velocity = 0f;
            }
            SetPosition(p);
        }
        else if (_velocity != 0f && Inertia)
        {
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            var p = _position + _velocity * dt;
            if (!Elastic && (p < 0f || p > max))
            {
                p = Math.Clamp(p, 0f, max);
                _velocity = 0f;
            }
            SetPosition(p);
        }
        else
        {
            _velocity = 0f;
            if (bound != _position) SetPosition(bound);
        }
    }

    // ---- Layout.

    private float ViewportLength
    {
        get
        {
            var size = Viewport.Rect.Size;
            return _direction == ScrollListDirection.Vertical ? size.Y : size.X;
        }
    }

    private RectTransform EnsureContent()
    {
        if (_content is { IsDestroyed: false }) return _content;
        var go = new GameObject("Content");
        go.Transform.SetParent(Transform, false);
        _content = go.AddComponent<RectTransform>();
        LayOutContent();
        return _content;
    }

    private void LayOutContent()
    {
        var content = EnsureContent();
        var vertical = _direction == ScrollListDirection.Vertical;
        content.Apply(vertical
            ? new UiLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), new Vector2(0f, _position), new Vector2(0f, _contentSize))
            : new UiLayout(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(-_position, 0f), new Vector2(_contentSize, 0f)));
    }

    private void Reload(float? normalized)
    {
        var content = EnsureContent();
        StopMovement();
        var count = Math.Max(0, _dataSource?.GetRowCount(this) ?? 0);
        if (_starts.Length < count + 1)
        {
            _starts = new float[count + 1];
            _sizes = new float[count];
        }
        _rowCount = count;
        var at = PaddingStart;
        for (var i = 0; i < count; i++)
        {
            var size = _dataSource?.GetRowHeight(this, i) ?? 0f;
            size = float.IsFinite(size) && size > 0f ? size : 0f;
            _starts[i] = at;
            _sizes[i] = size;
            at += size + (i < count - 1 ? Spacing : 0f);
        }
        _starts[count] = at;
        _contentSize = count > 0 ? at + PaddingEnd : 0f;

        var vertical = _direction == ScrollListDirection.Vertical;
        content.SizeDelta = vertical ? new Vector2(0f, _contentSize) : new Vector2(_contentSize, 0f);
        var max = MaxScrollPosition;
        _position = normalized is { } n ? n * max : Math.Clamp(_position, 0f, max);
        _previousPosition = _position;
        PlaceContent();
        Relayout(rebindAll: true);

        // Spares are switched off here rather than while scrolling: a reload is a moment that may allocate.
        foreach (var pool in _pools.Values)
            foreach (var row in pool)
                if (!row.IsDestroyed && row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
    }

    private void SetPosition(float position)
    {
        if (position == _position) return;
        _position = position;
        PlaceContent();
        Relayout(rebindAll: false);
    }

    private void PlaceContent()
    {
        if (_content is null) return;
        _content.AnchoredPosition = _direction == ScrollListDirection.Vertical ? new Vector2(0f, _position) : new Vector2(-_position, 0f);
    }

    /// <summary>Brings the views in line with the rows in sight; with <paramref name="rebindAll"/> every view is asked for again.</summary>
    private void Relayout(bool rebindAll)
    {
        if (_content is not { } content) return;
        VisibleRange(out var first, out var last);

        var kept = 0;
        for (var i = 0; i < _visible.Count; i++)
        {
            var row = _visible[i];
            if (!rebindAll && !row.IsDestroyed && row._rowIndex >= first && row._rowIndex <= last) _visible[kept++] = row;
            else if (!row.IsDestroyed) _released.Add(row);
        }
        _visible.RemoveRange(kept, _visible.Count - kept);

        if (first <= last && _dataSource is { } source)
        {
            if (_visible.Count == 0)
            {
                for (var i = first; i <= last; i++) _visible.Add(Acquire(source, content, i));
            }
            else
            {
                var a = _visible[0]._rowIndex;
                var b = _visible[^1]._rowIndex;
                for (var i = a - 1; i >= first; i--) _visible.Insert(0, Acquire(source, content, i));
                for (var i = b + 1; i <= last; i++) _visible.Add(Acquire(source, content, i));
            }
        }

        // A data source may answer with a view it keeps (one fixed row, say): what came straight back into sight stays out of the pool.
        for (var i = 0; i < _released.Count; i++)
            if (!_visible.Contains(_released[i])) Pool(_released[i]);
        _released.Clear();
    }

    private ScrollListRow Acquire(IScrollListDataSource source, RectTransform content, int index)
    {
        var row = source.GetRowView(this, index) ?? throw new InvalidOperationException($"The data source gave no view for row {index}.");
        if (row.Transform.Parent != content.Transform) row.Transform.SetParent(content.Transform, false);
        row.List = this;
        row._rowIndex = index;
        Place(row, index);
        return row;
    }

    private void Place(ScrollListRow row, int index)
    {
        var rt = row.RectTransform;
        var vertical = _direction == ScrollListDirection.Vertical;
        if (row._placedDirection != _direction)
        {
            rt.AnchorMin = vertical ? new Vector2(0f, 1f) : Vector2.Zero;
            rt.AnchorMax = vertical ? Vector2.One : new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            row._placedDirection = _direction;
            row._placedSize = float.NaN;
        }
        var size = _sizes[index];
        // NOTE: a size change lays the row's whole subtree out again; equal sizes (the usual list) skip it.
        if (row._placedSize != size)
        {
            rt.SizeDelta = vertical ? new Vector2(0f, size) : new Vector2(size, 0f);
            row._placedSize = size;
        }
        rt.AnchoredPosition = vertical ? new Vector2(0f, -_starts[index]) : new Vector2(_starts[index], 0f);
    }

    private void Pool(ScrollListRow row)
    {
        row._rowIndex = -1;
        if (row.IsDestroyed) return;
        var template = row._template ?? row;
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new Stack<ScrollListRow>();
            _pools[template] = pool;
        }
        pool.Push(row);
        var rt = row.RectTransform;
        rt.AnchoredPosition = _direction == ScrollListDirection.Vertical ? new Vector2(ParkOffset, 0f) : new Vector2(0f, -ParkOffset);
    }

    /// <summary>The rows overlapping the viewport (first &gt; last when none).</summary>
    private void VisibleRange(out int first, out int last)
    {
        first = 0;
        last = -1;
        if (_rowCount == 0) return;
        var from = _position;
        var to = _position + ViewportLength;
        if (to <= from) return;

        // First row whose end lies past the viewport's start.
        int lo = 0, hi = _rowCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_starts[mid] + _sizes[mid] > from) hi = mid;
            else lo = mid + 1;
        }
        first = lo;
        // Last row that begins before the viewport's end.
        lo = 0;
        hi = _rowCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_starts[mid] < to) lo = mid + 1;
            else hi = mid;
        }
        last = lo - 1;
        // Rows of no size are never in sight.
        while (first <= last && _sizes[first] <= 0f) first++;
        while (last >= first && _sizes[last] <= 0f) last--;
    }

    // ---- Elastic ends: the overshoot shown grows ever more slowly with the overshoot dragged, never past one viewport.

    private float Stretch(float raw)
    {
        var max = MaxScrollPosition;
        if (!Elastic) return Math.Clamp(raw, 0f, max);
        if (raw < 0f) return -Rubber(-raw);
        if (raw > max) return max + Rubber(raw - max);
        return raw;
    }

    private float Unstretch(float shown)
    {
        var max = MaxScrollPosition;
        if (shown < 0f) return -Unrubber(-shown);
        if (shown > max) return max + Unrubber(shown - max);
        return shown;
    }

    private float Rubber(float over)
    {
        var view = MathF.Max(1f, ViewportLength);
        return (1f - 1f / (over * 0.55f / view + 1f)) * view;
    }

    private float Unrubber(float shown)
    {
        var view = MathF.Max(1f, ViewportLength);
        var s = MathF.Min(shown, view * 0.999f);
        return (1f / (1f - s / view) - 1f) * view / 0.55f;
    }

    /// <summary>A critically damped spring step towards <paramref name="target"/> that never overshoots it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
