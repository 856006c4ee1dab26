using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>A region of a texture drawn by UI images, with an optional 9-slice border (pixels: left, bottom, right, top).</summary>
public sealed class Sprite(Texture2D texture, Rect rect, Vector4 border = default)
{
    public Texture2D Texture { get; } = texture;
    /// <summary>Pixel rectangle inside the texture, origin top-left.</summary>
    public Rect Rect { get; } = rect;
    public Vector4 Border { get; } = border;
    public string Name { get; set; } = "";

    /// <summary>
    /// The sprite's reference point as a share of its rect, (0, 0) at the lower-left corner and (1, 1) at the upper
    /// right; the centre unless the sprite was made with another. <see cref="PivotPixels"/> gives it in pixels.
    /// </summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The pivot in pixels from the rect's lower-left corner.</summary>
    public Vector2 PivotPixels => new(Pivot.X * Rect.Width, Pivot.Y * Rect.Height);

    /// <summary>Sprite pixels per UI unit: 2 for pictures drawn at twice the reference size, so their sliced borders and native size are in UI units.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public static Sprite Create(Texture2D texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border) { Name = texture.Name };

    /// <summary>A sprite of the whole texture with its pivot at <paramref name="pivot"/> (shares of its size).</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border) { Name = texture.Name, Pivot = pivot };
}
