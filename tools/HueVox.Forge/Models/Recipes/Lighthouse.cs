/*
 * Builds a lighthouse scene from the sea upwards, with Build adding shapes to the grid and then
 * recolouring cells by position, colour and exposed faces. Each recolouring relies on the shapes
 * and colours laid before it, so the steps cannot be freely reordered. Hash supplies repeatable
 * variation for the rock's outline and colours.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A red-and-white striped lighthouse with a glowing lantern, standing on a grassy rock in the sea.</summary>
public sealed class Lighthouse : ModelRecipe
{
    /// <summary>
    /// These are positions in Palette and must stay in step with it.
    /// </summary>
    private const int Iron = 0, Door = 1, RockDark = 2, Red = 3, Rock = 4, Grass = 5, Sea = 6, Sand = 7, Light = 8, White = 9;

    public override int Number => 41;
    public override string Name => "Lighthouse";
    public override Color[] Palette { get; } =
    [
        Hex("#232631"), Hex("#5C3820"), Hex("#4E5561"), Hex("#D53638"), Hex("#79818B"), Hex("#5FBC4F"), Hex("#61B8E5"), Hex("#D1B986"), Hex("#FBE05A"), Hex("#F2F2F2"),
    ];
    public override float Yaw => 32f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        // The sea round the rock, then the rock itself, lumpy from a coordinate hash.
        grid.Fill(p => new Vector2(p.X / 13.5f, p.Z / 13f).Length() <= 1f, (-15, 0, -14), (15, 0, 14), Sea);
        grid.Fill(p =>
        {
            // Halving the coordinates gives neighbouring columns one bump, so the limit varies
            // from 0.95 to 1.13 in small lumps.
            var bump = Hash((int)p.X / 2, (int)p.Z / 2) * 0.18f;
            return new Vector3(p.X / 9.5f, p.Y / 4.5f, p.Z / 8.5f).Length() <= 0.95f + bump;
        }, (-12, 0, -11), (12, 5, 11), Rock);
        grid.Repaint((x, y, z, g) => g == Rock && Hash(x, y * 7 + z) > 0.62f ? RockDark : null);
        grid.Repaint((x, y, z, g) => g == Rock && y == 0 && Hash(x * 3, z * 5) > 0.4f ? Sand : null);
        // Runs before the tower exists, so the test for an empty cell above finds the rock's own
        // top.
        grid.Repaint((x, y, z, g) => g is Rock or RockDark && y >= 3 && !grid.Contains(x, y + 1, z) ? Grass : null);

        // The tapering tower in bands of red and white.
        grid.Cone(new Vector3(0, 4, 0), 4.6f, 3.2f, 19, White);
        // Bands are four layers high: 5 to 8 stay white, 9 to 12 turn red, 13 to 16 stay white.
        grid.Repaint((x, y, z, g) => g == White && y >= 5 && ((y - 5) / 4) % 2 == 1 ? Red : null);
        grid.Repaint((x, y, z, g) => g is White or Red && z < 0 && MathF.Abs(x) <= 1 && y is >= 4 and <= 7 && !grid.Contains(x, y, z - 1) ? Door : null);
        // Side picks the face: -1 is the front, where the door is, and 1 the back.
        foreach (var (y, side) in new[] { (11, -1), (15, 1), (19, -1) })
            grid.Repaint((x, yy, z, g) => yy == y && x == 0 && z * side > 0 && !grid.Contains(x, yy, z + side) ? Iron : null);

        // Gallery, railing, lantern and roof.
        grid.Cylinder(new Vector3(0, 23, 0), 5.3f, 1, Iron);
        // The parity test leaves gaps between the posts; the next line closes the ring above them
        // as a handrail.
        grid.Fill(p => { var d = new Vector2(p.X, p.Z).Length(); return d <= 5.3f && d > 4.3f && ((int)p.X + (int)p.Z) % 2 == 0; }, (-6, 24, -6), (6, 24, 6), Iron);
        grid.Fill(p => { var d = new Vector2(p.X, p.Z).Length(); return d <= 5.3f && d > 4.3f; }, (-6, 25, -6), (6, 25, 6), Iron);
        grid.Cylinder(new Vector3(0, 24, 0), 2.9f, 5, Light);
        // Cells at (±2, ±2) lie 2.83 from the axis, just inside the 2.9 radius, and become four
        // corner posts.
        grid.Repaint((x, y, z, g) => g == Light && MathF.Abs(x) == MathF.Abs(z) && MathF.Abs(x) == 2 ? Iron : null);
        grid.Cone(new Vector3(0, 29, 0), 3.8f, 0.6f, 4, Red);
        grid.Set(0, 33, 0, Iron);
        grid.Set(0, 34, 0, Iron);
    }

    private static float Hash(int x, int z)
    {
        var h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
