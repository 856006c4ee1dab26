// The game's own marks: the app icon (a voxel cube on a rounded square), the title lettering and its ball.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

/// <summary>
/// Paints the app icon, the title lettering, its ball, and the isometric cube and block that the
/// tutorial cards also use. Shapes go down back to front, because a later fill covers an earlier
/// one: shadow, white outline, then colour. AppIcon draws its tile and calls Cube, which passes its
/// three visible sides to Face; Block paints its own sides. Cube and Block draw onto the caller's
/// painter, while the other public methods return a new one. Logo and LogoBall index the first six
/// entries of Style.Rainbow directly, so that array must hold at least six.
/// </summary>
public static class Brand
{
    public static Painter AppIcon()
    {
        var c = new Painter(512, 512);
        var tile = Shapes.RoundedRect(new(8, 8, 496, 496), 112);
        c.Fill(tile, Vertical(8, 504, Hex(0x86D4FF), Hex(0x8F6BFF)));
        // Clipping the highlight to the tile keeps its circle, which reaches past the left and top
        // edges, off the transparent corners.
        c.Fill(Shapes.Intersect(tile, Shapes.Circle(V(140, 110), 300)), Radial(V(140, 110), 300, new Color(1, 1, 1, 0.4f), new Color(1, 1, 1, 0f)));
        Cube(c, V(256, 88), 190f);
        return c;
    }

    /// <summary>An isometric cube of 3 × 3 cells a face, its top corner at <paramref name="top"/>, edges <paramref name="edge"/> long.</summary>
    public static void Cube(Painter c, Vector2 top, float edge, bool withShadow = true)
    {
        // Both directions have length 1 before scaling and their sum is (0, 1), so the front
        // corner lies exactly one edge below the top and the cube is two edges high. For the icon,
        // 88 + 190 + 190 puts the lowest corner at y = 468, inside the tile's 504.
        var a = V(0.866f, 0.5f) * edge;
        var b = V(-0.866f, 0.5f) * edge;
        var down = V(0, edge);
        var front = top + a + b;
        var outline = Shapes.Grow(Shapes.Polygon(top, top + a, top + a + down, front + down, top + b + down, top + b), edge * 0.03f);
        if (withShadow)
        {
            c.Fill(Shapes.Ellipse(front + down + V(0, edge * 0.02f), V(edge * 0.95f, edge * 0.16f)), _ => new Color(0.1f, 0.05f, 0.3f, 0.22f), edge * 0.12f);
            Style.SoftShadow(c, outline, edge * 0.05f, edge * 0.12f, 0.25f);
        }
        c.Fill(outline, Color.White);

        // Cell colours: a few still grey, as a model looks half coloured.
        int[] topCells = [2, 1, 2, 1, 0, 1, 2, 1, 2];
        // Rows run downwards, but columns on both side faces run outwards from the shared front
        // edge, because Face gets that corner as origin. The first entry here is therefore the
        // left face's rightmost cell.
        int[] leftCells = [0, 5, 0, 5, 0, 5, 0, 6, 0];
        int[] rightCells = [4, 3, 4, 3, 4, 6, 6, 3, 4];
        Face(c, top, a, b, topCells, 0.1f, edge);
        Face(c, front, -a, down, leftCells, 0f, edge);
        Face(c, front, -b, down, rightCells, -0.16f, edge);
    }

    /// <summary>One voxel block: an isometric cube with rounded edges, lit from the top left.</summary>
    public static void Block(Painter c, Vector2 top, float edge, Color colour)
    {
        var a = V(0.866f, 0.5f) * edge;
        var b = V(-0.866f, 0.5f) * edge;
        var down = V(0, edge);
        var front = top + a + b;
        var round = edge * 0.06f;
        c.Fill(Shapes.Ellipse(front + down + V(0, edge * 0.02f), V(edge * 0.95f, edge * 0.16f)), _ => new Color(0.1f, 0.05f, 0.3f, 0.2f), edge * 0.12f);
        // The white body goes down first and stays visible between the inset sides. Its extra 4 is
        // in pixels and does not scale with the edge.
        c.Fill(Shapes.Grow(Shapes.Polygon(top, top + a, top + a + down, front + down, top + b + down, top + b), round + 4), Color.White);
        Quad(Lighten(colour, 0.3f), top, top + a, front, top + b);
        Quad(colour, top + b, front, front + down, top + b + down);
        Quad(Darken(colour, 0.2f), front, top + a, top + a + down, front + down);

        void Quad(Color shade, params Vector2[] q)
        {
            // The centre is the mean of exactly four corners, so each call must pass four.
            // Shrinking towards it by 7% opens the white seams.
            var centre = (q[0] + q[1] + q[2] + q[3]) / 4f;
            var inset = q.Select(v => centre + (v - centre) * 0.93f).ToArray();
            c.Fill(RoundPolygon(round, inset), Vertical(inset.Min(v => v.Y), inset.Max(v => v.Y), Lighten(shade, 0.1f), shade));
        }
    }

