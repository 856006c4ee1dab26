/*
 * Lays down the sea, then the whale's hollowed body, its markings and flippers, the tail and the
 * fountain, on a grid where a later shape can replace earlier cells. Radius and CentreY give the
 * body's half-width and middle height at each x; filling, hollowing, shading, face and tail height
 * all read them, so changing either moves these together. A colour rule that tests a cell's
 * current group must run after the step that paints that group.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A smiling blue whale surfacing through the waves, tail raised and a fountain from its blowhole.</summary>
public sealed class Whale : ModelRecipe
{
    private const int Eye = 0, Mouth = 1, Back = 2, SeaDeep = 3, Flipper = 4, Body = 5, Sea = 6, SeaLight = 7,
        Cheek = 8, Spray = 9, Groove = 10, Spout = 11, Belly = 12, Foam = 13;

    public override int Number => 52;
    public override string Name => "Whale";
    public override Color[] Palette { get; } =
    [
        Hex("#0E0E16"), Hex("#142143"), Hex("#1A3567"), Hex("#0E567E"), Hex("#4052AC"), Hex("#3672BE"), Hex("#1E9BC7"),
        Hex("#39ACC2"), Hex("#EF7796"), Hex("#86C0CB"), Hex("#AFC7DA"), Hex("#BEDBE5"), Hex("#ECE5D8"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 32f;
    public override float Pitch => -20f;

    private static float Radius(float x)
    {
        // The nose follows a quarter ellipse from 9.6 at x = 8 down to 0 at x = 23; Max keeps the
        // square root off negative numbers past that.
        if (x > 8) return 9.6f * MathF.Sqrt(MathF.Max(0, 1f - MathF.Pow((x - 8) / 15f, 2)));
        // The body loses 0.3 per cell towards the tail, so x = -12 gives 6.6, and stops shrinking
        // at 2.9.
        if (x < -2) return MathF.Max(2.9f, 9.6f - (-2 - x) * 0.3f);
        return 9.6f;
    }

    /// <summary>
    /// Flat at 6 until x = -6, then a parabola: x = -16 gives 7.9 and x = -31 about 17.9.
    /// </summary>
    private static float CentreY(float x) => 6f + MathF.Max(0, -6 - x) * MathF.Max(0, -6 - x) * 0.019f;

    public override void Build(VoxelGrid grid)
    {
        // The sea: two layers, with rolling crests and foam.
        grid.Fill(p => new Vector2(p.X / 31f, p.Z / 19f).Length() <= 1f, (-32, 0, -20), (32, 1, 20), Sea);
        grid.Repaint((x, y, z, g) => y == 0 ? SeaDeep : null);
        // The foam rule below repeats this wave with a higher threshold, which puts foam along the
        // middle of each crest; change both formulas together.
        grid.Fill(p => new Vector2(p.X / 30f, p.Z / 18f).Length() <= 1f && MathF.Sin(p.X * 0.33f + p.Z * 0.5f) > 0.55f, (-31, 2, -19), (31, 2, 19), SeaLight);
        grid.Repaint((x, y, z, g) => g == SeaLight && MathF.Sin(x * 0.33f + z * 0.5f) > 0.93f ? Foam : null);

        // The whale's body, rising towards the tail.
        grid.Fill(p =>
        {
            var r = Radius(p.X);
            // The radius is 0 at x = 23, and the next line divides by it.
            if (r <= 0) return false;
            var q = new Vector2(p.Z / r, (p.Y - CentreY(p.X)) / (r * 0.86f));
            return q.Length() <= 1f;
        }, (-33, 2, -10), (23, 24, 10), Body);
        // The x limits keep Radius - 4.2 above zero; at x = -20 it would reach 0. Carve removes
        // cells of any group, but this cavity stays above the two sea layers.
        grid.Carve(p => p.X is > -14 and < 16 && new Vector2(p.Z / (Radius(p.X) - 4.2f), (p.Y - CentreY(p.X)) / ((Radius(p.X) - 4.2f) * 0.8f)).Length() <= 1f);

        grid.Repaint((x, y, z, g) => g == Body && y > CentreY(x) + 0.55f * Radius(x) * 0.86f ? Back : null);
        grid.Repaint((x, y, z, g) =>
        {
            if (g != Body || x < -10) return null;
            // Where the radius is 9.6 the limit is 3.12, so only rows 2 and 3 change, one Groove
            // and one Belly.
            if (y >= CentreY(x) - 0.3f * Radius(x)) return null;
            return (y & 1) == 0 ? Groove : Belly;
        });
        // Mouth line, eye and a rosy cheek on each side.
        grid.Repaint((x, y, z, g) =>
        {
            if (x < 7) return null;
            // The rule has no group test; it spares the sea and crests because this line stays
            // above 3 along the whole head.
            var mouthY = CentreY(x) - 1.4f - (x - 7) * 0.08f;
            var surface = !grid.Contains(x, y, z + 1) || !grid.Contains(x, y, z - 1) || !grid.Contains(x + 1, y, z);
            return surface && MathF.Abs(y - mouthY) <= 0.5f ? Mouth : null;
        });
        foreach (var s in new[] { -1, 1 })
        {
            // Solves the body's ellipse for z at 1.6 above the middle, so the eye lands on the
            // skin: z is 9 or -9.
            var ez = s * (int)MathF.Round(Radius(12) * MathF.Sqrt(1f - MathF.Pow(1.6f / (Radius(12) * 0.86f), 2)));
            var eye = new Vector3(12, CentreY(12) + 1.6f, ez);
            grid.Repaint((x, y, z, g) => z * s > 0 && Vector3.Distance(new Vector3(x, y, z), eye) <= 1.1f ? Eye : null);
            var cheek = new Vector3(15.5f, CentreY(15) - 0.2f, s * Radius(15) * 0.82f);
            // Limiting this to Body and Mouth keeps the cheek from covering the eye or the belly
            // stripes.
            grid.Repaint((x, y, z, g) => g is Body or Mouth && z * s > 0 && Vector3.Distance(new Vector3(x, y, z), cheek) <= 2.0f ? Cheek : null);

            // Flipper dipping into the sea.
            grid.Fill(p =>
            {
                var d = p - new Vector3(4, 4, s * 10.5f);
                // The 0.45 shear lowers the flipper by that much for each cell outward, on both
                // sides thanks to s.
                var t = new Vector3(d.X / 5f, (d.Y + d.Z * s * 0.45f) / 1.3f, d.Z / 3.6f);
                // Only empty cells are filled, so body and wave crests keep their colours.
                return t.Length() <= 1f && !grid.Contains((int)p.X, (int)p.Y, (int)p.Z);
            }, (-2, 2, s < 0 ? -15 : 6), (10, 7, s < 0 ? -6 : 15), Flipper);
        }

        // The tail flukes, spread flat above the water, notched in the middle.
        var ty = (int)MathF.Round(CentreY(-31));
        grid.Fill(p =>
        {
            var s = MathF.Abs(p.Z);
            if (s > 13) return false;
            // Both edges sweep back with distance from the middle; the extra 3 cuts the notch at
            // |z| of 0 and 1, where the back edge is near -32 instead of -35.
            var front = -28f - s * 0.45f;
            var back = -35f + (s < 1.5f ? 3f : 0) - s * 0.12f;
            return p.X <= front && p.X >= back && (p.Y == ty || p.Y == ty + 1 && s < 11);
        }, (-38, ty, -13), (-28, ty + 1, 13), Flipper);
        // The height test leaves out the side flippers, which share this group and also reach |z|
        // = 12.
        grid.Repaint((x, y, z, g) => g == Flipper && y >= ty && Math.Abs(z) >= 12 ? Back : null);

        // Blowhole, water column and a fountain spilling in arcs.
        var top = 2;
        while (grid.Contains(9, top + 1, 0) || top < CentreY(9)) top++;
        grid.Set(9, top, 0, Eye);
        for (var y = top + 1; y <= top + 8; y++)
        {
            grid.Set(9, y, 0, Spout);
            if (y > top + 2) { grid.Set(8, y, 0, Spout); grid.Set(10, y, 0, Spout); grid.Set(9, y, 1, Spout); grid.Set(9, y, -1, Spout); }
        }
        var head = new Vector3(9, top + 10, 0);
        grid.Sphere(head, 2.3f, Spray);
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.Tau / 6f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The limit is slightly over 1 because repeated float addition can overshoot, which
            // would drop the last ball.
            for (var t = 0f; t <= 1.001f; t += 0.1f)
            {
                // Each arc starts 1.5 out and 1.2 above the head, and ends 7 out and 5.8 below it.
                var p = head + dir * (1.5f + 5.5f * t) + Vector3.UnitY * (1.2f - 7f * t * t);
                grid.Sphere(p, 0.9f, t > 0.75f ? Spout : Spray);
            }
        }
    }
}
