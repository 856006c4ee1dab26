// The reward chest, closed to fully open. Drawn as a box seen from the front and a little above: the lid's
// profile (front, dome, back, underside) turns about the back hinge and every face whose side looks at the
// viewer becomes a horizontal band, shaded by how it faces the light.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

/// <summary>
/// Paints one frame of the reward chest's opening on a fresh 480-pixel canvas. Draw takes a frame
/// from 0 to Frames - 1 and derives two measures from it: a lid angle from a table, and an even 0
/// to 1 opening that drives the treasure and the glow. The paint order carries the depth: ground
/// shadow, interior, coins, body, lid, then light over everything. Lid turns a side profile about
/// the hinge and flattens it into bands, while the other parts are fixed front views. Body and lid
/// share the strap positions, so the straps line up across the rim.
/// </summary>
public static class Chest
{
    public const int Frames = 6;
    private const int Size = 480;
    private const float Left = 84, Right = 396, FrontTop = 272, Bottom = 418, Depth = 116, Slant = 0.42f;
    /// <summary>
    /// Degrees, one for each frame: the length must match Frames, or Draw indexes past the end.
    /// </summary>
    private static readonly float[] s_angles = [0f, 16f, 38f, 64f, 90f, 112f];

    private static readonly Color s_wood = Hex(0xC9783C);
    private static readonly Color s_woodDark = Hex(0x8A4A22);
    private static readonly Color s_inside = Hex(0x5C2E16);
    private static readonly Color s_gold = Hex(0xFFC531);
    /// <summary>
    /// Left and right edges in pairs, mirrored about x = 240; the loops step by two, so the count
    /// must stay even.
    /// </summary>
    private static readonly float[] s_straps = [132, 164, 316, 348];

    public static Painter Draw(int frame)
    {
        var open = frame / (Frames - 1f);
        var c = new Painter(Size, Size);
        c.Fill(Shapes.Ellipse(V(240, Bottom + 6), V(176, 22)), _ => new Color(0.15f, 0.08f, 0.2f, 0.25f), 18f);

        var hingeY = FrontTop - Slant * Depth;
        c.Fill(Shapes.RoundedRect(Rect.MinMax(Left + 8, hingeY, Right - 8, FrontTop + 6), 8), Vertical(hingeY, FrontTop, Darken(s_inside, 0.2f), s_inside));
        // Must come before Body, whose front hides the lower part of the coins so that they seem
        // to lie inside.
        if (frame >= 2) Treasure(c, open, hingeY);

        Body(c);
        Lid(c, s_angles[frame] * MathF.PI / 180f);
        if (frame >= 2) Glow(c, open, hingeY);
        return c;
    }

    private static void Body(Painter c)
    {
        var front = Shapes.RoundedRect(Rect.MinMax(Left, FrontTop, Right, Bottom), 18);
        c.Fill(front, Vertical(FrontTop, Bottom, s_wood, Darken(s_wood, 0.14f)));
        foreach (var y in new[] { FrontTop + 50f, FrontTop + 100f })
            c.Fill(Shapes.Intersect(front, Shapes.RoundedRect(Rect.MinMax(Left, y - 3, Right, y + 3), 3)), Darken(s_wood, 0.22f));
        c.Fill(Shapes.Intersect(front, Shapes.RoundedRect(Rect.MinMax(Left, FrontTop, Right, FrontTop + 10), 0)), Lighten(s_wood, 0.2f));
        for (var i = 0; i < s_straps.Length; i += 2)
            Strap(c, Shapes.Intersect(front, Shapes.RoundedRect(Rect.MinMax(s_straps[i], FrontTop - 2, s_straps[i + 1], Bottom + 2), 6)), FrontTop, Bottom);
        var trim = Shapes.Intersect(front, Shapes.RoundedRect(Rect.MinMax(Left - 2, Bottom - 20, Right + 2, Bottom + 2), 0));
        Strap(c, trim, Bottom - 20, Bottom);

        var plate = Shapes.RoundedRect(Rect.MinMax(212, FrontTop - 4, 268, FrontTop + 58), 14);
        c.Shadow(Shapes.Grow(plate, 3), V(0, 4), 8, 0.25f);
        Strap(c, plate, FrontTop - 4, FrontTop + 58);
        c.Fill(Union(Shapes.Circle(V(240, FrontTop + 22), 8), RoundPolygon(2, V(235, FrontTop + 24), V(245, FrontTop + 24), V(248, FrontTop + 42), V(232, FrontTop + 42))), s_woodDark);
    }

