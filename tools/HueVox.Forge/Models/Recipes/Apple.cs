/*
 * Shapes the apple as a tapered ellipsoid, then hollows and shades it before adding the stem and
 * leaf. Colours are bare indexes into Palette, so reordering it recolours the model.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A shiny red apple with a stem and a leaf.</summary>
public sealed class Apple : ModelRecipe
{
    public override int Number => 4;
    public override string Name => "Apple";
    public override Color[] Palette { get; } =
        [Hex("#E53935"), Hex("#9A1024"), Hex("#FFC2BC"), Hex("#3E2410"), Hex("#4CAF50"), Hex("#A5D66A")];
    public override float Yaw => 30f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p =>
        {
            // Wider at the shoulders than at the foot.
            var k = 1f - 0.035f * (3.5f - p.Y);
            // Dividing by k scales the width with height, from about 0.88 at y = 0 to 1.12 at y =
            // 7.
            return Sq(new Vector3(p.X / k, p.Y - 3.5f, p.Z / k) / new Vector3(3.7f, 3.5f, 3.7f)) <= 1f;
        }, (-5, 0, -5), (5, 7, 5), 0);
        // Must come before the stem, whose cells at y = 7 and 8 lie inside this region.
        grid.Carve(p => p.Y >= 7 && p.X * p.X + p.Z * p.Z <= 2.1f);
        grid.Carve(p => p.Y == 0 && p.X * p.X + p.Z * p.Z <= 0.5f);
        grid.Paint(p => p.Y <= 2 && p.X - 0.5f * p.Z >= 1.5f, 1);
        // The highlight is three cells on the front surface, those with nothing at z - 1.
        grid.Repaint((x, y, z, g) => g == 0 && !grid.Contains(x, y, z - 1) && ((x == -2 && y is 4 or 5) || (x == -1 && y == 5)) ? 2 : null);
        grid.Box(0, 6, 0, 0, 8, 0, 3);
        string[] leaf =
        [
            ".XXY",
            "XXYX",
            "XY..",
        ];
        grid.Extrude(leaf, new Dictionary<char, int> { ['X'] = 4, ['Y'] = 5 }, 1, 7, 0, 0);
    }

    private static float Sq(Vector3 v) => v.LengthSquared();
}
