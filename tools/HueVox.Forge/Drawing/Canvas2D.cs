// A small vector painter for the generated pictures: shapes are signed-distance functions (negative inside,
// in pixels), filled with anti-aliased coverage and composited "over" in straight RGBA floats.
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Drawing;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Shape(Vector2 p);

/// <summary>The colour a fill takes at a point (for gradients); alpha multiplies coverage.</summary>
public delegate Color Paint(Vector2 p);

public sealed class Canvas2D
{
    private readonly Vector4[] _px;

    public Canvas2D(int width, int height, Color? background = null)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
        if (background is { } b) Array.Fill(_px, b.ToVector4());
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Fills a shape; <paramref name="softness"/> widens the edge (pixels) for blurred fills such as shadows.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, Rect? bounds = null)
    {
        var (x0, y0, x1, y1) = bounds is { } r
            ? (Math.Max(0, (int)r.X), Math.Max(0, (int)r.Y), Math.Min(Width, (int)MathF.Ceiling(r.XMax)), Math.Min(Height, (int)MathF.Ceiling(r.YMax)))
            : (0, 0, Width, Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var coverage = Math.Clamp(0.5f - d / MathF.Max(softness, 1e-3f), 0f, 1f);
                if (coverage <= 0f) continue;
                var c = paint(p);
                Blend(x, y, c with { A = c.A * coverage });
            }
    }

    /// <summary>A soft drop shadow under a shape: the shape moved by <paramref name="offset"/> and blurred by <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, float opacity = 0.25f) =>
        Fill(p => shape(p - offset) + blur * 0.5f, _ => new Color(0f, 0f, 0f, opacity), blur);

    /// <summary>Draws another picture with its top-left corner at (x, y), scaled by nearest sampling.</summary>
    public void Draw(Image image, float x, float y, float scale = 1f)
    {
        var w = (int)(image.Width * scale);
        var h = (int)(image.Height * scale);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
            {
                var tx = (int)(x + i); var ty = (int)(y + j);
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                var (r, g, b, a) = image.GetPixel(Math.Min(image.Width - 1, (int)(i / scale)), Math.Min(image.Height - 1, (int)(j / scale)));
                if (a == 0) continue;
                Blend(tx, ty, Color.FromBytes(r, g, b, a));
            }
    }

    public Color GetPixel(int x, int y)
    {
        var v = _px[y * Width + x];
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Image ToImage()
    {
        var img = new Image(Width, Height);
        for (var i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            img.Pixels[i * 4] = Byte(v.X);
            img.Pixels[i * 4 + 1] = Byte(v.Y);
            img.Pixels[i * 4 + 2] = Byte(v.Z);
            img.Pixels[i * 4 + 3] = Byte(v.W);
        }
        return img;
    }

    public byte[] ToPng() => ImageCodec.EncodePng(ToImage());

    private void Blend(int x, int y, Color c)
    {
        ref var dst = ref _px[y * Width + x];
        var a = c.A;
        var outA = a + dst.W * (1f - a);
        if (outA <= 0f) { dst = Vector4.Zero; return; }
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Signed-distance shapes in pixel space (y down, as pictures are stored).</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        // A close approximation, exact on the axes: good enough for anti-aliased edges.
        var q = (p - c) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    public static Shape RoundedRect(Rect r, float radius) => p =>
    {
        var c = r.Center;
        var half = new Vector2(r.Width, r.Height) / 2f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line segment with round ends, <paramref name="width"/> pixels thick.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float width) => p =>
    {
        var pa = p - a; var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - width / 2f;
    };

    public static Shape Ring(Vector2 c, float inner, float outer) => p =>
    {
        var d = Vector2.Distance(p, c);
        return MathF.Max(inner - d, d - outer);
    };

    /// <summary>A ring sector from <paramref name="startDeg"/> to <paramref name="endDeg"/> (clockwise from 12 o'clock).</summary>
    public static Shape Arc(Vector2 c, float inner, float outer, float startDeg, float endDeg) => p =>
    {
        var d = p - c;
        var ring = MathF.Max(inner - d.Length(), d.Length() - outer);
        var angle = (MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI + 360f) % 360f;
        var mid = (startDeg + endDeg) / 2f;
        var half = (endDeg - startDeg) / 2f;
        var off = MathF.Abs(((angle - mid + 540f) % 360f) - 180f) - half;
        return MathF.Max(ring, off * MathF.PI / 180f * d.Length());
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y; var c2 = p.Y < v[j].Y; var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Shape Union(params Shape[] shapes) => p => shapes.Min(s => s(p));
    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Grow(Shape a, float pixels) => p => a(p) - pixels;

    /// <summary>A paint that runs from one colour to another along the line from a to b.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, Color from, Color to) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Color.Lerp(from, to, t);
    };
}
