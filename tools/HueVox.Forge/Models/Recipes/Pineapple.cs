using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A big pineapple on a white plate: a golden criss-cross skin with brown eyes and a spiky crown in three greens.</summary>
public sealed class Pineapple : ModelRecipe
{
    private const int DarkLeaf = 0, Eye = 1, MidLeaf = 2, LightLeaf = 3, Gold = 4, Yellow = 5, Plate = 6;

    public override int Number => 35;
    public override string Name => "Pineapple";

    public override Color[] Palette { get; } =
    [
        Hex("#1B5E20"), // outer leaves
        Hex("#6D4C41"), // the skin's eyes
        Hex("#43A047"), // middle leaves
        Hex("#7CB342"), // inner leaves
        Hex("#F9A825"), // criss-cross lines
        Hex("#FFEB3B"), // skin
        Hex("#FFFFFF"), // plate
    ];

    public override float Yaw => 30f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cylinder(new Vector3(0, 0, 0), 7.8f, 1, Plate);

        // The fruit, flattened where it sits, skin in diamonds: gold seams, a brown eye in each.
        grid.Fill(p => p.Y >= 1 && Sq(p.X / 6.5f) + Sq((p.Y - 9f) / 8.6f) + Sq(p.Z / 6.5f) <= 1f, (-7, 1, -7), (7, 17, 7), Yellow);
        grid.Repaint((x, y, z, g) =>
        {
            if (g != Yellow || IsInside(grid, x, y, z)) return null;
            var a = (MathF.Atan2(z, x) / (2 * MathF.PI) + 1f) * 11f;
            var b = y / 2.5f;
            var u = Frac(a + b);
            var v = Frac(a - b);
            if (u < 0.16f || v < 0.16f) return Gold;
            return MathF.Abs(u - 0.58f) < 0.13f && MathF.Abs(v - 0.58f) < 0.13f ? Eye : null;
        });

        // The crown: leaves fanning out from the top, the tallest in the middle.
        var top = new Vector3(0, 16.5f, 0);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f + 0.2f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Tube(grid, top, top + d * 6f + new Vector3(0, 3.5f, 0), 0.95f, DarkLeaf);
        }
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI / 3f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Tube(grid, top, top + d * 3.8f + new Vector3(0, 7f, 0), 0.95f, MidLeaf);
        }
        for (var k = 0; k < 3; k++)
        {
            var a = k * 2 * MathF.PI / 3f + 0.5f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Tube(grid, top, top + d * 1.6f + new Vector3(0, 10f, 0), 1f, LightLeaf);
        }
        KeepConnected(grid);
    }

    /// <summary>Drops leaf-tip cells that only touch the rest along an edge, so the model stays one piece.</summary>
    private static void KeepConnected(VoxelGrid grid)
    {
        var start = grid.Cells.First();
        var seen = new HashSet<(int, int, int)> { (start.X, start.Y, start.Z) };
        var queue = new Queue<(int X, int Y, int Z)>();
        queue.Enqueue((start.X, start.Y, start.Z));
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                if (grid.Contains(n.Item1, n.Item2, n.Item3) && seen.Add(n)) queue.Enqueue(n);
        }
        foreach (var c in grid.Cells.ToArray())
            if (!seen.Contains((c.X, c.Y, c.Z))) grid.Remove(c.X, c.Y, c.Z);
    }

    private static void Tube(VoxelGrid grid, Vector3 a, Vector3 b, float radius, int group)
    {
        var lo = Vector3.Min(a, b) - new Vector3(radius + 1);
        var hi = Vector3.Max(a, b) + new Vector3(radius + 1);
        grid.Fill(p =>
        {
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            // Leaves taper to a point.
            return Vector3.Distance(p, a + ab * t) <= radius * (1.2f - 0.45f * t);
        }, ((int)MathF.Floor(lo.X), (int)MathF.Floor(lo.Y), (int)MathF.Floor(lo.Z)), ((int)MathF.Ceiling(hi.X), (int)MathF.Ceiling(hi.Y), (int)MathF.Ceiling(hi.Z)), group);
    }

    private static bool IsInside(VoxelGrid grid, int x, int y, int z) =>
        grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y + 1, z) && grid.Contains(x, y - 1, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1);

    private static float Frac(float v) => v - MathF.Floor(v);

    private static float Sq(float v) => v * v;
}
