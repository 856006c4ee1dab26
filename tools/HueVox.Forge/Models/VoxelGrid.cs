// A model under construction: whole grid cells, each holding the palette index of its colour group.
// Recipes fill it with shapes sampled at cell centres, extruded pixel rows, and repaints.
using System.Numerics;

namespace HueVox.Forge.Models;

public sealed class VoxelGrid
{
    private readonly Dictionary<(int X, int Y, int Z), int> _cells = [];

    public int Count => _cells.Count;

    /// <summary>Every cell in a fixed order (y, then x, then z), so output never depends on insertion order.</summary>
    public IEnumerable<(int X, int Y, int Z, int Group)> Cells =>
        _cells.OrderBy(c => c.Key.Y).ThenBy(c => c.Key.X).ThenBy(c => c.Key.Z).Select(c => (c.Key.X, c.Key.Y, c.Key.Z, c.Value));

    public void Set(int x, int y, int z, int group) => _cells[(x, y, z)] = group;
    public void Remove(int x, int y, int z) => _cells.Remove((x, y, z));
    public bool Contains(int x, int y, int z) => _cells.ContainsKey((x, y, z));
    public int? Get(int x, int y, int z) => _cells.TryGetValue((x, y, z), out var g) ? g : null;

    /// <summary>Fills the inclusive box between two corners.</summary>
    public void Box(int x0, int y0, int z0, int x1, int y1, int z1, int group)
    {
        for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                for (var z = Math.Min(z0, z1); z <= Math.Max(z0, z1); z++)
                    Set(x, y, z, group);
    }

    /// <summary>Sets every cell whose centre lies inside the shape, within the given bounds (inclusive cells).</summary>
    public void Fill(Func<Vector3, bool> inside, (int X, int Y, int Z) min, (int X, int Y, int Z) max, int group)
    {
        for (var x = min.X; x <= max.X; x++)
            for (var y = min.Y; y <= max.Y; y++)
                for (var z = min.Z; z <= max.Z; z++)
                    if (inside(new Vector3(x, y, z))) Set(x, y, z, group);
    }

    /// <summary>Removes every cell whose centre lies inside the shape.</summary>
    public void Carve(Func<Vector3, bool> inside)
    {
        foreach (var key in _cells.Keys.ToArray())
            if (inside(new Vector3(key.X, key.Y, key.Z))) _cells.Remove(key);
    }

    /// <summary>Gives existing cells inside the shape another group (nothing is added).</summary>
    public void Paint(Func<Vector3, bool> inside, int group)
    {
        foreach (var key in _cells.Keys.ToArray())
            if (inside(new Vector3(key.X, key.Y, key.Z))) _cells[key] = group;
    }

    /// <summary>Regroups existing cells by a rule that sees the cell and its group (null keeps it).</summary>
    public void Repaint(Func<int, int, int, int, int?> rule)
    {
        foreach (var (key, g) in _cells.ToArray())
            if (rule(key.X, key.Y, key.Z, g) is { } n) _cells[key] = n;
    }

    public void Sphere(Vector3 centre, float radius, int group) => Ellipsoid(centre, new Vector3(radius), group);

    public void Ellipsoid(Vector3 centre, Vector3 radii, int group) =>
        Fill(p => Sq((p - centre) / radii) <= 1f, Floor(centre - radii), Ceil(centre + radii), group);

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>, <paramref name="height"/> cells tall.</summary>
    public void Cylinder(Vector3 baseCentre, float radius, int height, int group)
    {
        var c = new Vector2(baseCentre.X, baseCentre.Z);
        Fill(p => Vector2.DistanceSquared(new Vector2(p.X, p.Z), c) <= radius * radius && p.Y >= baseCentre.Y && p.Y < baseCentre.Y + height,
            Floor(baseCentre - new Vector3(radius, 0, radius)), Ceil(baseCentre + new Vector3(radius, height, radius)), group);
    }

