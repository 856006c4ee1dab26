// A spatial hash of collider bounds: uniform cubic cells keyed by their integer coordinates. A collider sits
// in every cell its bounds reach; one so large that it would fill many cells sits in a short list that every
// query also checks. Queries walk only the cells they cover, so thousands of voxels cost a handful of tests.
using System.Numerics;

namespace HueVox.Platform.Physics;

internal sealed class ColliderGrid
{
    private const long MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly Stack<List<Collider>> _pool = [];
    private readonly List<Collider> _oversize = [];
    private float _cellSize = 1f;
    private float _inverseCell = 1f;
    private Vector3 _min = new(float.PositiveInfinity);
    private Vector3 _max = new(float.NegativeInfinity);
    private int _stamp;

    public float CellSize => _cellSize;

    /// <summary>Empties the grid and inserts every collider again, with a cell size fitted to their sizes.</summary>
    public void Rebuild(IReadOnlyList<Collider> colliders)
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _pool.Push(list);
        }
        _cells.Clear();
        _oversize.Clear();
        _min = new Vector3(float.PositiveInfinity);
        _max = new Vector3(float.NegativeInfinity);

        double sum = 0;
        var n = 0;
        foreach (var c in colliders)
        {
            var state = c.State;
            state.InGrid = false;
            if (!state.Box.IsFinite) continue;
            var e = state.Box.Max - state.Box.Min;
            sum += MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            n++;
        }
        // NOTE: twice the typical size keeps a unit voxel in one to eight cells and a cell to a few dozen voxels.
        _cellSize = n == 0 ? 1f : Math.Clamp((float)(sum / n) * 2f, 1e-3f, 1e4f);
        if (_cellSize <= 1e-3f) _cellSize = 1f;
        _inverseCell = 1f / _cellSize;
        foreach (var c in colliders) Insert(c);
    }

    public void Insert(Collider c)
    {
        var state = c.State;
        state.InGrid = true;
        ref readonly var box = ref state.Box;
        if (!box.IsFinite)
        {
            state.Oversize = true;
            _oversize.Add(c);
            return;
        }
        var range = RangeOf(box.Min, box.Max);
        if (range.Count > MaxCellsPerCollider)
        {
            state.Oversize = true;
            _oversize.Add(c);
            return;
        }
        state.Oversize = false;
        state.Cells = range;
        _min = Vector3.Min(_min, box.Min);
        _max = Vector3.Max(_max, box.Max);
        for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _pool.Count > 0 ? _pool.Pop() : [];
                        _cells[key] = list;
                    }
                    list.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        var state = c.State;
        if (!state.InGrid) return;
        state.InGrid = false;
        if (state.Oversize)
        {
            _oversize.Remove(c);
            return;
        }
        var range = state.Cells;
        for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _pool.Push(list);
                    }
                }
    }

    /// <summary>Moves a collider whose box changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        var state = c.State;
        if (state.InGrid && !state.Oversize && state.Box.IsFinite && RangeOf(state.Box.Min, state.Box.Max) == state.Cells)
        {
            _min = Vector3.Min(_min, state.Box.Min);
            _max = Vector3.Max(_max, state.Box.Max);
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds each collider whose cells meet the box [min, max] to <paramref name="into"/>, once, stopping after
    /// <paramref name="limit"/> of them.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, int limit = int.MaxValue)
    {
        var stamp = ++_stamp;
        foreach (var c in _oversize)
        {
            if (into.Count >= limit) return;
            Visit(c, stamp, into);
        }
        if (!(min.X <= _max.X && max.X >= _min.X && min.Y <= _max.Y && max.Y >= _min.Y && min.Z <= _max.Z && max.Z >= _min.Z)) return;
        var range = RangeOf(Vector3.Max(min, _min), Vector3.Min(max, _max));
        for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    foreach (var c in list)
                    {
                        if (into.Count >= limit) return;
                        Visit(c, stamp, into);
                    }
                }

        static void Visit(Collider c, int stamp, List<Collider> into)
        {
            var state = c.State;
            if (state.Stamp == stamp) return;
            state.Stamp = stamp;
            into.Add(c);
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first, and tests the colliders in them. With
    /// <paramref name="all"/> null it stops at the nearest hit; otherwise it collects every hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit nearest, List<RaycastHit>? all)
    {
        var stamp = ++_stamp;
        RaycastHit bestHit = default;
        var best = maxDistance;
        var found = false;

        foreach (var c in _oversize) Test(c);

        if (!ClipToBounds(origin, direction, maxDistance, out var t0, out var t1))
        {
            nearest = bestHit;
            return found;
        }

        var start = origin + direction * t0;
        var cx = Cell(start.X);
        var cy = Cell(start.Y);
        var cz = Cell(start.Z);
        var end = origin + direction * t1;
        var (ex, ey, ez) = (Cell(end.X), Cell(end.Y), Cell(end.Z));

        Axis(direction.X, origin.X, cx, out var sx, out var nextX, out var deltaX);
        Axis(direction.Y, origin.Y, cy, out var sy, out var nextY, out var deltaY);
        Axis(direction.Z, origin.Z, cz, out var sz, out var nextZ, out var deltaZ);

        // NOTE: the walk is bounded by the cells between entry and exit; the guard only stops a runaway on NaN.
        var guard = Math.Abs(ex - cx) + Math.Abs(ey - cy) + Math.Abs(ez - cz) + 3;
        for (var i = 0; i <= guard; i++)
        {
            if (_cells.TryGetValue(Key(cx, cy, cz), out var list))
                foreach (var c in list) Test(c);
            var exit = MathF.Min(nextX, MathF.Min(nextY, MathF.Min(nextZ, float.PositiveInfinity)));
            // A hit inside this cell is nearer than anything in the cells still ahead.
            if (all is null && found && best <= exit) break;
            if (exit > t1) break;
            if (nextX <= nextY && nextX <= nextZ) { cx += sx; nextX += deltaX; }
            else if (nextY <= nextZ) { cy += sy; nextY += deltaY; }
            else { cz += sz; nextZ += deltaZ; }
        }
        nearest = bestHit;
        return found;

        void Test(Collider c)
        {
            var state = c.State;
            if (state.Stamp == stamp) return;
            state.Stamp = stamp;
            var limit = all is null ? best : maxDistance;
            if (!state.Box.Raycast(origin, direction, limit, out var d, out var normal)) return;
            var hit = new RaycastHit(c, origin + direction * d, normal, d);
            all?.Add(hit);
            if (!found || d < best)
            {
                best = d;
                bestHit = hit;
                found = true;
            }
        }

        void Axis(float dir, float o, int cell, out int step, out float next, out float delta)
        {
            if (dir > 0f)
            {
                step = 1;
                next = ((cell + 1) * _cellSize - o) / dir;
                delta = _cellSize / dir;
            }
            else if (dir < 0f)
            {
                step = -1;
                next = (cell * _cellSize - o) / dir;
                delta = -_cellSize / dir;
            }
            else
            {
                step = 0;
                next = float.PositiveInfinity;
                delta = float.PositiveInfinity;
            }
        }
    }

    private bool ClipToBounds(Vector3 origin, Vector3 direction, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        if (_min.X > _max.X) return false;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            var d = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            var lo = i == 0 ? _min.X : i == 1 ? _min.Y : _min.Z;
            var hi = i == 0 ? _max.X : i == 1 ? _max.Y : _max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var a = (lo - o) / d;
            var b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    private CellRange RangeOf(Vector3 min, Vector3 max) =>
        new(Cell(min.X), Cell(min.Y), Cell(min.Z), Cell(max.X), Cell(max.Y), Cell(max.Z));

    private int Cell(float v)
    {
        var c = MathF.Floor(v * _inverseCell);
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    // NOTE: 21 bits per axis; coordinates beyond that wrap and share a key, which only adds candidates.
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