    private static void Strap(Painter c, Shape shape, float top, float bottom)
    {
        c.Fill(shape, Vertical(top, bottom, Lighten(s_gold, 0.25f), Darken(s_gold, 0.1f)));
    }

    private static void Lid(Painter c, float angle)
    {
        // Profile in (depth from the hinge, height above the rim): front edge, dome, back edge; clockwise.
        var profile = new List<Vector2> { V(-Depth, 0), V(-Depth, 34) };
        for (var i = 0; i <= 24; i++)
        {
            var t = MathF.PI * (1f - i / 24f);
            profile.Add(V(-Depth / 2 + Depth / 2 * MathF.Cos(t), 34 + 56 * MathF.Sin(t)));
        }
        profile.Add(V(0, 0));
        var (sin, cos) = MathF.SinCos(angle);
        // Turns a profile point about the hinge, then projects it: height moves it up fully, depth
        // by only 0.42. The hinge stays at 272 - 0.42 * 116 = 223.28 for every angle, while the
        // front edge goes from 272 when closed to about 107 at 90 degrees.
        float Screen(Vector2 q)
        {
            var z = Depth + q.X * cos + q.Y * sin;
            var y = -q.X * sin + q.Y * cos;
            return FrontTop - y - Slant * z;
        }

        var toViewer = Vector2.Normalize(V(-1, Slant));
        var light = Vector2.Normalize(V(-0.5f, 1f));
        var bands = new List<(float Y0, float Y1, float Shade, bool Inside)>();
        float top = float.MaxValue, bottom = float.MinValue;
        for (var i = 0; i < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Count];
            var e = b - a;
            // This perpendicular points out of the lid only because the profile runs clockwise;
            // reversing the points would show the hidden sides instead.
            var n = Vector2.Normalize(V(-e.Y, e.X));
            n = V(n.X * cos + n.Y * sin, -n.X * sin + n.Y * cos);
            // Drops sides turned away from the viewer. The underside comes into view once the
            // tangent of the angle exceeds 0.42, at about 23 degrees: hidden at 16, visible at 38,
            // which is also the first frame with treasure.
            if (Vector2.Dot(n, toViewer) <= 0f) continue;
            var y0 = Screen(a);
            var y1 = Screen(b);
            if (y0 > y1) (y0, y1) = (y1, y0);
            top = MathF.Min(top, y0);
            bottom = MathF.Max(bottom, y1);
            // Shade runs from 0.72 for a side turned from the light to 1.10 for one facing it. The
            // closing edge, from hinge back to front, is the underside and is marked as inside.
            bands.Add((y0, y1, 0.72f + 0.38f * MathF.Max(0f, Vector2.Dot(n, light)), i == profile.Count - 1));
        }
        if (bands.Count == 0) return;

