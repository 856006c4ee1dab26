/*
 * Lays a plane on its runway, working through hull, cabin, wings, tail, propeller and landing
 * gear. Radius and CentreY describe the hull along x, and the hull, its stripes, the cavity and
 * the tail surfaces take their size or height from them. Many repaints choose cells by their
 * present colour and a coordinate range, so the order of the steps is part of the result.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A red propeller plane with cream wings and yellow tips, standing on its wheels on a runway.</summary>
public sealed class Aeroplane : ModelRecipe
{
    /// <summary>
    /// These are indexes into Palette, so both lists must keep the same order: Red is 4 because
    /// #D72B2B is the fifth entry.
    /// </summary>
    private const int Tyre = 0, Prop = 1, Asphalt = 2, Navy = 3, Red = 4, Grass = 5, Blue = 6, Orange = 7,
        Silver = 8, Glass = 9, Yellow = 10, Cream = 11, White = 12;

    public override int Number => 50;
    public override string Name => "Aeroplane";
    public override Color[] Palette { get; } =
    [
        Hex("#141419"), Hex("#26262C"), Hex("#36383D"), Hex("#334B7F"), Hex("#D72B2B"), Hex("#419544"), Hex("#3C97E4"),
        Hex("#FF7A2F"), Hex("#A4ACB5"), Hex("#91CBE6"), Hex("#FFD23F"), Hex("#ECDFC6"), Hex("#F5F5F5"),
    ];
    public override float Yaw => 28f;
    public override float Pitch => -36f;

    private const float Axis = 11f;

    private static float Radius(float x)
    {
        // The nose is a quarter ellipse, 6.2 wide at x = 13 and 0 at x = 22; the inner Max stops a
        // negative root beyond that. The tail loses 0.24 per cell and reaches its 1.4 floor at x =
        // -24.
        if (x > 13) return 6.2f * MathF.Sqrt(MathF.Max(0, 1f - MathF.Pow((x - 13) / 9f, 2)));
        if (x < -4) return MathF.Max(1.4f, 6.2f - (-4 - x) * 0.24f);
        return 6.2f;
    }

    /// <summary>
    /// The centre line climbs 0.14 per cell behind x = -4, so at x = -22 it is 11 + 18 * 0.14 =
    /// 13.52.
    /// </summary>
    private static float CentreY(float x) => Axis + MathF.Max(0, -4 - x) * 0.14f;

    public override void Build(VoxelGrid grid)
    {
        // Runway on a strip of grass, with a dashed centre line.
        grid.Box(-30, 0, -15, 30, 0, 15, Grass);
        // This repaint and the next two test no colour, so they must run while the grid holds only
        // the ground.
        grid.Repaint((x, y, z, g) => Math.Abs(z) <= 10 ? Asphalt : null);
        // Adding 30 keeps the remainder from going negative: x = -30 to -28 turn white, -27 to -25
        // stay asphalt.
        grid.Repaint((x, y, z, g) => z == 0 && ((x + 30) % 6) < 3 ? White : null);
        grid.Repaint((x, y, z, g) => Math.Abs(z) == 9 ? White : null);

        // Fuselage: round nose, tapering, up-swept tail.
        grid.Fill(p =>
        {
            var r = Radius(p.X);
            var q = new Vector2(p.Z / r, (p.Y - CentreY(p.X)) / (r * 1.05f));
            // At x = 22 the radius is 0 and the divisions give infinity or NaN, so that slice is
            // rejected.
            return r > 0 && q.Length() <= 1f;
        }, (-26, 3, -7), (22, 19, 7), Red);
        grid.Repaint((x, y, z, g) => g == Red && x >= 14 ? Navy : null);
        grid.Repaint((x, y, z, g) => g == Red && x < 14 && MathF.Abs(y - CentreY(x)) <= 0.6f ? White : null);
        grid.Repaint((x, y, z, g) => g == Red && x < 14 && MathF.Abs(y - CentreY(x) + 1.6f) <= 0.6f ? Navy : null);
        // The radius test ends the cavity at the rear: it is 5.96 at x = -5 but 5.72 at x = -6, so
        // the thin tail stays solid.
        grid.Carve(p => p.X is >= -22 and <= 10 && new Vector2(p.Z / 3.2f, (p.Y - CentreY(p.X)) / 3.4f).Length() <= 1f && Radius(p.X) > 5.8f);

        // Cabin windows along both sides.
        grid.Repaint((x, y, z, g) => g is Red or White or Navy && x is >= 3 and <= 10 && x != 6 && y - Axis is >= 1.5f and <= 3.5f && (!grid.Contains(x, y, z + 1) || !grid.Contains(x, y, z - 1)) ? Glass : null);
        grid.Fill(p => p.Y >= Axis + 4 && new Vector3((p.X - 11) / 3.5f, (p.Y - Axis - 4) / 2.6f, p.Z / 3.4f).Length() <= 1f, (8, 15, -4), (14, 18, 4), Glass);

        // High wings on top of the cabin, braced by struts, with yellow tips and roundels.
        grid.Fill(p =>
        {
            var s = MathF.Abs(p.Z);
            // The bounds reach s = 28, where the tip formula below would take the root of a
            // negative number.
            if (s > 27) return false;
            var front = 10.5f - s * 0.13f;
            var back = -1f + s * 0.1f;
            // Rounds the tip by shrinking the chord about its middle. Dividing by 3.2 rather than
            // 3 leaves k at about 0.35 at s = 27, so the last row still has cells.
            if (s > 24) { var k = MathF.Sqrt(1f - MathF.Pow((s - 24) / 3.2f, 2)); var mid = (front + back) / 2; var half = (front - back) / 2 * k; front = mid + half; back = mid - half; }
            var thick = s < 17 ? 3 : 2;
            return p.X <= front && p.X >= back && p.Y >= 17 && p.Y < 17 + thick;
        }, (-4, 17, -28), (11, 19, 28), Cream);
        foreach (var s in new[] { -1, 1 })
            for (var k = 0; k <= 10; k++)
            {
                // Each strut leaves the hull side at z = 5, y = 8 and is two cells high, so its
                // top meets the wing's lowest layer at y = 17.
                var z = s * (5 + k * 0.75f);
                var y = 8 + k * 0.85f;
                grid.Set(5, (int)MathF.Round(y), (int)MathF.Round(z), Silver);
                grid.Set(5, (int)MathF.Round(y) + 1, (int)MathF.Round(z), Silver);
            }
        grid.Repaint((x, y, z, g) => g == Cream && Math.Abs(z) >= 23 ? Yellow : null);
        foreach (var s in new[] { -1, 1 })
            grid.Repaint((x, y, z, g) =>
            {
                // Only cells with nothing above take the roundel, which keeps it off the
                // underside.
                if (g != Cream || grid.Contains(x, y + 1, z)) return null;
                var d = new Vector2(x - 4.5f, z - s * 16).Length();
                return d <= 1.2f ? Orange : d <= 2.4f ? White : d <= 3.5f ? Navy : null;
            });

        // Tailplane and fin.
        grid.Fill(p => p.X >= -26 + MathF.Abs(p.Z) * 0.3f && p.X <= -20 - MathF.Abs(p.Z) * 0.1f && MathF.Abs(p.Z) <= 10 && (int)p.Y == (int)MathF.Round(CentreY(-23)), (-26, 12, -10), (-20, 15, 10), Cream);
        // The x limit is needed because the main wings are cream as well.
        grid.Repaint((x, y, z, g) => g == Cream && x < -18 && Math.Abs(z) >= 8 ? Yellow : null);
        grid.Fill(p => { var h = p.Y - CentreY(-22); return h >= 0 && h <= 9 && p.X >= -26 + h * 0.3f && p.X <= -16 - h * 0.35f; }, (-26, 12, -1), (-16, 24, 0), Red);
        grid.Repaint((x, y, z, g) => g == Red && z is 0 or -1 && y >= 20 && x < -16 ? White : null);
        grid.Repaint((x, y, z, g) => g == Red && z is 0 or -1 && y is 18 or 19 && x < -16 ? Blue : null);

        // Spinner and a two-bladed propeller.
        grid.Fill(p => { var t = (p.X - 21f) / 4f; return t is >= 0 and <= 1 && new Vector2(p.Y - Axis, p.Z).Length() <= 2.4f * (1 - t) + 0.3f; }, (21, 8, -3), (25, 14, 3), Silver);
        for (var y = 2; y <= 20; y++)
            if (Math.Abs(y - (int)Axis) >= 2)
                for (var z = -1; z <= 0; z++) grid.Set(22, y, Math.Abs(y - (int)Axis) > 7 ? z : z + (y < Axis ? 0 : 1) - (y < Axis ? 0 : 1), Prop);
        grid.Repaint((x, y, z, g) => g == Prop && Math.Abs(y - (int)Axis) >= 8 ? Yellow : null);

        // Landing gear: an axle under the cabin with two wheels, and a tail wheel.
        grid.Box(6, 4, -6, 6, 4, 6, Silver);
        foreach (var s in new[] { -1, 1 })
            grid.Fill(p => new Vector2(p.X - 6, p.Y - 3).Length() <= 2.3f, (4, 1, s < 0 ? -8 : 7), (8, 5, s < 0 ? -7 : 8), Tyre);
        for (var y = 2; y <= 10; y++) if (!grid.Contains(-23, y, 0)) grid.Set(-23, y, 0, Silver);
        grid.Box(-24, 1, 0, -22, 1, 0, Tyre);
        grid.Set(-23, 2, -1, Tyre); grid.Set(-23, 2, 1, Tyre);
    }
}
