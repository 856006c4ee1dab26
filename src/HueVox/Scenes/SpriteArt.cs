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
        Cached($"disc{radius}", 256, default, (x, y) => Coverage(MathF.Sqrt((x - 128f) * (x - 128f) + (y - 128f) * (y - 128f)) - radius * 128f));

    /// <summary>A rounded rectangle for panels and bars, sliced so it stretches without blurring its corners.</summary>
    public static Sprite RoundedRect(int cornerRadius = 48)
    {
        var size = cornerRadius * 2 + 8;
        return Cached($"round{cornerRadius}", size, new Vector4(cornerRadius), (x, y) =>
        {
            var cx = Math.Clamp(x, cornerRadius, size - cornerRadius);
            var cy = Math.Clamp(y, cornerRadius, size - cornerRadius);
            return Coverage(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - cornerRadius + 0.5f);
        });
    }

    /// <summary>The white square sprite of side <paramref name="size"/> whose pixels are as opaque as <paramref name="alpha"/> says, made once per key.</summary>
    private static Sprite Cached(string key, int size, Vector4 border, Func<float, float, float> alpha)
    {
        if (s_cache.TryGetValue(key, out var cached)) return cached;
        var image = new Image(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                image.SetPixel(x, y, 255, 255, 255, (byte)Math.Clamp((int)MathF.Round(alpha(x + 0.5f, y + 0.5f) * 255f), 0, 255));
        var sprite = Sprite.Create(new Texture2D(image) { Name = key }, border);
        s_cache[key] = sprite;
        return sprite;
    }

    /// <summary>Pixel coverage of a shape from the signed distance of the pixel centre to its edge.</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}
