// A z-buffered, supersampled rasteriser of flat-coloured convex quads in screen pixels (origin bottom-left,
// as the game reads its screen), for one rectangle of whole pixels.
using System.Numerics;
using HueVox.Platform.Rendering;

namespace HueVox.Voxels.Pictures;

public sealed class CubeRaster
{
    private readonly int _x0, _y0, _samples, _bw, _bh;
    private readonly float[] _depth;
    private readonly Vector3[] _color;

    /// <summary>A raster of <paramref name="width"/> × <paramref name="height"/> pixels whose bottom-left pixel is screen pixel (x0, y0).</summary>
    public CubeRaster(int x0, int y0, int width, int height, int samples)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A raster needs a positive size.");
        _x0 = x0;
        _y0 = y0;
        Width = width;
        Height = height;
        _samples = samples;
        _bw = width * samples;
        _bh = height * samples;
        _depth = new float[_bw * _bh];
        _color = new Vector3[_bw * _bh];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A convex quad: screen positions with their view depth, corners in order round the edge.</summary>
    public void Quad(ReadOnlySpan<Vector2> screen, ReadOnlySpan<float> depth, Vector3 color)
    {
        Triangle(screen[0], depth[0], screen[1], depth[1], screen[2], depth[2], color);
        Triangle(screen[0], depth[0], screen[2], depth[2], screen[3], depth[3], color);
    }

    private void Triangle(Vector2 a, float za, Vector2 b, float zb, Vector2 c, float zc, Vector3 color)
    {
        // Buffer space: sample (i, j) has its centre at (i + 0.5, j + 0.5); 1/z is affine on screen.
        var pa = ToBuffer(a); var pb = ToBuffer(b); var pc = ToBuffer(c);
        var area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-9f) return;
        var wa = 1f / za; var wb = 1f / zb; var wc = 1f / zc;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var maxX = Math.Min(_bw - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var maxY = Math.Min(_bh - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        var inv = 1f / area;
        for (var j = minY; j <= maxY; j++)
            for (var i = minX; i <= maxX; i++)
            {
                var p = new Vector2(i + 0.5f, j + 0.5f);
                var l0 = Edge(pb, pc, p) * inv;
                var l1 = Edge(pc, pa, p) * inv;
                var l2 = Edge(pa, pb, p) * inv;
                if (l0 < 0f || l1 < 0f || l2 < 0f) continue;
                var w = l0 * wa + l1 * wb + l2 * wc;
                var k = j * _bw + i;
                if (w <= _depth[k]) continue;
                _depth[k] = w;
                _color[k] = color;
            }
    }

    /// <summary>The finished pixels, top row first, over <paramref name="background"/> (null: transparent where nothing was drawn).</summary>
    public Image Resolve(Vector3? background)
    {
        var img = new Image(Width, Height);
        var n = _samples * _samples;
        for (var row = 0; row < Height; row++)
        {
            var py = Height - 1 - row;
            for (var px = 0; px < Width; px++)
            {
                var sum = Vector3.Zero;
                var covered = 0;
                for (var sj = 0; sj < _samples; sj++)
                    for (var si = 0; si < _samples; si++)
                    {
                        var k = (py * _samples + sj) * _bw + px * _samples + si;
                        if (_depth[k] > 0f) { sum += _color[k]; covered++; }
                    }
                Vector3 rgb;
                float alpha;
                if (background is { } bg)
                {
                    rgb = (sum + bg * (n - covered)) / n;
                    alpha = 1f;
                }
                else
                {
                    rgb = covered > 0 ? sum / covered : Vector3.Zero;
                    alpha = covered / (float)n;
                }
                img.SetPixel(px, row, Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(alpha));
            }
        }
        return img;
    }

    private Vector2 ToBuffer(Vector2 screen) => new((screen.X - _x0) * _samples, (screen.Y - _y0) * _samples);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
