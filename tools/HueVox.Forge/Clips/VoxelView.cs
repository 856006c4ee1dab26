// Draws a handful of voxels as shaded cubes with an orthographic camera, the way the game shows a model:
// turned about the vertical axis, tilted to show the tops, lit from the upper left. Cubes are painted far to
// near by centre depth, which is exact for equal cubes on a grid; faces hidden by a neighbour are skipped.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

public sealed class VoxelView
{
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.6f, 0.6f, -0.55f));

    // Each face with its right and up directions as seen from outside, so a number on it never reads mirrored.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] s_faces =
    [
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>Degrees about the vertical axis.</summary>
    public float Yaw { get; init; } = 35f;

    /// <summary>Degrees the camera looks down.</summary>
    public float Pitch { get; init; } = 30f;

    /// <summary>Pixels per cell.</summary>
    public float CellSize { get; init; } = 30f;

    /// <summary>Where the pivot lands on the picture.</summary>
    public Vector2 Center { get; init; }

    /// <summary>The model point the view turns about (cell units).</summary>
    public Vector3 Pivot { get; init; }

    private Vector3 ToView(Vector3 world)
    {
        var p = world - Pivot;
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        var x = p.X * MathF.Cos(yaw) + p.Z * MathF.Sin(yaw);
        var z = -p.X * MathF.Sin(yaw) + p.Z * MathF.Cos(yaw);
        // Tilting by the pitch brings the tops towards the viewer: +z is away, so a visible face has normal z < 0.
        var y = p.Y * MathF.Cos(pitch) + z * MathF.Sin(pitch);
        var depth = -p.Y * MathF.Sin(pitch) + z * MathF.Cos(pitch);
        return new Vector3(x, y, depth);
    }

    private Vector3 NormalToView(Vector3 n) => ToView(n + Pivot);

    /// <summary>The picture position of a model point (cell units).</summary>
    public Vector2 Project(Vector3 world)
    {
        var v = ToView(world);
        return Center + new Vector2(v.X, -v.Y) * CellSize;
    }

    /// <summary>The picture position of the middle of a cell's top face.</summary>
    public Vector2 TopOf(Vector3 cell) => Project(cell + new Vector3(0.5f, 1f, 0.5f));

    public void Draw(Canvas2D canvas, IReadOnlyList<Cube> cubes)
    {
        var occupied = new HashSet<Vector3>();
        foreach (var c in cubes) if (c.Scale >= 0.999f) occupied.Add(c.Cell);
        var order = Enumerable.Range(0, cubes.Count)
            .OrderByDescending(i => ToView(cubes[i].Cell + new Vector3(0.5f)).Z)
            .ThenBy(i => i)
            .ToArray();
        foreach (var i in order) DrawCube(canvas, cubes[i], occupied);
    }

    private void DrawCube(Canvas2D canvas, Cube cube, HashSet<Vector3> occupied)
    {
        var centre = cube.Cell + new Vector3(0.5f);
        foreach (var (normal, u, v) in s_faces)
        {
            var n = NormalToView(normal);
            if (n.Z >= -1e-4f) continue;
            if (cube.Scale >= 0.999f && occupied.Contains(cube.Cell + normal)) continue;
            var h = cube.Scale / 2f;
            var mid = centre + normal * h;
            var corners = new[]
            {
                Project(mid - u * h - v * h), Project(mid + u * h - v * h),
                Project(mid + u * h + v * h), Project(mid - u * h + v * h),
            };
            var colour = Shade(cube.Color, Vector3.Normalize(n));
            var face = Shapes.Polygon(corners);
            var bounds = Bounds(corners, 3f);
            canvas.Fill(Shapes.Grow(face, 0.45f), _ => colour, 1f, bounds);
            var edge = Color.Lerp(colour, new Color(0.18f, 0.16f, 0.22f), 0.22f);
            canvas.Fill(p => MathF.Abs(face(p)) - 0.55f, _ => edge, 1f, bounds);
            if (cube.Numbered && normal.Y >= 0) DrawNumberOne(canvas, corners, Color.Lerp(colour, new Color(0.25f, 0.25f, 0.3f), 0.45f));
        }
    }

    private static Color Shade(Color c, Vector3 n)
    {
        var diffuse = MathF.Max(0f, Vector3.Dot(n, s_light));
        var k = 0.58f + 0.46f * diffuse;
        var lit = new Color(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));
        // A touch of sky on the tops keeps light colours from washing out to the same flat value.
        return n.Y > 0.5f ? Color.Lerp(lit, Color.White, 0.1f * n.Y) : lit;
    }

    /// <summary>The placeholder number, painted in the face's own plane so it turns with the cube.</summary>
    private static void DrawNumberOne(Canvas2D canvas, Vector2[] q, Color ink)
    {
        var e1 = q[1] - q[0];
        var e2 = q[3] - q[0];
        Vector2 At(float s, float t) => q[0] + e1 * s + e2 * t;
        var scale = MathF.Min(e1.Length(), e2.Length());
        if (scale < 6f) return;
        var w = scale * 0.11f;
        // The face's v axis runs up (or back, on a top face): ink from t = 0.25 to 0.75.
        var stem = Shapes.Capsule(At(0.52f, 0.24f), At(0.52f, 0.76f), w);
        var flag = Shapes.Capsule(At(0.52f, 0.76f), At(0.38f, 0.64f), w);
        canvas.Fill(Shapes.Union(stem, flag), _ => ink, 1f, Bounds([At(0.3f, 0.15f), At(0.7f, 0.15f), At(0.7f, 0.85f), At(0.3f, 0.85f)], 2f));
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> points, float pad)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0 - pad, y0 - pad, x1 + pad, y1 + pad);
    }
}
