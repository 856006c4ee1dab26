// Area-averaged reduction of a picture: every target pixel is the mean of the source area it covers, weighted by
// how much of each source pixel falls inside, with colour weighted by alpha so transparent edges do not darken.
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Icons;

public static class Downscale
{
    /// <summary>A square picture reduced to <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static Image To(Image source, int size)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Width != source.Height) throw new ArgumentException("The icon picture must be square.", nameof(source));
        if (size <= 0 || size > source.Width) throw new ArgumentOutOfRangeException(nameof(size), $"{size} is not between 1 and {source.Width}.");
        var spans = Spans(source.Width, size);
        var result = new Image(size, size);
        for (var ty = 0; ty < size; ty++)
            for (var tx = 0; tx < size; tx++)
            {
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                foreach (var (sy, wy) in spans[ty])
                    foreach (var (sx, wx) in spans[tx])
                    {
                        var w = wx * wy;
                        var (pr, pg, pb, pa) = source.GetPixel(sx, sy);
                        var alpha = pa / 255.0 * w;
                        r += pr * alpha; g += pg * alpha; b += pb * alpha; a += alpha;
                        area += w;
                    }
                if (a <= 0) continue;
                result.SetPixel(tx, ty, Byte(r / a), Byte(g / a), Byte(b / a), Byte(a / area * 255.0));
            }
        return result;
    }

    // For each target column (or row): the source columns it covers and how much of each, which add up to one span.
    private static (int Index, double Weight)[][] Spans(int from, int to)
    {
        var scale = (double)from / to;
        var spans = new (int, double)[to][];
        for (var t = 0; t < to; t++)
        {
            double start = t * scale, end = (t + 1) * scale;
            var list = new List<(int, double)>();
            for (var s = (int)Math.Floor(start); s < Math.Min(from, (int)Math.Ceiling(end)); s++)
            {
                var w = Math.Min(end, s + 1) - Math.Max(start, s);
                if (w > 1e-9) list.Add((s, w));
            }
            spans[t] = [.. list];
        }
        return spans;
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);
}
