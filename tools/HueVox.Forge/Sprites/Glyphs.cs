// Icon glyphs, each drawn in a 100-unit box around the origin (y down) with one stroke width, so that
// every icon reads with the same weight once placed on its disc.
using System.Numerics;
using HueVox.Forge.Drawing;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

/// <summary>
/// Builds each icon glyph as a Shape, a function from a point to a signed distance, and paints
/// nothing itself. Members join strokes, capsules and polygons with Union or Blend and cut openings
/// with Subtract. Icons.All hands the results to Style.Glyph, which scales them and chooses where
/// they sit. Members share no changing state, so they can be called in any order or at once.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Some glyphs add 2 or 3 to this width or take 2 off; others use plain numbers, such as the 9
    /// in Share, and will not follow a change to it.
    /// </summary>
    private const float W = Style.GlyphStroke;

    public static Shape Check() => Stroke(W + 3, V(-30, 2), V(-9, 23), V(31, -21));

    public static Shape Close() => Union(Stroke(W + 2, V(-25, -25), V(25, 25)), Stroke(W + 2, V(25, -25), V(-25, 25)));

    public static Shape Back() => Union(Stroke(W + 2, V(2, -28), V(-27, 0), V(2, 28)), Stroke(W + 2, V(-24, 0), V(29, 0)));

    public static Shape Home()
    {
        var roof = Stroke(W, V(-36, -2), V(0, -34), V(36, -2));
        // The door runs from y 12 to 42 while the wall ends at 34, so it opens through the bottom
        // edge and its lower rounded corners fall outside the house.
        var body = Shapes.Subtract(
            Shapes.RoundedRect(new(-25, -14, 50, 48), 8),
            Shapes.RoundedRect(new(-8, 12, 16, 30), 6));
        return Union(roof, body);
    }

    /// <summary>
    /// Rounding moves the outline out by 7, so the flat side drawn at x -17 ends up at -24.
    /// </summary>
    public static Shape Play() => RoundPolygon(7, V(-17, -27), V(29, 0), V(-17, 27));

    public static Shape Like() => Heart(V(0, 2), 66);

    public static Shape Rate() => Shapes.Grow(Star(V(0, 3), 34, 15), 5);

    public static Shape Share()
    {
        // The left dot b is the middle point, so one stroke a, b, c draws both links.
        Vector2 a = V(20, -24), b = V(-22, 0), c = V(20, 24);
        return Union(Stroke(9, a, b, c), Shapes.Circle(a, 12), Shapes.Circle(b, 12), Shapes.Circle(c, 12));
    }

    public static Shape Download() => Union(
        Stroke(W, V(0, -34), V(0, 6)),
        Stroke(W, V(-19, -9), V(0, 10), V(19, -9)),
        Stroke(W - 2, V(-31, 14), V(-31, 31), V(31, 31), V(31, 14)));

    public static Shape Settings()
    {
        // Each tooth spans y -39 to -19 before turning, so it sinks 8 units into the radius 27
        // body and stands 12 proud.
        var parts = new List<Shape> { Shapes.Circle(Vector2.Zero, 27) };
        for (var i = 0; i < 8; i++)
            parts.Add(Place(Shapes.RoundedRect(new(-8, -39, 16, 20), 4), Vector2.Zero, 1f, i * 45f));
        // The hole is cut after the blend, which keeps its edge out of the corner filling.
        return Shapes.Subtract(Blend(3, [.. parts]), Shapes.Circle(Vector2.Zero, 11));
    }

    public static Shape Music()
    {
        var head1 = Place(Shapes.Ellipse(Vector2.Zero, V(13, 10)), V(-19, 25), 1f, -20f);
        // The second note is the first moved by (38, -8); its stem and the beam's right end use
        // the same step, so move all of them together.
        var head2 = Place(Shapes.Ellipse(Vector2.Zero, V(13, 10)), V(19, 17), 1f, -20f);
        return Union(head1, head2,
            Shapes.Capsule(V(-8, 22), V(-8, -24), 8),
            Shapes.Capsule(V(30, 14), V(30, -32), 8),
            Shapes.Capsule(V(-8, -25), V(30, -33), 14));
    }

    public static Shape Sound()
    {
        var speaker = RoundPolygon(3, V(-33, -11), V(-18, -11), V(0, -28), V(0, 28), V(-18, 11), V(-33, 11));
        // Angles run clockwise from straight up, so both waves are centred on 90, to the right.
        return Union(speaker,
            Shapes.Arc(V(2, 0), 13, 22, 50, 130),
            Shapes.Arc(V(2, 0), 29, 38, 45, 135));
    }

    public static Shape LongPress()
    {
        var finger = Shapes.Capsule(V(4, 6), V(12, 46), 22);
        var rings = Union(Shapes.Circle(V(0, -6), 9), Shapes.Ring(V(0, -6), 18, 25), Shapes.Ring(V(0, -6), 33, 39));
        // The rings are cut by the finger grown by 6 before the finger is added, which leaves a
        // clear gap around it.
        return Union(Shapes.Subtract(rings, Shapes.Grow(finger, 6)), finger);
    }

    /// <summary>
    /// The hook runs from 275 to 490 degrees, that is over the top to 130. Its band, 27 - 13 = 14,
    /// equals W but is written out separately.
    /// </summary>
    public static Shape Tutorial() => Union(
        Shapes.Arc(V(0, -14), 13, 27, 275, 490),
        Stroke(W, V(10, 3), V(1, 9), V(0, 14)),
        Shapes.Circle(V(0, 33), 8.5f));

    /// <summary>
    /// The lens starts at x 15 and grows by 3, so it just meets the body's right edge at 12.
    /// </summary>
    public static Shape Video() => Union(
        Shapes.RoundedRect(new(-36, -21, 48, 42), 10),
        RoundPolygon(3, V(15, -5), V(35, -18), V(35, 18), V(15, 5)));

    public static Shape Zoom() => Union(ZoomOut(), Shapes.Capsule(V(-8, -17), V(-8, 1), 8));

    /// <summary>The magnifier with a minus: the zoom control while it will zoom back out.</summary>
    public static Shape ZoomOut() => Union(
        Shapes.Ring(V(-8, -8), 16, 30),
        Shapes.Capsule(V(13, 13), V(32, 32), 17),
        Shapes.Capsule(V(-17, -8), V(1, -8), 8));

    /// <summary>A magnifier with a dot in its lens: the find control.</summary>
    public static Shape Find() => Union(
        Shapes.Ring(V(-8, -8), 16, 30),
        Shapes.Capsule(V(13, 13), V(32, 32), 17),
        Shapes.Circle(V(-8, -8), 9));

    /// <summary>Four small shapes in a square: the colour-blind symbols setting.</summary>
    public static Shape Symbols() => Union(
        Shapes.Circle(V(-15, -15), 12),
        Shapes.Polygon(V(15, -28), V(28, -3), V(2, -3)),
        Shapes.RoundedRect(new(-27, 4, 24, 24), 3),
        Shapes.Polygon(V(15, 2), V(28, 15), V(15, 28), V(2, 15)));

    /// <summary>A small block and a large one: the number size setting.</summary>
    public static Shape NumberSize() => Union(
        Shapes.RoundedRect(new(-32, 6, 22, 22), 4),
        Shapes.RoundedRect(new(-4, -26, 38, 54), 6));

    /// <summary>A paint bucket tipped to pour; <paramref name="pouring"/> adds the falling paint.</summary>
    public static Shape Bucket(bool pouring)
    {
        var rim = V(0, -14);
        var body = Union(RoundPolygon(4, V(-25, -14), V(25, -14), V(19, 30), V(-19, 30)), Shapes.Ellipse(rim, V(26, 9.5f)));
        // A thin cut inside the rim makes the opening read, with the paint level inside it.
        var cut = Shapes.Subtract(Shapes.Ellipse(rim, V(21, 6.5f)), Shapes.Ellipse(rim, V(16.5f, 3.8f)));
        var handle = Shapes.Arc(rim, 24, 30.5f, 278, 442);
        // The tilt is anticlockwise about the local origin, followed by the move. The left lip
        // (-25, -14) lands near (-22, -1), which is where the stream starts.
        var bucket = Place(Union(Shapes.Subtract(body, cut), handle), V(6, 4), 1f, -20f);
        if (!pouring) return bucket;
        // Stream and drop are given in final, untilted coordinates, so they must be moved by hand
        // if the bucket's tilt or offset changes.
        var stream = Stroke(8, V(-22, 1), V(-28, 11), V(-30, 21));
        var drop = Blend(3, Shapes.Circle(V(-30, 35), 8.5f), Shapes.Polygon(V(-37, 32), V(-23, 32), V(-30, 20)));
        return Union(bucket, stream, drop);
    }

    public static Shape Brush()
    {
        var handle = Shapes.Capsule(V(0, -44), V(0, -10), 13);
        var ferrule = Shapes.RoundedRect(new(-11, -12, 22, 15), 3);
        var bristles = Blend(6, Shapes.RoundedRect(new(-12, 6, 24, 14), 5), Shapes.Polygon(V(-12, 14), V(12, 14), V(0, 42)));
        // Turning 40 degrees clockwise sends the handle to the upper right and the bristles to the
        // lower left.
        return Place(Union(handle, ferrule, bristles), V(0, 0), 1f, 40f);
    }
}
