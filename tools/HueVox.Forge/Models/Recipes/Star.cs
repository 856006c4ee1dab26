/*
 * Builds a star by thickening a flat ten-corner outline, then recolours its surface for shading
 * and a face. The outline function made in Build serves both the solid and the rim shading. Group
 * numbers are positions in Palette, and the face comes last so that it covers the shading.
 */
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A plump five-pointed star with a happy face, standing on two points.</summary>
public sealed class Star : ModelRecipe
{
    public override int Number => 13;
    public override string Name => "Star";
    public override Color[] Palette { get; } =
        [Hex("#FFD033"), Hex("#FFF2A0"), Hex("#FFA21F"), Hex("#2B2B3A"), Hex("#F56A8A"), Hex("#8A3B2E"), Hex("#FFFFFF")];
    public override float Yaw => 24f;
    public override float Pitch => -12f;

    public override void Build(VoxelGrid grid)
    {
        var centre = new Vector2(0, 8.6f);
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            // Even corners are tips and odd ones notches. The two lower tips land near y = 0.2, so
            // the star stands on the ground.
            var r = i % 2 == 0 ? 10.4f : 5f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var star = Shapes.Polygon(points);
        // Thicker towards the middle, thin at the tips.
        grid.Fill(p =>
        {
            var d = star(new Vector2(p.X, p.Y));
            if (d > 0.3f) return false;
            // Depth grows as d falls below zero: d = 0 gives one layer, d = -1 gives three, and
            // from d = -3 the cap matches the fill bounds.
            var half = MathF.Min(3f, 0.6f + -d * 0.8f);
            return MathF.Abs(p.Z) <= half;
        }, (-11, 0, -3), (11, 19, 3), 0);
        grid.Repaint((x, y, z, g) => z >= 1 && grid.Contains(x, y, z - 1) && !grid.Contains(x, y, z + 1) ? 2 : null);
        grid.Repaint((x, y, z, g) => z == 0 && !grid.Contains(x, y, -1) && star(new Vector2(x, y)) > -1.2f && (x > 0 || y < 6) ? 2 : null);
        // Face on the front surface.
        void Front(int x, int y, int group)
        {
            // Scans from the front and recolours the first filled cell; an empty column is
            // silently skipped.
            for (var z = -3; z <= 3; z++)
                if (grid.Contains(x, y, z)) { grid.Set(x, y, z, group); return; }
        }
        foreach (var (x, y) in new[] { (-2, 9), (-2, 10), (2, 9), (2, 10) }) Front(x, y, 3);
        // Must follow the eyes, since it replaces their upper cells with a glint.
        Front(-2, 10, 6);
        Front(2, 10, 6);
        foreach (var (x, y) in new[] { (-4, 7), (4, 7) }) Front(x, y, 4);
        foreach (var (x, y) in new[] { (-2, 7), (-1, 6), (0, 6), (1, 6), (2, 7) }) Front(x, y, 5);
        foreach (var (x, y) in new[] { (-4, 11), (-3, 12), (-5, 11), (-1, 15) }) Front(x, y, 1);
    }
}