    private static void Face(Painter c, Vector2 origin, Vector2 s, Vector2 t, int[] cells, float light, float edge)
    {
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                Vector2 P(float u, float v) => origin + s * u + t * v;
                var centre = P((i + 0.5f) / 3f, (j + 0.5f) / 3f);
                // Pulls each corner towards the cell's centre, leaving gaps through which the
                // white outline shows as a grid.
                Vector2 Q(float u, float v) => centre + (P(u, v) - centre) * 0.74f;
                var quad = RoundPolygon(edge * 0.025f, Q(i / 3f, j / 3f), Q((i + 1) / 3f, j / 3f), Q((i + 1) / 3f, (j + 1) / 3f), Q(i / 3f, (j + 1) / 3f));
                var index = cells[j * 3 + i];
                // An index past the end of the rainbow means an uncoloured cell, so lengthening
                // Style.Rainbow can turn grey cells coloured.
                var colour = index < Style.Rainbow.Length ? Style.Rainbow[index] : Hex(0xC5CAD6);
                colour = light >= 0 ? Lighten(colour, light) : Darken(colour, -light);
                var span = edge / 3f;
                c.Fill(quad, Vertical(centre.Y - span * 0.4f, centre.Y + span * 0.4f, Lighten(colour, 0.12f), colour));
            }
    }

    /// <summary>The title "HueVox": rounded stroke letters, one colour each, on a white sticker outline.</summary>
    public static Painter Logo()
    {
        // Letters are described by their centre lines, with y = 0 on the baseline and negative y
        // upwards. Width and Height leave out the stroke, which adds 25 on every side.
        const int width = 1280, height = 440;
        const float stroke = 50f, baseline = 330f, gap = 16f;
        // Each letter with the area its sticker backing fills, so no notch of background shows inside a letter.
        var letters = new (Shape Shape, Shape Backing, float Width, float Height)[]
        {
            (Union(Cap(0, -240, 0, 0), Cap(124, -240, 124, 0), Cap(0, -118, 124, -118)), Box(124, 240), 124, 240),
            (Union(Cap(0, -172, 0, -64), Shapes.Arc(V(60, -64), 60 - stroke / 2, 60 + stroke / 2, 90, 270), Cap(120, -172, 120, 0)),
                Union(Box(120, 120, -172), Shapes.Circle(V(60, -64), 60)), 120, 172),
            (Union(Shapes.Arc(V(64, -86), 64 - stroke / 2, 64 + stroke / 2, 128, 450), Cap(0, -86, 126, -86, 0.8f)), Shapes.Circle(V(64, -86), 64), 128, 172),
            (Stroke(stroke, V(0, -240), V(72, 0), V(144, -240)), Shapes.Polygon(V(0, -240), V(144, -240), V(72, 0)), 144, 240),
            (Shapes.Ring(V(64, -86), 64 - stroke / 2, 64 + stroke / 2), Shapes.Circle(V(64, -86), 64), 128, 172),
            (Union(Cap(0, -172, 120, 0), Cap(120, -172, 0, 0)), Union(Shapes.Polygon(V(0, -172), V(120, -172), V(60, -86)), Shapes.Polygon(V(0, 0), V(120, 0), V(60, -86))), 120, 172),
        };
        float[] tilt = [-5f, 4f, -3f, 4f, -4f, 5f];
        float[] lift = [0f, -10f, 4f, -6f, 6f, -8f];
        // Widths of 764, six strokes of 50 and five gaps of 16 make 1144, so the first letter
        // starts at x = 68. A changed letter recentres the word by itself.
        var total = letters.Sum(l => l.Width + stroke) + gap * (letters.Length - 1);
        var x = (width - total) / 2f;
        var c = new Painter(width, height);
        var placed = new List<(Shape Shape, float Top, float Bottom, Color Colour)>();
        var backings = new List<Shape>();
        for (var i = 0; i < letters.Length; i++)
        {
            var (shape, backing, w, h) = letters[i];
            var pivot = V(x + stroke / 2 + w / 2, baseline - h / 2 + lift[i]);
            // Centres the letter on the origin, so that the tilt turns it about its middle and not
            // about the baseline.
            var local = Place(shape, V(-w / 2, h / 2));
            placed.Add((Place(local, pivot, 1f, tilt[i]), pivot.Y - h / 2 - stroke / 2, pivot.Y + h / 2 + stroke / 2, Style.Rainbow[i]));
            // Takes the same two placements as the letter; otherwise the backing would drift out
            // from under it.
            backings.Add(Place(Place(Union(shape, backing), V(-w / 2, h / 2)), pivot, 1f, tilt[i]));
            x += w + stroke + gap;
        }

        var sticker = Shapes.Grow(Blend(24, [.. backings]), 18);
        Style.SoftShadow(c, sticker, 12, 26, 0.25f);
        // A copy 9 lower, painted before the white one, leaves a grey lip along the bottom that
        // gives the sticker thickness.
        c.Fill(Place(sticker, V(0, 9)), Hex(0xE3E6F0));
        c.Fill(sticker, Color.White);
        foreach (var (shape, top, bottom, colour) in placed)
        {
            c.Fill(Place(shape, V(0, 9)), Darken(colour, 0.2f));
            c.Fill(shape, Vertical(top, bottom, Lighten(colour, 0.22f), colour));
            // Cutting away the same letter moved 8 down leaves only a thin strip along its upper
            // edges, which becomes the gloss.
            c.Fill(Shapes.Subtract(shape, Place(shape, V(0, 8))), new Color(1, 1, 1, 0.35f));
        }
        return c;

        Shape Cap(float x0, float y0, float x1, float y1, float k = 1f) => Shapes.Capsule(V(x0, y0), V(x1, y1), stroke * k);
        // NaN stands for "no top given", since a default value cannot depend on h: the box then
        // stands on the baseline. Box(120, 120, -172) instead covers y from -172 to -52.
        static Shape Box(float w, float h, float top = float.NaN) => Shapes.RoundedRect(new(0, float.IsNaN(top) ? -h : top, w, h), 4);
    }

    /// <summary>A glossy beach ball in the title colours.</summary>
    public static Painter LogoBall()
    {
        var c = new Painter(200, 200);
        var centre = V(100, 96);
        const float r = 82f;
        var ball = Shapes.Circle(centre, r);
        Style.SoftShadow(c, ball, 6, 16, 0.22f);
        // Each wedge overlaps its neighbours by half a degree to hide seams, and reaches 2 beyond
        // the radius so that the ball alone shapes the rim.
        for (var i = 0; i < 6; i++)
            c.Fill(Shapes.Intersect(ball, Shapes.Arc(centre, 0, r + 2, i * 60f - 0.5f, i * 60f + 60.5f)), Style.Rainbow[i]);
        c.Fill(Shapes.Circle(centre, r * 0.2f), Color.White);
        // Light fades out and shade starts at d = 0.5, both with alpha 0, so no ring shows. On the
        // far rim d is about 126 / 131 = 0.96, giving a shade alpha near 0.26.
        c.Fill(ball, p =>
        {
            var d = (p - centre - V(-r * 0.35f, -r * 0.4f)).Length() / (r * 1.6f);
            return d < 0.5f ? new Color(1, 1, 1, 0.28f * (1f - d * 2f)) : new Color(0.1f, 0.05f, 0.25f, 0.28f * Math.Clamp((d - 0.5f) * 2f, 0f, 1f));
        });
        c.Fill(Place(Shapes.Ellipse(Vector2.Zero, V(r * 0.26f, r * 0.13f)), centre + V(-r * 0.4f, -r * 0.5f), 1f, -38f), new Color(1, 1, 1, 0.7f));
        return c;
    }
}
