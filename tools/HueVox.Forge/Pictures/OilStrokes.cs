// Resources/Effects/Oil/Texture.png: overlapping brush strokes with bristle streaks and a little relief, light
// overall. Strokes are laid on a torus (distances wrap at the edge), so the picture tiles.
using System.Numerics;
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Pictures;

/// <summary>
/// Builds a single-channel height map first and colours it only at the end. Draw fills it with
/// faint noise, lets Stroke blend each stroke into the same array, then shades every pixel from its
/// neighbours into a separate image. Both the painting and the shading wrap their indices, which
/// keeps the edges seamless. Fixed seeds make the result repeatable.
/// </summary>
public static class OilStrokes
{
    public const int Size = 256;
    private const int StrokeCount = 130;
    private const int Bristles = 14;

    public static byte[] Draw()
    {
        var canvas = new float[Size * Size];
        var ground = PaperGrain.Octaves(4, 3, 505);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                canvas[y * Size + x] = 0.7f + 0.12f * (PeriodicNoise.Fractal(ground, x, y, Size) - 0.5f);

        // One generator serves all strokes, and each takes 20 numbers from it; an extra draw in
        // Stroke would change every later stroke.
        var random = new Random(7177);
        for (var s = 0; s < StrokeCount; s++) Stroke(canvas, random);

        // Light from the top left over the paint's height gives the strokes their body.
        var img = new Image(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var h = canvas[y * Size + x];
                // Reads the finished heights, not the shaded image, so pixel order does not
                // matter. A pixel whose upper-left neighbour is higher than its lower-right one
                // turns lighter.
                var slope = At(canvas, x - 1, y - 1) - At(canvas, x + 1, y + 1);
                var v = h + 0.32f * slope;
                img.SetPixel(x, y, PaperGrain.Byte(v), PaperGrain.Byte(v * 0.985f), PaperGrain.Byte(v * 0.96f));
            }
        return ImageCodec.EncodePng(img);
    }

    private static void Stroke(float[] canvas, Random random)
    {
        var centre = new Vector2((float)random.NextDouble() * Size, (float)random.NextDouble() * Size);
        // Between 12 and 48 degrees, so all strokes lean the same way.
        var angle = (30f + ((float)random.NextDouble() - 0.5f) * 36f) * MathF.PI / 180f;
        var length = 60f + (float)random.NextDouble() * 50f;
        var width = 20f + (float)random.NextDouble() * 16f;
        var tone = 0.6f + (float)random.NextDouble() * 0.3f;
        var bristles = new float[Bristles + 1];
        for (var i = 0; i < Bristles; i++) bristles[i] = (float)random.NextDouble();
        // The spare slot keeps bi + 1 in range: at v = 1, b is 13 and the blend reads entry 14.
        bristles[Bristles] = bristles[0];
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-along.Y, along.X);
        // At most 91, so the box is at most 183 pixels wide and wrapping never brings a stroke
        // back onto the same pixel.
        var reach = (int)MathF.Ceiling(length / 2f + width);

        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var px = Mod((int)MathF.Floor(centre.X) + dx, Size);
                var py = Mod((int)MathF.Floor(centre.Y) + dy, Size);
                // Measured from the unwrapped position, so a stroke crossing the edge continues on
                // the far side.
                var d = new Vector2(MathF.Floor(centre.X) + dx + 0.5f - centre.X, MathF.Floor(centre.Y) + dy + 0.5f - centre.Y);
                var u = Vector2.Dot(d, along) / (length / 2f);
                var v = Vector2.Dot(d, across) / (width / 2f);
                // These limits lie just past 1.05 and 1.15, where the fades below end.
                if (MathF.Abs(u) > 1.2f || MathF.Abs(v) > 1.1f) continue;
                // Bristle streaks run along the stroke; the ends break up where the brush ran dry.
                var b = (Math.Clamp(v, -1f, 1f) * 0.5f + 0.5f) * (Bristles - 1);
                var bi = (int)b;
                var streak = bristles[bi] + (bristles[bi + 1] - bristles[bi]) * (b - bi);
                var side = 1f - TextureFiles.Smooth(0.75f, 1.05f, MathF.Abs(v));
                // A streak of 1 starts fading at 0.35 of the half length, a streak of 0 only at
                // 0.7, which makes the ends ragged.
                var end = 1f - TextureFiles.Smooth(0.7f - 0.35f * streak, 1.15f, MathF.Abs(u));
                var alpha = side * end * 0.85f;
                if (alpha <= 0f) continue;
                var value = tone + 0.10f * (streak - 0.5f) - 0.04f * u;
                ref var c = ref canvas[py * Size + px];
                // Alpha is at most 0.85, so earlier paint shows through: 0.7 under a value of 0.9
                // becomes 0.87.
                c += (value - c) * alpha;
            }
    }

    private static float At(float[] canvas, int x, int y) => canvas[Mod(y, Size) * Size + Mod(x, Size)];

    /// <summary>
    /// The remainder takes the sign of a in C#, so -1 needs the added m to become 255.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
