using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A terracotta flower pot on its saucer, dotted in blue, with a red tulip, a white daisy and a purple bloom.</summary>
public sealed class FlowerPot : ModelRecipe
{
    private const int Soil = 0, Purple = 1, Stem = 2, Red = 3, Leaf = 4, Pot = 5, Rim = 6, Yellow = 7, White = 8;

    public override int Number => 29;
    public override string Name => "Flower pot";

    public override Color[] Palette { get; } =
    [
        Hex("#3E2723"), // soil
        Hex("#6A1B9A"), // purple bloom
        Hex("#2E7D32"), // stems
        Hex("#E84040"), // tulip
        Hex("#4CAF50"), // leaves
        Hex("#E8844A"), // pot
        Hex("#F4A261"), // rim and saucer
        Hex("#FFEB3B"), // daisy heart and painted dots
        Hex("#FFFFFF"), // daisy petals
    ];

    public override float Yaw => 30f;
    public override float Pitch => -22f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cylinder(new Vector3(0, 0, 0), 5.8f, 1, Rim);
        grid.Cone(new Vector3(0, 1, 0), 4.8f, 5.9f, 6, Pot);
        grid.Cylinder(new Vector3(0, 7, 0), 6.6f, 2, Rim);
        grid.Repaint((x, y, z, g) => g == Rim && y == 8 && x * x + z * z <= 5.2f * 5.2f ? Soil : null);
        // Painted dots round the pot, in two staggered rows.
        grid.Repaint((x, y, z, g) => g == Pot && y is 2 or 5 && IsSurface(grid, x, y, z) && (x + z + (y == 5 ? 1 : 0)) % 3 == 0 ? Yellow : null);

        // Stems with leaves, then the three flowers.
        grid.Box(0, 9, 0, 0, 17, 0, Stem);
        grid.Box(-1, 9, -1, -1, 12, -1, Stem);
        grid.Box(-2, 12, -1, -2, 14, -1, Stem);
        grid.Box(1, 9, 1, 1, 11, 1, Stem);
        grid.Box(2, 11, 1, 2, 13, 1, Stem);
        grid.Ellipsoid(new Vector3(2, 10, -0.5f), new Vector3(2f, 0.6f, 1.1f), Leaf);
        grid.Ellipsoid(new Vector3(-2, 11, 0.5f), new Vector3(2f, 0.6f, 1.1f), Leaf);
        grid.Ellipsoid(new Vector3(0, 14, -1.5f), new Vector3(0.6f, 1.6f, 1.3f), Leaf);
        grid.Ellipsoid(new Vector3(0, 9, 3f), new Vector3(1.3f, 0.6f, 2f), Leaf);

        // The tulip: a cup of petals open at the top.
        grid.Fill(p => Sq(p.X / 2.5f) + Sq((p.Y - 20f) / 3f) + Sq(p.Z / 2.5f) <= 1f, (-3, 17, -3), (3, 23, 3), Red);
        grid.Carve(p => p.Y >= 22 && MathF.Abs(p.X) + MathF.Abs(p.Z) <= 1.5f);
        foreach (var (x, z) in new[] { (-2, 0), (2, 0), (0, 2), (0, -2) }) grid.Box(x, 22, z, x, 23, z, Red);
        // The daisy faces the front: white petals round a yellow heart.
        grid.Fill(p =>
        {
            var d = new Vector2(p.X + 3, p.Y - 16);
            var a = MathF.Atan2(d.Y, d.X);
            return d.Length() <= 3.1f + 1f * MathF.Cos(6 * a);
        }, (-8, 11, -2), (2, 21, -2), White);
        grid.Fill(p => Sq(p.X + 3) + Sq(p.Y - 16) <= 1.5f, (-5, 14, -3), (-1, 18, -2), Yellow);
        grid.Box(-3, 14, -1, -2, 14, -1, Stem);
        // The purple bloom: a round pompom on the right.
        grid.Sphere(new Vector3(3.5f, 15, 1), 2.6f, Purple);
    }

    private static bool IsSurface(VoxelGrid grid, int x, int y, int z) =>
        !(grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1));

    private static float Sq(float v) => v * v;
}
