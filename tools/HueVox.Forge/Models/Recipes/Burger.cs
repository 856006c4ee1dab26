using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A tall cheeseburger on a blue plate: sesame bun, frilly lettuce, tomato, melting cheese, patty, and a flag on top.</summary>
public sealed class Burger : ModelRecipe
{
    private const int Patty = 0, Plate = 1, Tomato = 2, Lettuce = 3, Bun = 4, Cheese = 5, Sesame = 6;

    public override int Number => 33;
    public override string Name => "Burger";

    public override Color[] Palette { get; } =
    [
        Hex("#5D4037"), // patty
        Hex("#1565C0"), // plate
        Hex("#E53935"), // tomato and flag
        Hex("#7CB342"), // lettuce
        Hex("#F4A261"), // bun
        Hex("#FFCA28"), // cheese
        Hex("#FFF3D6"), // sesame seeds and the cocktail stick
    ];

    public override float Yaw => 30f;
    public override float Pitch => -24f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cylinder(new Vector3(0, 0, 0), 9.2f, 1, Plate);

        // Bottom bun, patty with a bumpy edge.
        grid.Cylinder(new Vector3(0, 1, 0), 6.6f, 2, Bun);
        grid.Fill(p =>
        {
            var a = MathF.Atan2(p.Z, p.X);
            return new Vector2(p.X, p.Z).Length() <= 6.9f + 0.35f * MathF.Sin(7 * a);
        }, (-8, 3, -8), (8, 4, 8), Patty);

        // A square slice of cheese turned corner-on, its corners melting down the patty.
        grid.Fill(p => MathF.Abs(p.X + p.Z) <= 8.5f && MathF.Abs(p.X - p.Z) <= 8.5f, (-9, 5, -9), (9, 5, 9), Cheese);
        foreach (var (x, z) in new[] { (0, -8), (8, 0), (0, 8), (-8, 0), (-1, -7), (1, -7), (7, 1), (7, -1) })
            for (var y = 4; y >= 3; y--)
                if (!grid.Contains(x, y, z)) grid.Set(x, y, z, Cheese);
                else break;

        // Tomato, then the frilly lettuce hanging over the edge.
        grid.Fill(p => new Vector2(p.X, p.Z).Length() <= 6.2f, (-7, 6, -7), (7, 6, 7), Tomato);
        grid.Fill(p =>
        {
            var a = MathF.Atan2(p.Z, p.X);
            return new Vector2(p.X, p.Z).Length() <= 7.1f + 0.7f * MathF.Sin(9 * a);
        }, (-9, 7, -9), (9, 7, 9), Lettuce);
        foreach (var (x, y, z, g) in grid.Cells.Where(c => c.Group == Lettuce && c.X * c.X + c.Z * c.Z >= 44).ToArray())
            if (!grid.Contains(x, 6, z) && (x + z) % 2 == 0) grid.Set(x, 6, z, Lettuce);

        // The top bun: a dome dotted with sesame seeds.
        grid.Fill(p => p.Y >= 8 && Sq(p.X / 6.9f) + Sq((p.Y - 7.5f) / 5f) + Sq(p.Z / 6.9f) <= 1f, (-7, 8, -7), (7, 13, 7), Bun);
        grid.Repaint((x, y, z, g) => g == Bun && y >= 10 && !grid.Contains(x, y + 1, z) && Hash(x, z) % 5 == 0 ? Sesame : null);
        grid.Repaint((x, y, z, g) => g == Bun && y >= 9 && y <= 11 && IsSide(grid, x, y, z) && Hash(x + y, z - y) % 7 == 0 ? Sesame : null);

        // A cocktail stick with a little flag.
        grid.Box(0, 13, 0, 0, 17, 0, Sesame);
        grid.Box(1, 15, 0, 3, 17, 0, Tomato);
    }

    private static bool IsSide(VoxelGrid grid, int x, int y, int z) =>
        !(grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1));

    private static int Hash(int x, int z)
    {
        unchecked
        {
            var h = x * 73856093 ^ z * 83492791;
            return Math.Abs(h % 1000);
        }
    }

    private static float Sq(float v) => v * v;
}
