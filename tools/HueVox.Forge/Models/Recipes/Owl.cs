using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round brown owl perched on a leafy branch: huge yellow eyes, ear tufts and a freckled cream belly.</summary>
public sealed class Owl : ModelRecipe
{
    private const int Pupil = 0, Wing = 1, Branch = 2, Feather = 3, Leaf = 4, Beak = 5, Chevron = 6, Iris = 7, Belly = 8, White = 9;

    public override int Number => 23;
    public override string Name => "Owl";

    public override Color[] Palette { get; } =
    [
        Hex("#1E2433"), // pupils
        Hex("#6E4326"), // wings and tufts
        Hex("#7A5A44"), // branch
        Hex("#A0673D"), // feathers
        Hex("#4CAF50"), // leaves
        Hex("#FF8A1F"), // beak and feet
        Hex("#E0AA70"), // belly marks
        Hex("#FFC233"), // irises
        Hex("#F5DEB3"), // belly
        Hex("#FFFFFF"), // eye rims
    ];

    public override float Yaw => 30f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        // The branch runs left to right and is the base; leaves sprout at both ends.
        grid.Fill(p => Sq(p.Y - 1) + Sq(p.Z) <= 1.6f, (-9, 0, -2), (9, 2, 2), Branch);
        grid.Box(-10, 1, -1, -10, 1, 0, Branch);
        // The body: one fat egg, the wings folded on its sides.
        grid.Ellipsoid(new Vector3(0, 8, 0.5f), new Vector3(5f, 6.2f, 4.4f), Feather);
        grid.Paint(p => MathF.Abs(p.X) >= 3.5f && p.Y is >= 3 and <= 10, Wing);
        // Leaves sprout from the branch after the wings are painted, so they keep their green.
        foreach (var (x, z) in new[] { (-8, -1), (8, 1), (6, -1) })
        {
            grid.Ellipsoid(new Vector3(x, 3, z * 1.6f), new Vector3(1.4f, 0.6f, 1.7f), Leaf);
            grid.Set(x, 2, 0, Leaf);
        }
        // The cream belly with small chevrons.
        grid.Repaint((x, y, z, g) => g == Feather && y <= 7 && Math.Abs(x) <= 3 && z <= -1 ? Belly : null);
        grid.Repaint((x, y, z, g) => g == Belly && z <= -2 && (y % 2 == 0) && ((x + y / 2) % 2 == 0) && y <= 6 ? Chevron : null);
        // Feet gripping the branch.
        foreach (var sx in new[] { -1, 1 })
        {
            grid.Box(sx * 1, 2, -2, sx * 2, 2, -1, Beak);
            grid.Set(sx * 2, 2, -3, Beak);
            grid.Set(sx * 1, 2, -3, Beak);
        }

        // The face: two big ringed eyes, a hooked beak between them, tufts on the head.
        foreach (var sx in new[] { -1, 1 })
        {
            var cx = sx * 2;
            grid.Fill(p => Sq(p.X - cx) + Sq(p.Y - 10) <= 4.5f, (cx - 3, 7, -4), (cx + 3, 13, -4), White);
            grid.Fill(p => Sq(p.X - cx) + Sq(p.Y - 10) <= 2.1f, (cx - 2, 8, -5), (cx + 2, 12, -5), Iris);
            grid.Box(cx, 10, -6, cx + sx, 11, -6, Pupil);
            grid.Box(sx * 3, 13, 0, sx * 4, 14, 1, Wing);
            grid.Set(sx * 4, 15, 1, Wing);
        }
        grid.Box(0, 8, -5, 0, 9, -5, Beak);
        grid.Set(0, 9, -4, Beak);
        grid.Set(0, 8, -4, Beak);
        // Fill the gaps behind the eye rims so the face is one piece.
        grid.Fill(p => p.Y is >= 7 and <= 12 && MathF.Abs(p.X) <= 4, (-4, 7, -3), (4, 12, -3), Feather);
        grid.Repaint((x, y, z, g) => g == Feather && z == -3 && Sq(Math.Abs(x) - 2) + Sq(y - 10) <= 4.5f ? White : null);
    }

    private static float Sq(float v) => v * v;
}
