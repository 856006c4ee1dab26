/*
 * Lays a plain ring, then recolours it in passes: browned base, icing, and finally sprinkles,
 * which look for the icing's group and so must come last.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A ring doughnut with dripping pink icing and rainbow sprinkles.</summary>
public sealed class Doughnut : ModelRecipe
{
    public override int Number => 12;
    public override string Name => "Doughnut";
    public override Color[] Palette { get; } =
        [Hex("#F0C080"), Hex("#B8763A"), Hex("#FF7EB6"), Hex("#FFEA3D"), Hex("#2E5FD0"), Hex("#5CC458"), Hex("#FFFFFF")];
    public override float Yaw => 20f;
    public override float Pitch => -40f;

    public override void Build(VoxelGrid grid)
    {
        grid.Torus(new Vector3(0, 2, 0), 4.9f, 2.25f, 0);
        grid.Repaint((x, y, z, g) => y == 0 ? 1 : null);
        // Icing covers the top and drips down the outside here and there.
        grid.Repaint((x, y, z, g) =>
        {
            if (y >= 3) return 2;
            if (y != 2) return null;
            // The sine gives five drips round the outer wall, and the whole multiple of the angle
            // makes the pattern meet itself at ±π.
            var a = MathF.Atan2(z, x);
            var outside = x * x + z * z > 25f;
            return outside && MathF.Sin(a * 5f + 0.6f) > 0.2f ? 2 : null;
        });
        grid.Repaint((x, y, z, g) =>
        {
            // Keeps sprinkles on the upper surface and off the drips at y = 2.
            if (g != 2 || grid.Contains(x, y + 1, z) || y < 3) return null;
            var h = (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);
            return Mod(h, 11) switch { 0 => 3, 3 => 4, 6 => 5, 9 => 6, _ => null };
        });
    }

    /// <summary>
    /// Brings negative hashes into 0 to m - 1, so Mod(-2, 11) gives 9 and still selects a sprinkle.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