    /// <summary>An upright cone or frustum: radius <paramref name="r0"/> at its base, <paramref name="r1"/> at its top.</summary>
    public void Cone(Vector3 baseCentre, float r0, float r1, int height, int group)
    {
        var c = new Vector2(baseCentre.X, baseCentre.Z);
        var r = MathF.Max(r0, r1);
        Fill(p =>
        {
            var t = (p.Y - baseCentre.Y + 0.5f) / height;
            if (t < 0 || t > 1) return false;
            var rr = r0 + (r1 - r0) * t;
            return Vector2.DistanceSquared(new Vector2(p.X, p.Z), c) <= rr * rr;
        }, Floor(baseCentre - new Vector3(r, 0, r)), Ceil(baseCentre + new Vector3(r, height, r)), group);
    }

    /// <summary>A ring lying flat (axis vertical): distance <paramref name="major"/> from the centre, thickness radius <paramref name="minor"/>.</summary>
    public void Torus(Vector3 centre, float major, float minor, int group) =>
        Fill(p =>
        {
            var d = p - centre;
            var q = MathF.Sqrt(d.X * d.X + d.Z * d.Z) - major;
            return q * q + d.Y * d.Y <= minor * minor;
        }, Floor(centre - new Vector3(major + minor)), Ceil(centre + new Vector3(major + minor)), group);

    /// <summary>
    /// A front-view picture extruded along z from <paramref name="z0"/> to <paramref name="z1"/>: rows run top to
    /// bottom (the last row at height <paramref name="baseY"/>), columns left to right from <paramref name="x0"/>;
    /// each character is looked up in <paramref name="key"/>, and characters not in it ('.', ' ') are empty.
    /// </summary>
    public void Extrude(string[] rows, IReadOnlyDictionary<char, int> key, int x0, int baseY, int z0, int z1)
    {
        for (var r = 0; r < rows.Length; r++)
        {
            var y = baseY + rows.Length - 1 - r;
            for (var c = 0; c < rows[r].Length; c++)
                if (key.TryGetValue(rows[r][c], out var g))
                    for (var z = Math.Min(z0, z1); z <= Math.Max(z0, z1); z++) Set(x0 + c, y, z, g);
        }
    }

    /// <summary>A picture laid flat at height <paramref name="y"/>: rows run from back (far, +z) to front, columns left to right.</summary>
    public void Layer(string[] rows, IReadOnlyDictionary<char, int> key, int x0, int y, int zBack)
    {
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (key.TryGetValue(rows[r][c], out var g)) Set(x0 + c, y, zBack - r, g);
    }

    /// <summary>Copies every cell with x &gt; <paramref name="axis"/> to its mirror image across x = axis (or the reverse).</summary>
    public void MirrorX(int axis = 0, bool fromPositive = true)
    {
        foreach (var (key, g) in _cells.ToArray())
            if (fromPositive ? key.X > axis : key.X < axis) _cells[(2 * axis - key.X, key.Y, key.Z)] = g;
    }

    /// <summary>A round tube of <paramref name="radius"/> along a path of points (tails, stalks, arms).</summary>
    public void Tube(Vector3[] path, float radius, int group)
    {
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var (a, b) = (path[i], path[i + 1]);
            var lo = Vector3.Min(a, b) - new Vector3(radius + 1);
            var hi = Vector3.Max(a, b) + new Vector3(radius + 1);
            Fill(p =>
            {
                var ab = b - a;
                var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector3.Distance(p, a + ab * t) <= radius;
            }, ((int)lo.X, (int)lo.Y, (int)lo.Z), ((int)hi.X, (int)hi.Y, (int)hi.Z), group);
        }
    }

    /// <summary>The frontmost (lowest) z of the cells in column (x, y), for details laid on a front surface.</summary>
    public int FrontZ(int x, int y)
    {
        for (var z = -20; z < 20; z++) if (Contains(x, y, z)) return z;
        throw new InvalidOperationException($"no cell in row {x},{y}");
    }

    public (int X, int Y, int Z) Min => (_cells.Keys.Min(k => k.X), _cells.Keys.Min(k => k.Y), _cells.Keys.Min(k => k.Z));
    public (int X, int Y, int Z) Max => (_cells.Keys.Max(k => k.X), _cells.Keys.Max(k => k.Y), _cells.Keys.Max(k => k.Z));

    private static float Sq(Vector3 v) => v.LengthSquared();
    private static (int, int, int) Floor(Vector3 v) => ((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
    private static (int, int, int) Ceil(Vector3 v) => ((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));
}
