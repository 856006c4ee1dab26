// The menus' background: small isometric voxel cubes in soft colours scattered over a pale lavender ground.
// The picture tiles in both directions (every cube near an edge is drawn again on the far side), so the
// menus can scroll it sideways without a seam.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Pictures;

public static class MenuPattern
{
    public const int Size = 512;

    private static readonly Color s_ground = new(0.95f, 0.95f, 1f);

    private static readonly Color[] s_colours =
    [
        new(1f, 0.55f, 0.6f), new(1f, 0.76f, 0.45f), new(1f, 0.9f, 0.5f),
        new(0.55f, 0.87f, 0.62f), new(0.52f, 0.78f, 1f), new(0.72f, 0.62f, 1f),
    ];

    public static byte[] Draw()
    {
        var canvas = new Canvas2D(Size, Size, s_ground);
        var rng = new Random(20261225);
        // A jittered grid keeps the cubes apart without looking regular.
        const int cells = 4;
        const float step = Size / (float)cells;
        var i = 0;
        for (var gy = 0; gy < cells; gy++)
            for (var gx = 0; gx < cells; gx++, i++)
            {
                var centre = new Vector2((gx + 0.5f) * step + (float)(rng.NextDouble() - 0.5) * step * 0.45f,
                    (gy + 0.5f) * step + (float)(rng.NextDouble() - 0.5) * step * 0.45f);
                var size = 20f + (float)rng.NextDouble() * 16f;
                var colour = s_colours[(i * 5 + gy) % s_colours.Length];
                for (var oy = -1; oy <= 1; oy++)
                    for (var ox = -1; ox <= 1; ox++)
                        Cube(canvas, centre + new Vector2(ox * Size, oy * Size), size, colour);
            }
        return canvas.ToPng();
    }

    /// <summary>An isometric cube: a light top, a mid left face and a darker right face, faded into the ground.</summary>
    private static void Cube(Canvas2D canvas, Vector2 c, float s, Color colour)
    {
        if (c.X < -2 * s || c.Y < -2 * s || c.X > Size + 2 * s || c.Y > Size + 2 * s) return;
        var h = s * 0.5f;
        var w = s * 0.866f;
        Vector2 top = new(c.X, c.Y - s), left = new(c.X - w, c.Y - h), right = new(c.X + w, c.Y - h);
        Vector2 mid = c, lowLeft = new(c.X - w, c.Y + h), lowRight = new(c.X + w, c.Y + h), bottom = new(c.X, c.Y + s);
        var strength = 0.42f;
        canvas.Fill(Polygon(top, right, mid, left), Tint(colour, 0.35f, strength));
        canvas.Fill(Polygon(left, mid, bottom, lowLeft), Tint(colour, 0f, strength));
        canvas.Fill(Polygon(mid, right, lowRight, bottom), Tint(colour, -0.18f, strength));
    }

    private static Color Tint(Color c, float light, float strength)
    {
        var shaded = light >= 0f ? Color.Lerp(c, Color.White, light) : new Color(c.R * (1f + light), c.G * (1f + light), c.B * (1f + light));
        return Color.Lerp(s_ground, shaded, strength);
    }

    /// <summary>Signed distance to a convex polygon given clockwise on screen (y down).</summary>
    private static Shape Polygon(params Vector2[] points) => p =>
    {
        var d = float.MinValue;
        for (var k = 0; k < points.Length; k++)
        {
            var a = points[k];
            var b = points[(k + 1) % points.Length];
            var e = Vector2.Normalize(b - a);
            var n = new Vector2(e.Y, -e.X);
            d = MathF.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    };
}
