/*
 * Builds the bus from two boxes, a cabin and a lower bonnet, then trims their edges and colours
 * the surface before adding wheels, bumpers and lamps. Most repaints act only on cells that are
 * still Body, so glass, trim and tyres laid earlier are kept and the order of the steps matters.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A yellow school bus with a short bonnet, a row of windows, black side stripes and a pale roof.</summary>
public sealed class Bus : ModelRecipe
{
    /// <summary>
    /// Indexes into Palette, which must keep this order.
    /// </summary>
    private const int Tyre = 0, Trim = 1, Stop = 2, Glass = 3, Hub = 4, Marker = 5, Body = 6, Lamp = 7, Roof = 8;

    public override int Number => 39;
    public override string Name => "Bus";
    public override Color[] Palette { get; } =
    [
        Hex("#1E1E26"), Hex("#37373F"), Hex("#BD2F2C"), Hex("#418EDA"), Hex("#9DA5AC"), Hex("#FFA545"), Hex("#FFCA39"), Hex("#F5E9A9"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 38f;
    public override float Pitch => -18f;

    public override void Build(VoxelGrid grid)
    {
        grid.Box(-14, 2, -4, 8, 10, 4, Body);
        grid.Box(9, 2, -4, 12, 6, 4, Body);
        grid.Carve(p => MathF.Abs(p.Z) == 4 && (p.X is -14 or 8 or 12) && p.Y >= 2);
        grid.Carve(p => p.Y == 10 && (MathF.Abs(p.Z) == 4 || p.X is -14 or 8));
        grid.Paint(p => p.Y >= 10 || (p.Y == 9 && MathF.Abs(p.Z) <= 3 && p.X is > -14 and < 8), Roof);
        grid.Repaint((x, y, z, g) => g == Body && y == 10 ? Roof : null);

        // Side windows in pairs with a pillar between, and the driver's windscreen.
        grid.Repaint((x, y, z, g) => g == Body && MathF.Abs(z) == 4 && y is >= 6 and <= 8 && x is >= -13 and <= 5 && ((x + 14) % 3 != 0) ? Glass : null);
        grid.Repaint((x, y, z, g) => g == Body && x == 8 && y is >= 7 and <= 9 && MathF.Abs(z) <= 3 && z != 0 ? Glass : null);
        grid.Repaint((x, y, z, g) => g == Body && x == -14 && y is >= 7 and <= 8 && MathF.Abs(z) <= 2 ? Glass : null);
        // The door, by the driver on the near side.
        grid.Repaint((x, y, z, g) => z == -4 && x is 6 or 7 && y is >= 3 and <= 8 ? Glass : null);
        grid.Repaint((x, y, z, g) => g == Body && (y is 5 or 3) && !(x is 6 or 7 && z == -4) ? Trim : null);
        // The stripes above were painted through whole layers; this returns inner cells to Body so
        // the trim stays near the surface.
        grid.Repaint((x, y, z, g) => g == Trim && MathF.Abs(z) <= 3 && x is > -14 and < 12 && x != 8 ? Body : null);

        foreach (var wx in new[] { -10, 5 })
        {
            // The arch is cut wider than the tyre, so a cell two across and two up from the hub,
            // at distance 2.83, stays empty and the wheel reads as round.
            grid.Carve(p => MathF.Abs(p.Z) >= 3 && p.Y <= 4 && new Vector2(p.X - wx, p.Y - 2).Length() <= 2.9f);
            grid.Fill(p => new Vector2(p.X - wx, p.Y - 2).Length() <= 2.3f && MathF.Abs(p.Z) >= 3, (wx - 3, 0, -4), (wx + 3, 4, 4), Tyre);
            grid.Fill(p => new Vector2(p.X - wx, p.Y - 2).Length() <= 1.1f && MathF.Abs(p.Z) == 4, (wx - 1, 1, -4), (wx + 1, 3, 4), Hub);
        }

        grid.Box(13, 2, -3, 13, 2, 3, Trim);
        grid.Box(-15, 2, -3, -15, 2, 3, Trim);
        grid.Set(13, 4, -3, Lamp); grid.Set(13, 4, 3, Lamp);
        grid.Set(13, 5, -3, Lamp); grid.Set(13, 5, 3, Lamp);
        grid.Repaint((x, y, z, g) => x == 12 && y == 4 && MathF.Abs(z) <= 1 ? Trim : null);
        foreach (var z in new[] { -3, 3 }) { grid.Set(-15, 6, z, Stop); grid.Set(-15, 7, z, Stop); }
        // Flashing lights on the roof corners, side markers along the skirt.
        foreach (var (x, z) in new[] { (7, -3), (7, 3), (-13, -3), (-13, 3) }) grid.Set(x, 11, z, Marker);
        // Multiples of 5 include the wheel centres -10 and 5, but those cells are Tyre at y = 4,
        // so the markers land at x = -5, 0 and 10.
        grid.Repaint((x, y, z, g) => g == Body && MathF.Abs(z) == 4 && y == 4 && x % 5 == 0 ? Marker : null);
    }
}
