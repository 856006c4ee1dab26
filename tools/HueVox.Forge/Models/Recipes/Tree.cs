using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round apple tree on a grassy knoll, its crown dappled in two greens, a toadstool and flowers at its foot.</summary>
public sealed class Tree : ModelRecipe
{
    private const int Bark = 0, DarkLeaf = 1, Apple = 2, Grass = 3, Trunk = 4, LightLeaf = 5, Yellow = 6, White = 7;

    public override int Number => 30;
    public override string Name => "Tree";

    public override Color[] Palette { get; } =
    [
        Hex("#3E2723"), // bark lines
        Hex("#1B5E20"), // shaded leaves
        Hex("#D32F2F"), // apples and toadstool cap
        Hex("#43A047"), // grass
        Hex("#A1887F"), // trunk
        Hex("#8BC34A"), // sunlit leaves
        Hex("#FFCA28"), // buttercups
        Hex("#FFFFFF"), // daisies and toadstool spots
    ];

    public override float Yaw => 30f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.X * p.X + p.Z * p.Z <= 8.6f * 8.6f, (-9, 0, -9), (9, 0, 9), Grass);

        // Trunk with flared roots and dark bark streaks.
        grid.Box(-1, 1, -1, 1, 10, 1, Trunk);
        foreach (var (x, z) in new[] { (2, 0), (-2, 0), (0, 2), (0, -2), (2, 1), (-2, -1) }) grid.Set(x, 1, z, Trunk);
        grid.Repaint((x, y, z, g) => g == Trunk && y >= 2 && (Math.Abs(x) == 1 || Math.Abs(z) == 1) && ((x + 2 * z + 7) % 3 == 0) && (y % 4 != 0) ? Bark : null);
        grid.Box(-3, 9, 0, -2, 10, 0, Trunk);
        grid.Box(2, 10, 0, 3, 11, 0, Trunk);

        // The crown: overlapping leafy balls.
        foreach (var (c, r) in new[] { (new Vector3(0, 15, 0), 5.3f), (new Vector3(-4, 12.5f, 0.5f), 3.6f), (new Vector3(4, 13, -0.5f), 3.8f), (new Vector3(0.5f, 19, 0.5f), 3.3f), (new Vector3(0, 13, -3.5f), 3.2f), (new Vector3(0, 13.5f, 3.5f), 3.2f) })
            grid.Sphere(c, r, DarkLeaf);
        // Sunlight on the upper faces, with a little noise so the edge reads as leaves.
        grid.Repaint((x, y, z, g) => g == DarkLeaf && IsSurface(grid, x, y, z) && y - 0.35f * x - 0.35f * z + Hash(x, y, z) % 3 >= 15.5f ? LightLeaf : null);
        grid.Repaint((x, y, z, g) => g is DarkLeaf or LightLeaf && IsSurface(grid, x, y, z) && y is >= 11 and <= 19 && Hash(x, y, z) % 11 == 0 ? Apple : null);

        // A toadstool and a few flowers in the grass.
        grid.Box(4, 1, -5, 4, 2, -5, White);
        grid.Fill(p => Sq((p.X - 4) / 1.8f) + Sq((p.Y - 2.6f) / 1.3f) + Sq((p.Z + 5) / 1.8f) <= 1f && p.Y >= 3, (2, 3, -7), (6, 4, -3), Apple);
        grid.Set(4, 4, -5, White);
        grid.Set(3, 3, -6, White);
        foreach (var (x, z, g) in new[] { (-5, -5, Yellow), (-6, -2, White), (-3, -7, Yellow), (6, 3, White), (5, -1, Yellow), (-4, 5, White), (1, -7, White) })
            grid.Set(x, 1, z, g);
    }

    private static int Hash(int x, int y, int z)
    {
        unchecked
        {
            var h = x * 73856093 ^ y * 19349663 ^ z * 83492791;
            return Math.Abs(h % 1000);
        }
    }

    private static bool IsSurface(VoxelGrid grid, int x, int y, int z) =>
        !(grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y + 1, z) && grid.Contains(x, y - 1, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1));

    private static float Sq(float v) => v * v;
}
