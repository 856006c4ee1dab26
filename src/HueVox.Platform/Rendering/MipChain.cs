// The smaller levels of a picture, made on the CPU: each level halves the one above (rounded down, at least one
// pixel), each pixel the rounded mean of the 2×2 block above it (straight RGBA, as a driver's mipmap generation
// averages). The device uploads them itself instead of asking the driver to generate them: software OpenGL
// (llvmpipe) compiles a blit shader on the first request, which cost 130 ms of the first interface frame, while
// halving what the atlas wrote costs well under a millisecond.
namespace HueVox.Platform.Rendering;

internal static class MipChain
{
    /// <summary>Levels of a full chain for a picture of this size, the picture itself included (down to 1×1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>The level below a width × height RGBA picture: (width / 2) × (height / 2), each at least 1.</summary>
    public static byte[] Half(ReadOnlySpan<byte> rgba, int width, int height, out int halfWidth, out int halfHeight)
    {
        halfWidth = Math.Max(1, width >> 1);
        halfHeight = Math.Max(1, height >> 1);
        var result = new byte[halfWidth * halfHeight * 4];
        Half(rgba, width, height, result);
        return result;
    }

    /// <summary>Writes the level below a width × height RGBA picture into <paramref name="into"/>.</summary>
    public static void Half(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> into)
    {
        int hw = Math.Max(1, width >> 1), hh = Math.Max(1, height >> 1);
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixels do not fill the picture.", nameof(rgba));
        if (into.Length < hw * hh * 4) throw new ArgumentException("The level does not fit.", nameof(into));
        // A side of one pixel stays one pixel: its single row or column is averaged with itself.
        var dx = width > 1 ? 4 : 0;
        var dy = height > 1 ? width * 4 : 0;
        for (var y = 0; y < hh; y++)
        {
            var row = y * 2 * width * 4;
            var to = y * hw * 4;
            for (var x = 0; x < hw; x++)
            {
                var i = row + x * 2 * 4;
                for (var c = 0; c < 4; c++)
                    into[to + c] = (byte)((rgba[i + c] + rgba[i + dx + c] + rgba[i + dy + c] + rgba[i + dy + dx + c] + 2) >> 2);
                to += 4;
            }
        }
    }

    /// <summary>
    /// The picture and its <paramref name="levels"/> - 1 smaller levels one after another, largest first (the layout
    /// a texture upload with several levels reads).
    /// </summary>
    public static byte[] Chain(Image image, int levels)
    {
        var total = 0;
        int w = image.Width, h = image.Height;
        for (var l = 0; l < levels; l++)
        {
            total += w * h * 4;
            w = Math.Max(1, w >> 1);
            h = Math.Max(1, h >> 1);
        }
        var chain = new byte[total];
        image.Pixels.CopyTo(chain, 0);
        w = image.Width;
        h = image.Height;
        var at = 0;
        for (var l = 1; l < levels; l++)
        {
            var size = w * h * 4;
            var next = at + size;
            Half(chain.AsSpan(at, size), w, h, chain.AsSpan(next));
            at = next;
            w = Math.Max(1, w >> 1);
            h = Math.Max(1, h >> 1);
        }
        return chain;
    }
}
