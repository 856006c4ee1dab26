using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A sandy bunny sitting up on a patch of grass, long pink-lined ears, a carrot and buttercups beside it.</summary>
public sealed class Rabbit : ModelRecipe
{
    private const int Eye = 0, Grass = 1, Leaves = 2, Carrot = 3, Pink = 4, Flower = 5, Fur = 6, White = 7;

    public override int Number => 25;
    public override string Name => "Rabbit";

    public override Color[] Palette { get; } =
    [
        Hex("#2E2A3A"), // eyes
        Hex("#2E7D4F"), // grass
        Hex("#4CAF50"), // carrot leaves
        Hex("#FF7A1A"), // carrot
        Hex("#FF8FB1"), // nose and inner ears
        Hex("#FFCA28"), // buttercups
        Hex("#E8D5C0"), // fur
        Hex("#FFFFFF"), // belly, muzzle and tail
    ];

    public override float Yaw => 32f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.X * p.X + (p.Z + 1) * (p.Z + 1) <= 8f * 8f, (-8, 0, -9), (8, 0, 7), Grass);

        // Body, big hind feet, little front paws.
        grid.Ellipsoid(new Vector3(0, 5, 1.5f), new Vector3(4.3f, 4.6f, 4.2f), Fur);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 3f, 3f, 2f), new Vector3(1.8f, 2.2f, 2.8f), Fur);
            grid.Box(s * 2, 1, -4, s * 4, 1, 0, Fur);
            grid.Box(s * 1, 4, -3, s * 1, 5, -3, White);
        }
        grid.Repaint((x, y, z, g) => g == Fur && y is >= 2 and <= 7 && Math.Abs(x) <= 2 && z == grid.FrontZ(x, y) ? White : null);
        grid.Sphere(new Vector3(0, 3, 6), 1.5f, White);

        // Head and its long ears.
        grid.Ellipsoid(new Vector3(0, 10.5f, -0.5f), new Vector3(3.8f, 3.3f, 3.3f), Fur);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Fill(p => Sq((p.X - s * 1.6f) / 1.3f) + Sq((p.Y - 16.5f) / 4.2f) + Sq((p.Z - 0.5f) / 1.1f) <= 1f, (s * 1 - 2, 12, -1), (s * 1 + 2, 21, 2), Fur);
            grid.Repaint((x, y, z, g) => g == Fur && y >= 14 && y <= 19 && x == s * 2 - (s > 0 ? 0 : 0) && z == grid.FrontZ(x, y) ? Pink : null);
        }
        var face = grid.FrontZ(0, 10);
        foreach (var s in new[] { -1, 1 })
        {
            var ez = grid.FrontZ(s * 2, 11);
            grid.Box(s * 2, 11, ez, s * 2, 12, ez, Eye);
        }
        grid.Box(-1, 9, face, 1, 9, face, White);
        grid.Box(-1, 9, face - 1, 1, 9, face - 1, White);
        grid.Set(0, 10, face - 1, Pink);

        // A carrot lying in the grass on the right, leaves at its thick end; buttercups on the left.
        grid.Tube([new(6.5f, 1, -5.5f), new(3.5f, 1, -7)], 1.1f, Carrot);
        grid.Set(2, 1, -7, Carrot);
        grid.Set(1, 1, -8, Carrot);
        grid.Box(7, 1, -5, 8, 1, -5, Leaves);
        grid.Box(7, 2, -5, 7, 3, -5, Leaves);
        grid.Box(8, 2, -4, 8, 2, -4, Leaves);
        grid.Set(7, 1, -4, Leaves);
        grid.Set(8, 1, -4, Leaves);
        foreach (var (x, z) in new[] { (-5, -5), (-6, -2), (-3, -7) })
        {
            grid.Set(x, 1, z, Leaves);
            grid.Set(x, 2, z, Flower);
        }
    }

    private static float Sq(float v) => v * v;
}
