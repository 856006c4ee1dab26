// Vector-drawn interface shapes made at start-up (discs, rounded bars), anti-aliased and cached, for the
// controls whose pictures are plain shapes tinted by the game.
using System.Numerics;
using HueVox.Platform.Rendering;

namespace HueVox.Scenes;

public static class SpriteArt
{
    private static readonly Dictionary<string, Sprite> s_cache = [];

    /// <summary>A white disc of radius <paramref name="radius"/> (fraction of half the side) on a transparent square.</summary>
    public static Sprite Disc(float radius = 1f) =>
        Cached($"disc{radius}", 256, 256, (x, y) => (1f, Coverage(Dist(x, y) - radius * 128f)));

    /// <summary>A rounded rectangle for panels and bars, sliced so it stretches without blurring its corners.</summary>
    public static Sprite RoundedRect(int cornerRadius = 48)
    {
        var key = $"round{cornerRadius}";
        if (s_cache.TryGetValue(key, out var s)) return s;
        var size = cornerRadius * 2 + 8;
        var sprite = Build(key, size, size, (x, y) =>
        {
            var cx = Math.Clamp(x, cornerRadius, size - cornerRadius);
            var cy = Math.Clamp(y, cornerRadius, size - cornerRadius);
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return (1f, Coverage(d - cornerRadius + 0.5f));
        }, new Vector4(cornerRadius, cornerRadius, cornerRadius, cornerRadius));
        s_cache[key] = sprite;
        return sprite;
    }

    private static Sprite Cached(string key, int w, int h, Func<float, float, (float Grey, float Alpha)> shade)
    {
        if (s_cache.TryGetValue(key, out var s)) return s;
        s = Build(key, w, h, shade, default);
        s_cache[key] = s;
        return s;
    }

    private static Sprite Build(string key, int w, int h, Func<float, float, (float Grey, float Alpha)> shade, Vector4 border)
    {
        var image = new Image(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (grey, alpha) = shade(x + 0.5f, y + 0.5f);
                var g = (byte)Math.Clamp((int)MathF.Round(grey * 255f), 0, 255);
                image.SetPixel(x, y, g, g, g, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
            }
        var texture = new Texture2D(image) { Name = key };
        return Sprite.Create(texture, border);
    }

    private static float Dist(float x, float y) => MathF.Sqrt((x - 128f) * (x - 128f) + (y - 128f) * (y - 128f));

    /// <summary>Pixel coverage of a shape from the signed distance of the pixel centre to its edge.</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}
