// A texture drawn through a rectangle of texture coordinates that may lie outside 0 … 1: the picture repeats,
// so moving the rectangle scrolls a tiling background. Textures are sampled clamped, so the repeat is made
// here by cutting the quad at every whole texture coordinate.
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public sealed class RawImage : Graphic
{
    // A scrolled picture crosses at most a few seams; beyond this many repeats per axis the rest is left out.
    private const int MaxTiles = 64;

    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; SetVerticesDirty(); } }
    }

    /// <summary>
    /// The texture coordinates shown across the rect (x to the right, y upwards, 1 = one picture); (0, 0, 1, 1) shows
    /// the picture once, an x of 0.25 shifts it a quarter to the left, a width of 2 repeats it twice.
    /// </summary>
    public Rect UvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => _texture;

    protected override void PopulateMesh(List<UiVertex> into, Rect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var uv = _uvRect;
        if (!(uv.Width > 0f) || !(uv.Height > 0f) || !float.IsFinite(uv.X) || !float.IsFinite(uv.Y)) return;
        var xs = Cuts(uv.X, uv.Width);
        var ys = Cuts(uv.Y, uv.Height);
        for (var iy = 0; iy + 1 < ys.Count; iy++)
            for (var ix = 0; ix + 1 < xs.Count; ix++)
            {
                float u0 = xs[ix], u1 = xs[ix + 1], v0 = ys[iy], v1 = ys[iy + 1];
                var min = new Vector2(rect.XMin + (u0 - uv.X) / uv.Width * rect.Width, rect.YMin + (v0 - uv.Y) / uv.Height * rect.Height);
                var max = new Vector2(rect.XMin + (u1 - uv.X) / uv.Width * rect.Width, rect.YMin + (v1 - uv.Y) / uv.Height * rect.Height);
                // The piece's coordinates within its own repeat; texture rows run top-down, so v turns over.
                var tileU = MathF.Floor(u0);
                var tileV = MathF.Floor(v0);
                var uvMin = new Vector2(u0 - tileU, 1f - (v0 - tileV));
                var uvMax = new Vector2(u1 - tileU, 1f - (v1 - tileV));
                AddQuad(into, min, max, uvMin, uvMax);
            }
    }

    /// <summary>The span's start, every whole number inside it, and its end.</summary>
    private static List<float> Cuts(float start, float length)
    {
        var end = start + length;
        var cuts = new List<float> { start };
        for (var k = MathF.Floor(start) + 1f; k < end && cuts.Count < MaxTiles; k++) cuts.Add(k);
        cuts.Add(end);
        return cuts;
    }
}
