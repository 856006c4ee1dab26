/*
 * Builds a boxy robot cell by cell in the voxel grid, from the feet up, with the front facing
 * negative z. Build relies on order: later calls recolour or cut what earlier ones placed, so the
 * torso is trimmed and hollowed before the arms go on. Paired parts come from loops where sx is -1
 * or 1 and mirrors the x position.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A friendly boxy robot with round glowing eyes, an antenna, a chest screen and buttons.</summary>
public sealed class Robot : ModelRecipe
{
    /// <summary>
    /// Each value is a position in Palette, so both lists must keep the same order; Red = 2 picks
    /// the third colour.
    /// </summary>
    private const int Joint = 0, Screen = 1, Red = 2, Body = 3, Green = 4, Metal = 5, Eye = 6, Yellow = 7, White = 8;

    public override int Number => 44;
    public override string Name => "Robot";
    public override Color[] Palette { get; } =
    [
        Hex("#1E2129"), Hex("#2E3F5D"), Hex("#B22C29"), Hex("#3D7CD1"), Hex("#48B765"), Hex("#9CA5AD"), Hex("#6CE4F2"), Hex("#FFDE71"), Hex("#F2F2F2"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -14f;

    public override void Build(VoxelGrid grid)
    {
        // Feet, legs with knee joints, hips.
        foreach (var sx in new[] { -1, 1 })
        {
            grid.Box(sx * 4 - 2, 0, -4, sx * 4 + 2, 1, 2, Joint);
            grid.Box(sx * 4 - 1, 2, -1, sx * 4 + 1, 7, 1, Metal);
            grid.Box(sx * 4 - 2, 4, -2, sx * 4 + 2, 4, 2, Joint);
        }
        // The body, with rounded vertical edges.
        grid.Box(-7, 8, -5, 7, 19, 4, Body);
        grid.Carve(p => MathF.Abs(p.X) == 7 && (p.Z is -5 or 4));
        // Runs before the arms exist, because the hands also occupy y = 8 and would turn to Metal.
        grid.Paint(p => p.Y == 8 || p.Y == 19, Metal);
        // Hollows the torso, leaving walls two cells thick around the sides and one cell at top
        // and bottom.
        grid.Carve(p => MathF.Abs(p.X) <= 5 && p.Z is >= -3 and <= 2 && p.Y is >= 9 and <= 18);
        // Chest screen with a little heartbeat line, and three buttons.
        grid.Paint(p => p.Z == -5 && MathF.Abs(p.X) <= 4 && p.Y is >= 13 and <= 17, Screen);
        foreach (var (x, y) in new[] { (-4, 15), (-3, 15), (-2, 15), (-1, 17), (0, 14), (1, 16), (2, 15), (3, 15), (4, 15), (-1, 16), (0, 15), (1, 15) })
            grid.Set(x, y, -5, Eye);
        // The buttons sit at z = -6, one cell proud of the chest at z = -5.
        grid.Set(-3, 10, -6, Red); grid.Set(-3, 11, -6, Red);
        grid.Set(0, 10, -6, Yellow); grid.Set(0, 11, -6, Yellow);
        grid.Set(3, 10, -6, Green); grid.Set(3, 11, -6, Green);

        // Arms hanging from ball shoulders, with claw hands.
        foreach (var sx in new[] { -1, 1 })
        {
            grid.Sphere(new Vector3(sx * 8.5f, 17, -0.5f), 2.3f, Joint);
            grid.Box(sx * 9 - 1, 9, -2, sx * 9 + 1, 15, 1, Metal);
            grid.Box(sx * 9 - 1, 12, -2, sx * 9 + 1, 12, 1, Joint);
            grid.Box(sx * 9 - 1, 7, -2, sx * 9 + 1, 8, 1, Joint);
            // Two single prongs in front and a full-width plate behind leave a gap for the grip.
            grid.Box(sx * 9 - 1, 5, -2, sx * 9 - 1, 6, -2, Joint);
            grid.Box(sx * 9 + 1, 5, -2, sx * 9 + 1, 6, -2, Joint);
            grid.Box(sx * 9 - 1, 5, 1, sx * 9 + 1, 6, 1, Joint);
        }

        // Neck and head.
        grid.Box(-2, 20, -2, 2, 20, 1, Joint);
        grid.Box(-6, 21, -5, 6, 29, 4, Body);
        grid.Carve(p => MathF.Abs(p.X) == 6 && (p.Y is 21 or 29));
        grid.Carve(p => (p.Z is -5 or 4) && (p.Y is 21 or 29));
        grid.Paint(p => p.Y == 29 && p.Z is > -5 and < 4, Metal);
        foreach (var sx in new[] { -1, 1 })
        {
            grid.Fill(p => new Vector2(p.X - sx * 3, p.Y - 25.5f).Length() <= 2.2f, (sx * 3 - 3, 23, -6), (sx * 3 + 3, 28, -6), White);
            // The smaller disc shares the white disc's plane, so it must come second. Around y =
            // 25.5, radius 1.2 gives three cells by two.
            grid.Fill(p => new Vector2(p.X - sx * 3, p.Y - 25.5f).Length() <= 1.2f, (sx * 3 - 2, 24, -6), (sx * 3 + 2, 27, -6), Eye);
            grid.Box(sx * 7, 24, -2, sx * 7, 26, 1, Joint);
            grid.Box(sx * 8, 25, -1, sx * 8, 25, 0, Red);
        }
        // The bit test also works for negative x: -3 & 1 is 1, whereas -3 % 2 would be -1.
        for (var x = -3; x <= 3; x++) grid.Set(x, 22, -5, (x & 1) == 0 ? White : Joint);
        for (var y = 30; y <= 32; y++) grid.Set(0, y, 0, Metal);
        grid.Sphere(new Vector3(0, 34, 0), 1.5f, Red);
    }
}
