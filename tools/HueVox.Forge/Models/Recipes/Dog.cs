using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A beagle puppy sitting on the grass, floppy brown ears, tongue out, red collar with a gold tag, a bone at its feet.</summary>
public sealed class Dog : ModelRecipe
{
    private const int Dark = 0, Collar = 1, Brown = 2, Grass = 3, Tan = 4, Tongue = 5, Gold = 6, Bone = 7, White = 8;

    public override int Number => 27;
    public override string Name => "Dog";

    public override Color[] Palette { get; } =
    [
        Hex("#3B2F2F"), // nose and eyes
        Hex("#D32F2F"), // collar
        Hex("#8D6E63"), // ears, saddle and tail
        Hex("#4CAF50"), // grass
        Hex("#C69C6D"), // tan coat
        Hex("#FF8FB1"), // tongue
        Hex("#FFCA28"), // name tag
        Hex("#FFE3C2"), // bone
        Hex("#FFFFFF"), // muzzle, blaze, chest and paws
    ];

    public override float Yaw => 34f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.X * p.X + (p.Z + 0.5f) * (p.Z + 0.5f) <= 9.2f * 9.2f, (-10, 0, -10), (10, 0, 9), Grass);

        // Sitting body, haunches, front legs with white paws, white chest, brown saddle.
        grid.Ellipsoid(new Vector3(0, 5.5f, 1.5f), new Vector3(4.1f, 4.8f, 3.9f), Tan);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 2.8f, 3.2f, 2.2f), new Vector3(1.8f, 2.3f, 2.9f), Tan);
            grid.Box(s * 1, 1, -2, s * 2, 5, -1, Tan);
            grid.Box(s * 1, 1, -3, s * 2, 2, -1, White);
        }
        grid.Repaint((x, y, z, g) => g == Tan && y is >= 3 and <= 9 && Math.Abs(x) <= 1 && z == grid.FrontZ(x, y) ? White : null);
        grid.Repaint((x, y, z, g) => g == Tan && y is >= 5 and <= 9 && z >= 3 ? Brown : null);

        // The collar round the neck, a tag hanging at the front.
        grid.Torus(new Vector3(0, 9, 1.5f), 2.6f, 0.75f, Collar);
        grid.Set(0, 8, grid.FrontZ(0, 8) - 1, Gold);

        // Head with a white blaze and muzzle, black nose, tongue out.
        grid.Ellipsoid(new Vector3(0, 12.5f, 0.5f), new Vector3(4f, 3.4f, 3.4f), Tan);
        var face = grid.FrontZ(0, 12);
        grid.Box(-1, 10, face - 2, 1, 11, face - 1, White);
        grid.Set(0, 11, face - 3, Dark);
        grid.Set(0, 9, face - 1, Tongue);
        grid.Set(0, 9, face - 2, Tongue);
        grid.Set(0, 8, face - 2, Tongue);
        grid.Repaint((x, y, z, g) => g == Tan && x == 0 && y >= 12 && z <= face + 1 ? White : null);
        foreach (var s in new[] { -1, 1 })
        {
            var ez = grid.FrontZ(s * 2, 13);
            grid.Box(s * 2, 12, ez, s * 2, 13, ez, Dark);
            grid.Set(s * 2, 13, ez, White);
            // Floppy ears hang down the sides of the head.
            grid.Box(s * 4, 9, -1, s * 4, 13, 1, Brown);
            grid.Box(s * 3, 14, -1, s * 4, 14, 1, Brown);
            grid.Set(s * 5, 12, 0, Brown);
        }
        grid.Repaint((x, y, z, g) => g == Tan && y >= 14 && z >= 2 ? Brown : null);

        // A tail pointing up, white at the tip.
        grid.Box(0, 5, 5, 0, 7, 5, Brown);
        grid.Box(0, 7, 6, 0, 9, 6, Brown);
        grid.Set(0, 10, 6, White);

        // A bone in the grass on the left.
        grid.Box(-7, 1, -5, -3, 1, -5, Bone);
        foreach (var x in new[] { -7, -3 }) grid.Box(x, 1, -6, x, 1, -4, Bone);
        grid.Set(-7, 2, -5, Bone);
        grid.Set(-3, 2, -5, Bone);
    }
}
