// Bold digits drawn as round-ended strokes, so numbers stay readable on a cube a few pixels wide.
// Glyph space: each digit fills a box one unit wide and 1.6 tall, y down.
using System.Numerics;
using HueVox.Forge.Drawing;

namespace HueVox.Forge.Pictures;

public static class StrokeDigits
{
    public const float GlyphWidth = 1f;
    public const float GlyphHeight = 1.6f;

    private static readonly Vector2[][][] s_glyphs = Enumerable.Range(0, 10).Select(Strokes).ToArray();

    /// <summary>The polylines of one digit, in glyph space.</summary>
    public static IReadOnlyList<Vector2[]> Glyph(int digit) => s_glyphs[digit];

    /// <summary>
    /// The shape of a whole number whose glyphs are <paramref name="height"/> pixels tall, centred on
    /// <paramref name="centre"/>, with strokes <paramref name="stroke"/> pixels thick and <paramref name="spacing"/> glyph units of paper between digits.
    /// </summary>
    public static Shape Number(int value, Vector2 centre, float height, float stroke, float spacing = 0.2f)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scale = height / GlyphHeight;
        // Glyphs sit by their ink, not by their boxes, so a narrow 1 neither drifts left nor leaves a hole.
        var spans = text.Select(ch => Span(s_glyphs[ch - '0'])).ToArray();
        var gap = spacing * scale + stroke;
        var total = Width(value, height, stroke, spacing);
        var cursor = centre.X - total / 2f;
        var top = centre.Y - height / 2f;
        var segments = new List<(Vector2 A, Vector2 B)>();
        for (var i = 0; i < text.Length; i++)
        {
            var offset = new Vector2(cursor - spans[i].Min * scale, top);
            foreach (var line in s_glyphs[text[i] - '0'])
                for (var k = 0; k + 1 < line.Length; k++)
                    segments.Add((offset + line[k] * scale, offset + line[k + 1] * scale));
            cursor += (spans[i].Max - spans[i].Min) * scale + gap;
        }
        var segs = segments.ToArray();
        var half = stroke / 2f;
        return p =>
        {
            var best = float.MaxValue;
            foreach (var (a, b) in segs)
            {
                var pa = p - a; var ba = b - a;
                var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, (pa - ba * h).LengthSquared());
            }
            return MathF.Sqrt(best) - half;
        };
    }

    /// <summary>How wide <see cref="Number"/> draws <paramref name="value"/>, from the first stroke's middle to the last one's (add a stroke for the ink).</summary>
    public static float Width(int value, float height, float stroke, float spacing = 0.2f)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scale = height / GlyphHeight;
        return text.Sum(ch => Span(s_glyphs[ch - '0']) is var s ? s.Max - s.Min : 0f) * scale + (text.Length - 1) * (spacing * scale + stroke);
    }

    private static (float Min, float Max) Span(Vector2[][] glyph) =>
        (glyph.Min(l => l.Min(p => p.X)), glyph.Max(l => l.Max(p => p.X)));

    private static Vector2[][] Strokes(int digit) => digit switch
    {
        0 => [Arc(new(0.5f, 0.8f), new(0.5f, 0.8f), 0f, 360f)],
        1 => [[new(0.18f, 0.38f), new(0.58f, 0.02f), new(0.58f, 1.58f)]],
        2 => [Join(Arc(new(0.5f, 0.5f), new(0.48f, 0.48f), 195f, 385f), [new(0.04f, 1.56f), new(0.98f, 1.56f)])],
        3 => [Arc(new(0.48f, 0.42f), new(0.42f, 0.4f), 205f, 450f), Arc(new(0.48f, 1.19f), new(0.49f, 0.39f), 270f, 515f), [new(0.3f, 0.82f), new(0.48f, 0.82f)]],
        4 => [[new(0.74f, 1.58f), new(0.74f, 0.02f), new(0.02f, 1.08f), new(0.98f, 1.08f)]],
        5 => [Join([new(0.9f, 0.03f), new(0.16f, 0.03f), new(0.1f, 0.72f)], Arc(new(0.48f, 1.08f), new(0.5f, 0.48f), 240f, 515f))],
        6 => [Arc(new(0.5f, 1.1f), new(0.47f, 0.46f), 0f, 360f), Bezier(new(0.86f, 0.06f), new(0.1f, 0.16f), new(0.03f, 1.1f))],
        7 => [[new(0.02f, 0.03f), new(0.98f, 0.03f), new(0.36f, 1.58f)]],
        8 => [Arc(new(0.5f, 0.4f), new(0.38f, 0.37f), 0f, 360f), Arc(new(0.5f, 1.15f), new(0.47f, 0.42f), 0f, 360f)],
        _ => [Arc(new(0.5f, 0.5f), new(0.47f, 0.46f), 0f, 360f), Bezier(new(0.97f, 0.5f), new(0.9f, 1.44f), new(0.14f, 1.54f))],
    };

    // Angles in degrees with y down: 0 is right, 90 the bottom, 270 the top.
    private static Vector2[] Arc(Vector2 c, Vector2 r, float from, float to)
    {
        const int steps = 36;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return points;
    }

    private static Vector2[] Bezier(Vector2 a, Vector2 control, Vector2 b)
    {
        const int steps = 16;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            points[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;
        }
        return points;
    }

    private static Vector2[] Join(Vector2[] a, Vector2[] b) => [.. a, .. b];
}
