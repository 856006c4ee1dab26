using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A ginger tabby cat sitting on a blue cushion, green eyes, pink nose and its tail curled round its paws.</summary>
public sealed class Cat : ModelRecipe
{
    private const int Pupil = 0, Cushion = 1, Stripe = 2, Eye = 3, Fur = 4, Pink = 5, Trim = 6, White = 7;

    public override int Number => 24;
    public override string Name => "Cat";

    public override Color[] Palette { get; } =
    [
        Hex("#2E2A3A"), // pupils
        Hex("#3F5BC4"), // cushion
        Hex("#D9622B"), // tabby stripes
        Hex("#5AC85A"), // eyes
        Hex("#FF9F43"), // fur
        Hex("#FFA3B8"), // nose and inner ears
        Hex("#FFD54F"), // cushion piping and tassels
        Hex("#FFFFFF"), // muzzle, chest and paws
    ];

    public override float Yaw => 34f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        // A square cushion with rounded corners, piped in yellow, tassels at the corners.
        grid.Fill(p => MathF.Pow(MathF.Abs(p.X) / 6.4f, 4) + MathF.Pow(MathF.Abs(p.Z - 0.5f) / 6.4f, 4) <= 1f, (-7, 0, -6), (7, 1, 7), Cushion);
        grid.Repaint((x, y, z, g) => g == Cushion && y == 1 && !(grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1)) ? Trim : null);
        foreach (var (x, z) in new[] { (-6, -5), (6, -5), (-6, 6), (6, 6) }) grid.Set(x, 0, z, Trim);

        // Body, haunches and the two front legs with white paws.
        grid.Ellipsoid(new Vector3(0, 6.5f, 1.5f), new Vector3(3.4f, 4.5f, 3.2f), Fur);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 2.6f, 4f, 2f), new Vector3(1.7f, 2.2f, 2.7f), Fur);
            grid.Box(s * 1, 2, -2, s * 2, 6, -1, Fur);
            grid.Box(s * 1, 2, -3, s * 2, 3, -2, White);
        }
        grid.Repaint((x, y, z, g) => g == Fur && y is >= 5 and <= 9 && Math.Abs(x) <= 1 && z == grid.FrontZ(x, y) ? White : null);
        // Tabby stripes round the back and haunches.
        grid.Repaint((x, y, z, g) => g == Fur && z >= 2 && y >= 3 && y % 3 == 0 ? Stripe : null);

        // Head, ears, face.
        grid.Ellipsoid(new Vector3(0, 12.5f, 0), new Vector3(3.9f, 3.3f, 3.1f), Fur);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Box(s * 1, 15, -1, s * 3, 15, 1, Fur);
            grid.Box(s * 2, 16, -1, s * 3, 16, 0, Fur);
            grid.Set(s * 3, 17, -1, Fur);
            grid.Set(s * 2, 15, -2, Pink);
            grid.Set(s * 2, 16, -2, Pink);
            grid.Set(s * 3, 15, -2, Fur);
            grid.Set(s * 3, 16, -2, Fur);
            grid.Set(s * 1, 15, -2, Fur);
        }
        grid.Repaint((x, y, z, g) => g == Fur && y >= 14 && Math.Abs(x) <= 1 && x != 0 && z <= -2 ? Stripe : null);
        grid.Repaint((x, y, z, g) => g == Fur && y >= 15 && x == 0 ? Stripe : null);
        var face = grid.FrontZ(0, 12);
        foreach (var s in new[] { -1, 1 })
        {
            var ez = grid.FrontZ(s * 2, 12);
            grid.Box(s * 2, 12, ez, s * 2, 13, ez, Eye);
            grid.Set(s * 2, 12, ez, Pupil);
        }
        grid.Box(-1, 10, face, 1, 11, face, White);
        grid.Box(-1, 10, face - 1, 1, 10, face - 1, White);
        grid.Set(0, 11, face - 1, Pink);

        // The tail wraps round the right side to the front paws.
        grid.Tube([new(0, 3, 5), new(3, 2.6f, 5), new(5, 2.4f, 2.5f), new(5, 2.4f, -1), new(3.6f, 2.4f, -3.5f)], 1.05f, Fur);
        grid.Repaint((x, y, z, g) => g == Fur && x >= 3 && y <= 3 && z is 3 or 0 ? Stripe : null);
    }
}
