// Keeps the tiles of a repeating background square whatever the window's shape: the picture repeats once per
// TileSize canvas units along both sides of its rect. The scene's controller scrolls it by moving the rect's
// start; only the repeat counts are set here.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class SquareTiles : Behaviour
{
    /// <summary>One tile's side in canvas units: about two and a half cubes across a portrait window's reference width.</summary>
    public const float TileSize = 1080f / 2.1f;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<RawImage>() is not { } raw || GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.Rect;
        if (!(r.Width > 0f) || !(r.Height > 0f)) return;
        raw.UvRect = raw.UvRect with { Width = r.Width / TileSize, Height = r.Height / TileSize };
    }
}