        var lidLeft = Left - 6;
        var lidRight = Right + 6;
        // The corner radius is capped at half the height, so a shallow lid does not get corners
        // larger than itself.
        var silhouette = Shapes.RoundedRect(Rect.MinMax(lidLeft, top, lidRight, bottom), MathF.Min(26f, (bottom - top) / 2f));
        c.Shadow(Shapes.Grow(silhouette, 2), V(0, 5), 10, 0.22f);
        foreach (var (y0, y1, shade, inside) in bands)
        {
            // Widening each band by 0.6 above and below makes neighbours overlap, so no gaps show
            // between the dome's narrow strips.
            var band = Shapes.Intersect(silhouette, Shapes.RoundedRect(Rect.MinMax(lidLeft - 1, y0 - 0.6f, lidRight + 1, y1 + 0.6f), 0));
            c.Fill(band, Shade(s_wood, shade));
            if (inside)
            {
                // The margins take 22 of the height, so a lower band has no room for the lining.
                // At 38 degrees the band is about 33 high and the lining 11.
                if (y1 - y0 > 28) c.Fill(Shapes.RoundedRect(Rect.MinMax(lidLeft + 16, y0 + 12, lidRight - 16, y1 - 10), 12), Vertical(y0, y1, s_inside, Lighten(s_inside, 0.1f)));
                continue;
            }
            for (var s = 0; s < s_straps.Length; s += 2)
                c.Fill(Shapes.Intersect(band, Shapes.RoundedRect(Rect.MinMax(s_straps[s], y0 - 1, s_straps[s + 1], y1 + 1), 0)), Shade(s_gold, shade));
        }
        // Follows the lid's lower front edge: on the rim when closed, and at the top of the raised
        // underside later on.
        var edgeY = Screen(V(-Depth, 0));
        c.Fill(Shapes.Intersect(silhouette, Shapes.RoundedRect(Rect.MinMax(lidLeft, edgeY - 4, lidRight, edgeY + 4), 0)), s_woodDark with { A = 0.6f });
    }

    /// <summary>
    /// Maps a brightness around 1 to a colour change: 0.89, the closed lid's front, darkens by
    /// 0.11, and 1.10 lightens by 0.14.
    /// </summary>
    private static Color Shade(Color c, float k) => k >= 1f ? Lighten(c, (k - 1f) * 1.4f) : Darken(c, 1f - k);

    private static void Treasure(Painter c, float open, float hingeY)
    {
        // Coins climb with the opening, from 16.4 at frame 2 to 32 when fully open. The last five
        // sit midway between the first six, 14 higher, and overlap them because they are painted
        // later.
        var rise = 6f + 26f * open;
        var inside = Shapes.RoundedRect(Rect.MinMax(Left + 8, hingeY - 80, Right - 8, FrontTop + 4), 8);
        float[] xs = [124, 168, 212, 256, 300, 344, 146, 190, 234, 278, 322];
        for (var i = 0; i < xs.Length; i++)
        {
            var y = FrontTop - rise + (i < 6 ? 10 : -4) + (i % 3) * 4;
            var coin = Shapes.Ellipse(V(xs[i], y), V(24, 15));
            c.Fill(Shapes.Intersect(inside, Place(coin, V(0, 5))), Hex(0xD88A10));
            c.Fill(Shapes.Intersect(inside, coin), Vertical(y - 15, y + 15, Hex(0xFFEA8A), Hex(0xFFC531)));
        }
    }

    private static void Glow(Painter c, float open, float hingeY)
    {
        var centre = V(240, hingeY + 20);
        // The radius is a divisor below, so the opening must be above zero; Draw ensures this by
        // calling only from frame 2, where it is 88.
        var r = 220f * open;
        c.Fill(Shapes.Ellipse(centre, V(r, r * 0.8f)), p =>
        {
            var q = (p - centre) / V(r, r * 0.8f);
            var t = Math.Clamp(q.Length(), 0f, 1f);
            return Hex(0xFFF0A0) with { A = 0.75f * open * (1f - t) * (1f - t) };
        }, 1f);
        // Only the last frame reaches 1, as 5 / 5 is exact in floating point.
        if (open >= 1f)
        {
            Widgets.Sparkle(c, V(150, 120), 20);
            Widgets.Sparkle(c, V(338, 150), 14);
            Widgets.Sparkle(c, V(250, 70), 12);
        }
    }
}
