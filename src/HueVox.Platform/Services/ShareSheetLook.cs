using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Services;

/// <summary>The game's pictures and colours for the desktop share sheet; plain shapes and the default font without them.</summary>
public sealed record ShareSheetLook
{
    public Sprite? Panel { get; init; }
    public Sprite? Button { get; init; }
    public Sprite? Close { get; init; }
    public Font? TitleFont { get; init; }
    public Font? Font { get; init; }
    public Color Ink { get; init; } = new(0.2f, 0.22f, 0.3f, 1f);
    public Color Accent { get; init; } = new(0.38f, 0.55f, 1f, 1f);
    public Color Paper { get; init; } = Color.White;
}
