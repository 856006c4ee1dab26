using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round green frog sitting on a lily pad, big eyes on top of its head and a wide pink smile.</summary>
public sealed class Frog : ModelRecipe
{
    private const int Skin = 0, Belly = 1, EyeWhite = 2, Pupil = 3, Mouth = 4, Spots = 5, Pad = 6, Bloom = 7;

    public override int Number => 18;
    public override string Name => "Frog";

    public override Color[] Palette { get; } =
    [
        Hex("#5CC93B"), // skin
        Hex("#DDF38A"), // belly
        Hex("#FFFFFF"), // eye white
        Hex("#1E2433"), // pupil
        Hex("#E84A6A"), // mouth
        Hex("#22702F"), // spots and toes
        Hex("#168A8C"), // lily pad
        Hex("#FFB3D1"), // lily flower
    ];

    public override float Yaw => 30f;
    public override float Pitch => -24f;

    public override void Build(VoxelGrid grid)
    {
        // The pad: a flat disc with a wedge cut out at the back right, the flower on its left.
        grid.Fill(p =>
        {
            var r = new Vector2(p.X, p.Z - 0.5f);
            var notch = r.X > 0 && r.Y > 0 && MathF.Abs(r.X - r.Y) < 1.6f;
            return r.LengthSquared() <= 6.6f * 6.6f && !notch;
        }, (-8, 0, -8), (8, 0, 9), Pad);
        grid.Ellipsoid(new Vector3(-5, 1, -3), new Vector3(1.6f, 1.2f, 1.6f), Bloom);

        // Body, a squat egg, and the head set on its front.
        grid.Ellipsoid(new Vector3(0, 3.6f, 1), new Vector3(4.2f, 2.9f, 3.6f), Skin);
        grid.Ellipsoid(new Vector3(0, 5.6f, -1.6f), new Vector3(3.8f, 2.2f, 2.8f), Skin);
        // Back legs folded at the sides, front legs in front.
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 4f, 2.2f, 2f), new Vector3(1.5f, 1.4f, 2.4f), Skin);
            grid.Box(s * 3, 1, -4, s * 5, 1, -3, Spots);
            grid.Box(s * 5, 1, 0, s * 6, 1, 1, Spots);
        }
        // The pale belly is the front-most skin low on the body.
        grid.Repaint((x, y, z, g) => g == Skin && y is >= 1 and <= 4 && Math.Abs(x) <= 2 && z == Front(grid, x, y) ? Belly : null);
        grid.Repaint((x, y, z, g) => g == Skin && y is >= 1 and <= 3 && Math.Abs(x) <= 1 && z == Front(grid, x, y) + 1 ? Belly : null);
        foreach (var s in new[] { -1, 1 }) grid.Box(s * 2, 2, -3, s * 2, 3, -3, Skin);

        // Eyes bulge from the top of the head.
        foreach (var s in new[] { -1, 1 })
        {
            grid.Ellipsoid(new Vector3(s * 2, 8, -2), new Vector3(1.6f), EyeWhite);
            grid.Box(s * 2, 7, -3, s * 2, 8, -3, Pupil);
        }
        // A wide smile across the front of the head.
        grid.Repaint((x, y, z, g) => g == Skin && y == 5 && Math.Abs(x) <= 3 && z == Front(grid, x, y) ? Mouth : null);
        grid.Repaint((x, y, z, g) => g == Skin && y == 6 && Math.Abs(x) == 3 && z == Front(grid, x, y) ? Mouth : null);
        // Dark spots on the back.
        foreach (var (x, z) in new[] { (-2, 3), (2, 2), (0, 4), (3, 4) })
            grid.Repaint((cx, cy, cz, g) => g == Skin && cx == x && cz == z && cy >= 4 && !grid.Contains(cx, cy + 1, cz) ? Spots : null);
    }

    private static int Front(VoxelGrid grid, int x, int y)
    {
        for (var z = -10; z < 10; z++) if (grid.Contains(x, y, z)) return z;
        return int.MaxValue;
    }
}
