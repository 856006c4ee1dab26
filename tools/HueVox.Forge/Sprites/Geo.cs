// Shape and paint helpers the sprites share: placing a shape drawn around the origin, strokes through
// several points, stars, smooth blends, and colour mixing.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Sprites;

public static class Geo
{
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A shape drawn around (0, 0), moved to <paramref name="origin"/>, scaled and turned clockwise.</summary>
    public static Shape Place(Shape local, Vector2 origin, float scale = 1f, float degrees = 0f)
    {
        var rad = -degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        return p =>
        {
            var d = (p - origin) / scale;
            return local(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c)) * scale;
        };
    }

    /// <summary>A round-capped stroke through the points, in order.</summary>
    public static Shape Stroke(float width, params Vector2[] points)
    {
        var parts = new Shape[points.Length - 1];
        for (var i = 0; i < parts.Length; i++) parts[i] = Shapes.Capsule(points[i], points[i + 1], width);
        return Union(parts);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>A union that fills the corner where the shapes meet, over about <paramref name="k"/> pixels.</summary>
    public static Shape Blend(float k, params Shape[] shapes) => p =>
    {
        var d = shapes[0](p);
        for (var i = 1; i < shapes.Length; i++)
        {
            var b = shapes[i](p);
            var h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0f, 1f);
            d = float.Lerp(b, d, h) - k * h * (1f - h);
        }
        return d;
    };

    /// <summary>A star whose first point is straight up; round its tips with Shapes.Grow on a smaller star.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return Shapes.Polygon(v);
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (the points give the outline before rounding).</summary>
    public static Shape RoundPolygon(float radius, params Vector2[] points)
    {
        var poly = Shapes.Polygon(points);
        return p => poly(p) - radius;
    }

    public static Shape Heart(Vector2 c, float size)
    {
        var s = size / 64f;
        var lobes = Union(Shapes.Circle(c + V(-15, -9) * s, 18 * s), Shapes.Circle(c + V(15, -9) * s, 18 * s));
        var tip = Shapes.Polygon(c + V(-31.5f, -3) * s, c + V(31.5f, -3) * s, c + V(0, 30) * s);
        return Blend(4 * s, lobes, tip);
    }

    /// <summary>Paint running from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Color top, Color bottom) => p =>
        Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>Paint from <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Paint Radial(Vector2 c, float r, Color inner, Color outer) => p =>
        Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f));

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    public static Color Darken(Color c, float t) => new(c.R * (1f - t), c.G * (1f - t), c.B * (1f - t), c.A);
}
