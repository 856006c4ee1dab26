/*
 * Builds the car on one grid in an order that matters: body and cabin, then windows, then wheels
 * cut into the finished body, then bumpers and lights. The closing repaints test for Paint, which
 * keeps them off glass, tyres and trim. The nose points along +x and z runs across the car.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round-shouldered red hatchback with a white racing stripe, big windows and chunky wheels.</summary>
public sealed class Car : ModelRecipe
{
    /// <summary>
    /// Each value is a position in Palette, so both must keep the same order.
    /// </summary>
    private const int Tyre = 0, Trim = 1, Paint = 2, Tail = 3, Hub = 4, Glass = 5, Lamp = 6, Stripe = 7;

    public override int Number => 38;
    public override string Name => "Car";
    public override Color[] Palette { get; } =
    [
        Hex("#202028"), Hex("#42454F"), Hex("#E33935"), Hex("#DA7634"), Hex("#A4ACB4"), Hex("#9BD8F5"), Hex("#FFE787"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 36f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        // Body: a rounded slab with a lower nose.
        grid.Fill(p =>
        {
            var top = p.X > 8 ? 5 : 6;
            // Fourth powers give a boxy outline: x = 11 still reaches z = ±4, while x = 12 falls
            // outside and is left to the bumpers.
            return p.Y <= top && MathF.Pow(p.X / 11.6f, 4) + MathF.Pow(p.Z / 6.6f, 4) <= 1f;
        }, (-12, 2, -7), (12, 6, 7), Paint);
        // Cabin: straight sides, a sloping windscreen in front and a gentler slope behind.
        static int Front(int y) => 3 - (y - 7);
        // Integer division gives -8, -8, -7, -7 for y = 7 to 10.
        static int Back(int y) => -8 + (y - 7) / 2;
        for (var y = 7; y <= 10; y++)
            grid.Box(Back(y), y, -5, Front(y), y, 5, Paint);
        grid.Repaint((x, y, z, g) =>
        {
            if (y is < 8 or > 9) return null;
            // Skipping x = -3 leaves a painted pillar between the side windows.
            if (MathF.Abs(z) == 5) return x > Back(y) && x < Front(y) && x != -3 ? Glass : null;
            return MathF.Abs(z) <= 4 && (x == Front(y) || x == Back(y)) ? Glass : null;
        });

        foreach (var wx in new[] { -7, 7 })
        {
            // The arch's radius of 3 leaves a gap round the 2.3 wheel. Carving after the wheels
            // were filled would cut them away.
            grid.Carve(p => MathF.Abs(p.Z) >= 4 && p.Y <= 5 && (new Vector2(p.X - wx, p.Y - 2)).Length() <= 3f);
            foreach (var sz in new[] { -1, 1 })
                grid.Fill(p => (new Vector2(p.X - wx, p.Y - 2)).Length() <= 2.3f, (wx - 3, 0, sz < 0 ? -6 : 4), (wx + 3, 4, sz < 0 ? -4 : 6), Tyre);
            grid.Fill(p => (new Vector2(p.X - wx, p.Y - 2)).Length() <= 1.1f, (wx - 1, 1, -6), (wx + 1, 3, -6), Hub);
            grid.Fill(p => (new Vector2(p.X - wx, p.Y - 2)).Length() <= 1.1f, (wx - 1, 1, 6), (wx + 1, 3, 6), Hub);
        }

        grid.Box(12, 2, -4, 12, 3, 4, Trim);
        grid.Box(-12, 2, -4, -12, 3, 4, Trim);
        grid.Repaint((x, y, z, g) => g == Paint && x == 11 && y == 4 && MathF.Abs(z) <= 2 ? Trim : null);
        grid.Repaint((x, y, z, g) => g == Paint && x >= 9 && y is 4 or 5 && MathF.Abs(z) is >= 3 and <= 4 && !grid.Contains(x + 1, y, z) ? Lamp : null);
        grid.Repaint((x, y, z, g) => g == Paint && x <= -10 && y is 5 or 6 && MathF.Abs(z) is >= 3 and <= 4 && !grid.Contains(x - 1, y, z) ? Tail : null);
        // Testing for an empty cell above makes the stripe follow each step of bonnet, roof and
        // tail.
        grid.Repaint((x, y, z, g) => g == Paint && MathF.Abs(z) <= 1 && !grid.Contains(x, y + 1, z) ? Stripe : null);
    }
}
