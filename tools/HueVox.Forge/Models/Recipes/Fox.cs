using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>An orange fox sitting in the grass with its white-tipped brush curled round, a red toadstool beside it.</summary>
public sealed class Fox : ModelRecipe
{
    private const int Black = 0, Cap = 1, Grass = 2, Fur = 3, Leaf = 4, Cream = 5, White = 6;

    public override int Number => 26;
    public override string Name => "Fox";

    public override Color[] Palette { get; } =
    [
        Hex("#3A2E33"), // socks, ear tips, nose and eyes
        Hex("#E53935"), // toadstool cap
        Hex("#4CAF50"), // grass
        Hex("#FF7A1A"), // fur
        Hex("#FFD23F"), // fallen leaves
        Hex("#FFE3C2"), // toadstool stalk and spots
        Hex("#FFFFFF"), // chest, cheeks and tail tip
    ];

    public override float Yaw => 36f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.X * p.X + (p.Z + 0.5f) * (p.Z + 0.5f) <= 8.4f * 8.4f, (-9, 0, -9), (9, 0, 8), Grass);
        foreach (var (x, z) in new[] { (-6, 3), (-3, -6), (5, 5), (2, -7), (-7, -1) }) grid.Set(x, 1, z, Leaf);

        // Slim sitting body, black-socked front legs.
        grid.Ellipsoid(new Vector3(0, 5.5f, 1.5f), new Vector3(3.5f, 4.7f, 3.5f), Fur);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 2.4f, 3.2f, 2.2f), new Vector3(1.6f, 2.2f, 2.8f), Fur);
            grid.Box(s * 1, 1, -2, s * 2, 5, -1, Black);
            grid.Box(s * 1, 1, -3, s * 2, 1, -3, Black);
        }
        grid.Repaint((x, y, z, g) => g == Fur && y is >= 4 and <= 9 && Math.Abs(x) <= 1 && z == grid.FrontZ(x, y) ? White : null);

        // Head with a pointed snout, white cheeks and tall black-tipped ears.
        grid.Ellipsoid(new Vector3(0, 11.5f, 0.5f), new Vector3(3.8f, 3f, 3f), Fur);
        grid.Box(-1, 9, -4, 1, 11, -3, Fur);
        grid.Box(-1, 9, -5, 1, 10, -5, Fur);
        grid.Box(0, 9, -6, 0, 10, -6, Fur);
        grid.Set(0, 10, -7, Black);
        grid.Repaint((x, y, z, g) => g == Fur && y is 9 or 10 && z <= -2 && (y == 9 || Math.Abs(x) >= 2) ? White : null);
        grid.Repaint((x, y, z, g) => g == Fur && y == 9 && Math.Abs(x) == 3 ? White : null);
        foreach (var s in new[] { -1, 1 })
        {
            var ez = grid.FrontZ(s * 2, 12);
            grid.Set(s * 2, 12, ez, Black);
            grid.Box(s * 1, 14, 0, s * 3, 14, 1, Fur);
            grid.Box(s * 2, 15, 0, s * 3, 15, 1, Fur);
            grid.Box(s * 2, 16, 0, s * 3, 16, 0, Fur);
            grid.Set(s * 3, 17, 0, Black);
            grid.Set(s * 2, 17, 0, Black);
        }

        // The big brush sweeps round the right side to the front.
        grid.Tube([new(0, 2.5f, 5), new(3.5f, 2.5f, 5.5f), new(6, 2.5f, 2.5f), new(5.6f, 2.5f, -1.5f), new(4, 2.5f, -4)], 1.8f, Fur);
        grid.Repaint((x, y, z, g) => g == Fur && x >= 2 && z <= -3 && y <= 4 ? White : null);

        // A toadstool on the left.
        grid.Box(-5, 1, -5, -5, 3, -5, Cream);
        grid.Fill(p => p.Y >= 4 && Sq((p.X + 5) / 2.6f) + Sq((p.Y - 3.6f) / 2f) + Sq((p.Z + 5) / 2.6f) <= 1f, (-8, 4, -8), (-2, 6, -2), Cap);
        grid.Repaint((x, y, z, g) => g == Cap && !grid.Contains(x, y + 1, z) && (x + 2 * z) % 3 == 0 ? Cream : null);
    }

    private static float Sq(float v) => v * v;
}
