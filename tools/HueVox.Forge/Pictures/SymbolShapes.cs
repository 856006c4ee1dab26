// The twenty colour-blind symbols as shapes, for the numbered faces: the same set, in the same order, as the
// icon font's glyphs the colour buttons show (circle, triangle, square, star, heart, drop, leaf, moon, bolt,
// gem, cloud, sun, snowflake, bell, flag, crown, fish, anchor, key, paw). Pixel coordinates, y down.
using System.Numerics;
using HueVox.Forge.Drawing;

namespace HueVox.Forge.Pictures;

/// <summary>
/// Turns a symbol index into a Shape, a function from a pixel position to a signed distance, which
/// a canvas can fill later. Of writes each symbol in units of r around the centre and combines
/// simple shapes by union, intersection or subtraction. Star and Sun are separate because their
/// points come from a loop over angles. No state is kept, so a call depends on its arguments alone.
/// </summary>
public static class SymbolShapes
{
    /// <summary>
    /// Must match the number of cases in Of: the index is wrapped by this count, and the last case
    /// is the default, so a symbol added without raising it would never be reached.
    /// </summary>
    public const int Count = 20;

    /// <summary>Symbol <paramref name="index"/> (repeating after twenty) centred on <paramref name="c"/>, about 2 <paramref name="r"/> across.</summary>
    public static Shape Of(int index, Vector2 c, float r)
    {
        // Maps symbol units to pixels: P(0, -1) lies r above the centre, since y runs down.
        // Lengths passed straight to Shapes are not mapped and need their own factor r.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * r;
        // Wrapping twice keeps negative indices valid: 20 gives 0 and -1 gives 19, the default
        // case. The order of the cases is the symbol numbering, so inserting one in the middle
        // shifts all that follow. Case 6 is the lens shared by two circles, about r wide and
        // nearly 2 r long, and case 7 cuts a circle set up and to the right out of a larger one.
        return (((index % Count) + Count) % Count) switch
        {
            0 => Shapes.Circle(c, r * 0.9f),
            1 => Shapes.Polygon(P(0, -0.95f), P(0.95f, 0.8f), P(-0.95f, 0.8f)),
            2 => Shapes.RoundedRect(new(c.X - r * 0.8f, c.Y - r * 0.8f, r * 1.6f, r * 1.6f), r * 0.12f),
            3 => Star(c, r),
            4 => Shapes.Union(Shapes.Circle(P(-0.45f, -0.3f), r * 0.5f), Shapes.Circle(P(0.45f, -0.3f), r * 0.5f), Shapes.Polygon(P(-0.93f, -0.12f), P(0.93f, -0.12f), P(0, 0.95f))),
            5 => Shapes.Union(Shapes.Circle(P(0, 0.35f), r * 0.6f), Shapes.Polygon(P(0, -1f), P(0.55f, 0.1f), P(-0.55f, 0.1f))),
            6 => Shapes.Intersect(Shapes.Circle(P(-0.5f, 0.5f), r * 1.2f), Shapes.Circle(P(0.5f, -0.5f), r * 1.2f)),
            7 => Shapes.Subtract(Shapes.Circle(c, r * 0.9f), Shapes.Circle(P(0.45f, -0.3f), r * 0.75f)),
            8 => Shapes.Polygon(P(0.25f, -1f), P(-0.6f, 0.15f), P(-0.05f, 0.15f), P(-0.3f, 1f), P(0.6f, -0.2f), P(0.05f, -0.2f)),
            9 => Shapes.Polygon(P(-0.5f, -0.75f), P(0.5f, -0.75f), P(0.95f, -0.2f), P(0, 0.9f), P(-0.95f, -0.2f)),
            10 => Shapes.Union(Shapes.Circle(P(-0.45f, 0.15f), r * 0.45f), Shapes.Circle(P(0.1f, -0.2f), r * 0.55f), Shapes.Circle(P(0.55f, 0.2f), r * 0.4f), Shapes.RoundedRect(new(c.X - r * 0.9f, c.Y + r * 0.05f, r * 1.85f, r * 0.55f), r * 0.27f)),
            11 => Sun(c, r),
            12 => Shapes.Union(Shapes.Capsule(P(0, -0.95f), P(0, 0.95f), r * 0.36f), Shapes.Capsule(P(-0.82f, -0.47f), P(0.82f, 0.47f), r * 0.36f), Shapes.Capsule(P(-0.82f, 0.47f), P(0.82f, -0.47f), r * 0.36f)),
            13 => Shapes.Union(Shapes.Polygon(P(-0.3f, -0.75f), P(0.3f, -0.75f), P(0.6f, 0.5f), P(-0.6f, 0.5f)), Shapes.Circle(P(0, -0.6f), r * 0.32f), Shapes.RoundedRect(new(c.X - r * 0.85f, c.Y + r * 0.4f, r * 1.7f, r * 0.25f), r * 0.1f), Shapes.Circle(P(0, 0.8f), r * 0.2f)),
            14 => Shapes.Union(Shapes.Capsule(P(-0.7f, -0.95f), P(-0.7f, 0.95f), r * 0.3f), Shapes.Polygon(P(-0.6f, -0.9f), P(0.9f, -0.45f), P(-0.6f, 0.05f))),
            15 => Shapes.Polygon(P(-0.95f, 0.7f), P(-0.95f, -0.6f), P(-0.45f, -0.1f), P(0, -0.8f), P(0.45f, -0.1f), P(0.95f, -0.6f), P(0.95f, 0.7f)),
            16 => Shapes.Union(Shapes.Ellipse(P(-0.15f, 0), new Vector2(r * 0.65f, r * 0.45f)), Shapes.Polygon(P(0.3f, 0), P(0.95f, -0.5f), P(0.95f, 0.5f))),
            17 => Shapes.Union(Shapes.Ring(P(0, -0.7f), r * 0.12f, r * 0.3f), Shapes.Capsule(P(0, -0.45f), P(0, 0.85f), r * 0.32f), Shapes.Capsule(P(-0.45f, -0.2f), P(0.45f, -0.2f), r * 0.3f), Shapes.Arc(P(0, 0.2f), r * 0.55f, r * 0.75f, 100f, 260f)),
            18 => Shapes.Union(Shapes.Ring(P(-0.45f, 0), r * 0.2f, r * 0.5f), Shapes.Capsule(P(0, 0), P(0.95f, 0), r * 0.34f), Shapes.Capsule(P(0.6f, 0), P(0.6f, 0.38f), r * 0.26f), Shapes.Capsule(P(0.85f, 0), P(0.85f, 0.38f), r * 0.26f)),
            _ => Shapes.Union(Shapes.Ellipse(P(0, 0.35f), new Vector2(r * 0.5f, r * 0.42f)), Shapes.Circle(P(-0.7f, -0.15f), r * 0.22f), Shapes.Circle(P(-0.28f, -0.62f), r * 0.22f), Shapes.Circle(P(0.28f, -0.62f), r * 0.22f), Shapes.Circle(P(0.7f, -0.15f), r * 0.22f)),
        };
    }

    /// <summary>
    /// Ten corners, alternately far and near, joined in order around the centre.
    /// </summary>
    private static Shape Star(Vector2 c, float r)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up with y down, and moves on 36 degrees per
            // corner, so one tip points upwards.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            // Even corners are the five tips and odd ones the notches; with r = 10 they lie 10 and
            // 4.2 from the centre.
            var radius = i % 2 == 0 ? r : r * 0.42f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Shapes.Polygon(points);
    }

    private static Shape Sun(Vector2 c, float r)
    {
        // Slot 0 holds the disc and slots 1 to 8 the rays; the union takes the whole array, so
        // none may stay empty.
        var rays = new Shape[9];
        rays[0] = Shapes.Circle(c, r * 0.45f);
        for (var i = 0; i < 8; i++)
        {
            var d = new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f));
            // With r = 10 a ray's middle line runs from 6.8 to 9.5, clear of the disc's edge at
            // 4.5, and its round ends add a little at both sides.
            rays[i + 1] = Shapes.Capsule(c + d * r * 0.68f, c + d * r * 0.95f, r * 0.3f);
        }
        return Shapes.Union(rays);
    }
}
