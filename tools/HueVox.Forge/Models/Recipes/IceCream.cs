using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A strawberry scoop with sprinkles and a cherry, in a waffle cone.</summary>
public sealed class IceCream : ModelRecipe
{
    public override int Number => 3;
    public override string Name => "Ice-cream cone";
    public override Color[] Palette { get; } =
        [Hex("#E6A456"), Hex("#A8662E"), Hex("#FF9EC4"), Hex("#E02436"), Hex("#FFE14D"), Hex("#5DBB46"), Hex("#FFFFFF")];
    public override float Yaw => 30f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cone(new Vector3(0, 0, 0), 0.8f, 3f, 7, 0);
        // Waffle: a diagonal lattice on the outside of the cone.
        grid.Repaint((x, y, z, g) => g == 0 && y > 0 && x * x + z * z >= (y * 0.3f + 0.6f) * (y * 0.3f + 0.6f) && (Mod(x + z + y, 3) == 0 || Mod(x - z - y, 3) == 0) ? 1 : null);
        grid.Sphere(new Vector3(0, 9, 0), 2.8f, 2);
        // A lip where the scoop spills over the cone's edge.
        grid.Fill(p => p.Y == 7 && p.X * p.X + p.Z * p.Z <= 10.5f, (-4, 7, -4), (4, 7, 4), 2);
        // Sprinkles are scoop cells open to the air, picked by a fixed hash of their position.
        grid.Repaint((x, y, z, g) =>
        {
            if (g != 2 || y < 8 || !Open(grid, x, y, z)) return null;
            var h = (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);
            return Mod(h, 7) == 0 ? 4 : Mod(h, 7) == 3 ? 6 : null;
        });
        grid.Set(0, 12, 0, 3);
        grid.Box(0, 13, 0, 0, 14, 0, 3);
        grid.Box(-1, 13, 0, 1, 13, 0, 3);
        grid.Box(0, 13, -1, 0, 13, 1, 3);
        grid.Set(0, 15, 0, 5);
        grid.Set(1, 16, 0, 5);
        grid.Set(0, 16, 0, 5);
    }

    private static bool Open(VoxelGrid g, int x, int y, int z) =>
        !g.Contains(x + 1, y, z) || !g.Contains(x - 1, y, z) || !g.Contains(x, y + 1, z) || !g.Contains(x, y, z + 1) || !g.Contains(x, y, z - 1);

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
