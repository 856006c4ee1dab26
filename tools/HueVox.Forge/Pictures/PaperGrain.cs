// Resources/Effects/Water/Texture.png: light watercolour paper with a cold-pressed tooth and a soft mottle;
// every layer of noise wraps at the edge, so it tiles.
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Pictures;

public static class PaperGrain
{
    public const int Size = 256;

    public static byte[] Draw()
    {
        var mottle = Octaves(4, 3, 101);
        var bumps = Octaves(32, 2, 202);
        var tooth = Octaves(128, 2, 303);
        var height = new float[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                height[y * Size + x] = PeriodicNoise.Fractal(bumps, x, y, Size, 0.6f) + 0.25f * PeriodicNoise.Fractal(tooth, x, y, Size);
        var img = new Image(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Cold-pressed paper: rounded bumps caught by light from the top left, over a faint cloudy mottle.
                var relief = At(height, x - 1, y - 1) - At(height, x + 1, y + 1);
                var m = PeriodicNoise.Fractal(mottle, x, y, Size);
                var v = 0.84f + 0.55f * relief + 0.08f * (m - 0.5f) - 0.05f * (height[y * Size + x] - 0.6f);
                img.SetPixel(x, y, Byte(v), Byte(v * 0.99f), Byte(v * 0.965f));
            }
        return ImageCodec.EncodePng(img);
    }

    internal static float At(float[] values, int x, int y) => values[((y % Size) + Size) % Size * Size + ((x % Size) + Size) % Size];

    internal static PeriodicNoise[] Octaves(int period, int count, int seed) =>
        Enumerable.Range(0, count).Select(i => new PeriodicNoise(period << i, seed + i)).ToArray();

    internal static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
