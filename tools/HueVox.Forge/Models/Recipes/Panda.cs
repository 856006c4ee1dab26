using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round panda sitting in the grass, hugging a stalk of bamboo.</summary>
public sealed class Panda : ModelRecipe
{
    private const int Black = 0, Grass = 1, Ring = 2, Stalk = 3, Pink = 4, Leaf = 5, White = 6;

    public override int Number => 28;
    public override string Name => "Panda";

    public override Color[] Palette { get; } =
    [
        Hex("#2E2A3A"), // black fur
        Hex("#2E7D4F"), // grass
        Hex("#558B2F"), // bamboo joints
        Hex("#7CB342"), // bamboo stalk
        Hex("#FF8FB1"), // cheeks
        Hex("#C5E1A5"), // bamboo leaves
        Hex("#FFFFFF"), // white fur
    ];

    public override float Yaw => 30f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.X * p.X + (p.Z + 0.5f) * (p.Z + 0.5f) <= 8.9f * 8.9f, (-10, 0, -10), (10, 0, 9), Grass);

        // A round body with a black band over the shoulders, black legs stretched forward.
        grid.Ellipsoid(new Vector3(0, 5.5f, 1), new Vector3(4.9f, 5f, 4.5f), White);
        grid.Paint(p => p.Y is >= 8 and <= 10, Black);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 2.8f, 2f, -2.5f), new Vector3(1.7f, 1.6f, 2.4f), Black);
            grid.Set(s * 3, 2, grid.FrontZ(s * 3, 2), Pink);
        }

        // Head: white, black ears and eye patches, black nose on a white muzzle, pink cheeks.
        grid.Ellipsoid(new Vector3(0, 13, 0.5f), new Vector3(4.4f, 3.8f, 3.6f), White);
        var face = grid.FrontZ(0, 12);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Sphere(new Vector3(s * 3.2f, 16, 1), 1.4f, Black);
            var ez = grid.FrontZ(s * 2, 13);
            grid.Box(s * 1, 12, grid.FrontZ(s * 1, 12), s * 1, 13, grid.FrontZ(s * 1, 13), Black);
            grid.Box(s * 2, 12, ez, s * 2, 14, ez, Black);
            grid.Set(s * 2, 14, grid.FrontZ(s * 2, 14), Black);
            grid.Set(s * 2, 13, ez, White);
            grid.Set(s * 3, 11, grid.FrontZ(s * 3, 11), Pink);
        }
        grid.Box(-1, 10, face - 1, 1, 11, face - 1, White);
        grid.Set(0, 11, face - 2, Black);

        // The bamboo stands on the right, the arms reach round it.
        grid.Box(-6, 1, -2, -6, 17, -2, Stalk);
        for (var y = 4; y <= 16; y += 4) grid.Set(-6, y, -2, Ring);
        grid.Tube([new(-3.6f, 9, 0), new(-5.5f, 8.5f, -2)], 1.1f, Black);
        grid.Tube([new(3.6f, 9, 0), new(2.5f, 7, -3.5f), new(0, 6.5f, -4f)], 1.1f, Black);
        foreach (var (x, y, z, dx) in new[] { (-7, 15, -2, -1), (-5, 13, -2, 1), (-7, 18, -2, -1), (-5, 17, -2, 1) })
        {
            grid.Set(x, y, z, Leaf);
            grid.Set(x + dx, y + 1, z, Leaf);
            grid.Set(x + dx, y, z, Leaf);
            grid.Set(x + 2 * dx, y + 1, z, Leaf);
        }
        grid.Set(-6, 18, -2, Leaf);
    }
}
