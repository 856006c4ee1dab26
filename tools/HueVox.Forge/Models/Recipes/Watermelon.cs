/*
 * Builds a slab four cells thick whose outline is the lower half of a disc, coloured in rings by
 * distance from the disc's centre. Seeds come after the rings because each goes only on a cell
 * already in group 0, so listed positions that land on the rind or outside the slice are passed
 * over.
 */
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A half-round slice of watermelon standing on its rind, with black seeds.</summary>
public sealed class Watermelon : ModelRecipe
{
    public override int Number => 11;
    public override string Name => "Watermelon slice";
    public override Color[] Palette { get; } =
        [Hex("#F2384A"), Hex("#FF7F8C"), Hex("#F4F7E0"), Hex("#9BD65A"), Hex("#1F6E34"), Hex("#2B2020")];
    public override float Yaw => 28f;
    public override float Pitch => -22f;

    private const float Radius = 8.6f;

    public override void Build(VoxelGrid grid)
    {
        grid.Repaint((_, _, _, _) => null);
        for (var x = -9; x <= 9; x++)
            for (var y = 0; y <= 9; y++)
            {
                var d = MathF.Sqrt(x * x + (y - Radius) * (y - Radius));
                if (d > Radius || y > Radius) continue;
                // Tested from the rim inward: x = 0, y = 1 lies 7.6 from the centre, so it gets 3.
                var g = d > Radius - 0.9f ? 4 : d > Radius - 1.7f ? 3 : d > Radius - 2.5f ? 2 : d > Radius - 3.4f ? 1 : 0;
                for (var z = -1; z <= 2; z++) grid.Set(x, y, z, g);
            }
        // Seeds: teardrops in two staggered arcs on the cut faces and the top.
        (int X, int Y)[] seeds = [(-4, 6), (-1, 5), (2, 5), (5, 6), (-6, 8), (-2, 8), (1, 8), (4, 8), (7, 8), (0, 3), (-3, 3), (3, 3)];
        foreach (var (sx, sy) in seeds)
        {
            // (5, 6) is about 5.6 from the centre, in ring 1, so it gets no seed.
            if (grid.Get(sx, sy, -1) == 0) grid.Set(sx, sy, -1, 5);
            if (grid.Get(-sx, sy, 2) == 0) grid.Set(-sx, sy, 2, 5);
        }
        foreach (var (sx, sz) in new[] { (-5, 0), (-2, 1), (1, 0), (4, 1), (6, -1), (-7, 2) })
            if (grid.Get(sx, 8, sz) == 0) grid.Set(sx, 8, sz, 5);
    }
}
