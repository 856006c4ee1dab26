/*
 * Builds the castle from the ground up: lawn and moat, curtain wall, gate, corner towers, then the
 * keep. Solid blocks are placed first, hollowed with Carve and then recoloured, so a step often
 * relies on the cells the previous one left. The front faces -z, where the gate, drawbridge and
 * path line up on x = 0.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A storybook castle: four round towers with blue roofs, a red-roofed keep, a gate and a moat.</summary>
public sealed class Castle : ModelRecipe
{
    /// <summary>
    /// These values are positions in Palette, so the order of both must match.
    /// </summary>
    private const int Dark = 0, Wood = 1, Blue = 2, Red = 3, StoneDark = 4, Grass = 5, Moat = 6, Stone = 7, Flag = 8, Path = 9;

    public override int Number => 43;
    public override string Name => "Castle";
    public override Color[] Palette { get; } =
    [
        Hex("#202028"), Hex("#5F3A21"), Hex("#325CB3"), Hex("#D74238"), Hex("#838188"), Hex("#70B754"), Hex("#6BBFEC"), Hex("#C5C2BC"), Hex("#FFDB67"), Hex("#F7EDD4"),
    ];
    public override float Yaw => 34f;
    public override float Pitch => -22f;

    public override void Build(VoxelGrid grid)
    {
        grid.Box(-12, 0, -12, 12, 0, 12, Grass);
        // The test ignores height and group, so it has to run while the ground is the only thing
        // on the grid.
        grid.Repaint((x, y, z, g) => Math.Max(Math.Abs(x), Math.Abs(z)) is 10 or 11 ? Moat : null);
        grid.Repaint((x, y, z, g) => z < -11 && Math.Abs(x) <= 1 && g == Grass ? Path : null);

        // Curtain walls with battlements.
        grid.Box(-7, 1, -7, 7, 7, 7, Stone);
        grid.Box(-5, 1, -5, 5, 7, 5, Stone);
        // Leaves walls two cells thick, at 6 and 7, and keeps the layer at y = 1 as the courtyard
        // floor, which turns to grass next.
        grid.Carve(p => MathF.Abs(p.X) <= 5 && MathF.Abs(p.Z) <= 5 && p.Y >= 2);
        grid.Repaint((x, y, z, g) => g == Stone && y == 1 && Math.Abs(x) <= 5 && Math.Abs(z) <= 5 ? Grass : null);
        // An even x + z picks alternate cells; on the x = 7 wall, z = -7 gets a merlon and z = -6
        // a gap. The bit test also works for negative sums.
        grid.Fill(p => (MathF.Abs(p.X) == 7 || MathF.Abs(p.Z) == 7) && ((int)(p.X + p.Z) & 1) == 0, (-7, 8, -7), (7, 8, 7), Stone);
        grid.Paint(p => p.Y == 7 && MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) >= 6, StoneDark);

        // The gate in the front wall, with its drawbridge over the moat.
        grid.Carve(p => p.Z <= -6 && MathF.Abs(p.X) <= 1 && p.Y is >= 1 and <= 4);
        // The opening goes through both wall layers, and the door refills only the inner one, so
        // it sits one cell deep.
        grid.Box(-1, 1, -6, 1, 4, -6, Wood);
        grid.Paint(p => p.Z == -6 && MathF.Abs(p.X) <= 1 && p.Y >= 1 && p.Y <= 4 && (p.Y == 4 || p.X == 0), Dark);
        grid.Paint(p => p.Z == -7 && p.Y is >= 1 and <= 5 && MathF.Abs(p.X) == 2, StoneDark);
        grid.Paint(p => p.Z == -7 && p.Y == 5 && MathF.Abs(p.X) <= 2, StoneDark);
        // At y = 1 the bridge lies on top of the moat and runs through the arch to the door.
        grid.Box(-1, 1, -11, 1, 1, -7, Wood);

        // Corner towers, each with a blue cone roof and a flag.
        foreach (var (cx, cz) in new[] { (-7, -7), (7, -7), (-7, 7), (7, 7) })
        {
            grid.Cylinder(new Vector3(cx, 1, cz), 2.7f, 11, Stone);
            grid.Carve(p => new Vector2(p.X - cx, p.Z - cz).Length() <= 1.5f && p.Y is >= 2 and <= 10);
            // A radius of 3.2 reaches three cells from the centre, forming a ledge under the roof.
            grid.Fill(p => new Vector2(p.X - cx, p.Z - cz).Length() <= 3.2f, (cx - 4, 11, cz - 4), (cx + 4, 11, cz + 4), StoneDark);
            grid.Cone(new Vector3(cx, 12, cz), 3.4f, 0.4f, 6, Blue);
            for (var y = 18; y <= 20; y++) grid.Set(cx, y, cz, Dark);
            grid.Box(cx + 1, 19, cz, cx + 2, 20, cz, Flag);
            foreach (var y in new[] { 5, 8 })
                grid.Repaint((x, yy, z, g) => g == Stone && (yy == y || yy == y + 1) && ((x == cx && z == cz - 3) || (x == cx - 3 && z == cz)) ? Dark : null);
        }

        // The keep in the courtyard.
        grid.Box(-3, 2, -1, 3, 12, 5, Stone);
        // Leaves walls one cell thick and a slab at y = 12 that carries the merlons and roof.
        grid.Carve(p => MathF.Abs(p.X) <= 2 && p.Z is >= 0 and <= 4 && p.Y is >= 2 and <= 11);
        grid.Fill(p => ((int)(p.X + p.Z) & 1) == 0 && (MathF.Abs(p.X) == 3 || p.Z is -1 or 5), (-3, 13, -1), (3, 13, 5), Stone);
        grid.Paint(p => p.Y == 12 && p.X >= -3 && p.X <= 3 && p.Z >= -1 && p.Z <= 5, StoneDark);
        // The half-width shrinks by 0.5 per row, so the roof is 5x5 at y = 13 and 14, 3x3 at 15
        // and 16, and one cell at 17 and 18.
        grid.Fill(p => { var h = p.Y - 13; return MathF.Abs(p.X) <= 2.5f - h * 0.5f && MathF.Abs(p.Z - 2) <= 2.5f - h * 0.5f; }, (-2, 13, 0), (2, 18, 4), Red);
        for (var y = 18; y <= 21; y++) grid.Set(0, y, 2, Dark);
        grid.Box(1, 20, 2, 3, 21, 2, Flag);
        grid.Repaint((x, y, z, g) => g == Stone && z == -1 && Math.Abs(x) <= 1 && y is 8 or 9 && x != 0 ? Dark : null);
        grid.Repaint((x, y, z, g) => g == Stone && z == -1 && x == 0 && y is >= 2 and <= 4 ? Wood : null);
    }
}
