// The round icon controls: a raised disc, coloured with a white glyph or white with a dark glyph.
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

/// <summary>
/// Pairs each icon's file name with a delegate that draws it, so nothing is painted until
/// SpriteFiles calls the delegate. Each call builds its glyph and a new Painter, which lets
/// SpriteFiles run the entries in parallel. The private Draw puts down the disc first and the glyph
/// over it.
/// </summary>
public static class Icons
{
    /// <summary>Side of an icon in pixels: a 150-unit control drawn at twice the reference size.</summary>
    public const int Size = 300;

    /// <summary>Every icon by file name, in a fixed order.</summary>
    public static readonly (string Name, Func<Painter> Draw)[] All =
    [
        ("BucketIdle", () => Draw(Color.White, Glyphs.Bucket(false), 1.45f)),
        ("BucketWorking", () => Draw(Style.Blue, Glyphs.Bucket(true), 1.42f, dx: 4)),
        ("BrushOn", () => Draw(Style.Violet, Glyphs.Brush(), 1.42f)),
        ("BrushOff", () => Draw(Color.White, Glyphs.Brush(), 1.42f, ink: Hex(0xB4BAC8))),
        ("Zoom", () => Draw(Color.White, Glyphs.Zoom(), 1.4f)),
        ("ZoomOut", () => Draw(Color.White, Glyphs.ZoomOut(), 1.4f)),
        ("Find", () => Draw(Style.Teal, Glyphs.Find(), 1.4f)),
        ("Symbols", () => Draw(Style.Teal, Glyphs.Symbols(), 1.35f)),
        ("NumberSize", () => Draw(Style.Indigo, Glyphs.NumberSize(), 1.35f)),
        ("Back", () => Draw(Style.Orange, Glyphs.Back(), 1.42f)),
        ("Home", () => Draw(Style.Blue, Glyphs.Home(), 1.42f)),
        ("Done", () => Draw(Style.Green, Glyphs.Check(), 1.5f)),
        ("Share", () => Draw(Style.Violet, Glyphs.Share(), 1.42f)),
        ("Download", () => Draw(Style.Teal, Glyphs.Download(), 1.42f)),
        ("Settings", () => Draw(Style.Indigo, Glyphs.Settings(), 1.45f)),
        ("Music", () => Draw(Style.Pink, Glyphs.Music(), 1.42f)),
        ("Sound", () => Draw(Style.Pink, Glyphs.Sound(), 1.42f, dx: -2)),
        ("LongPress", () => Draw(Style.Orange, Glyphs.LongPress(), 1.38f, dy: -6)),
        ("Play", () => Draw(Style.Green, Glyphs.Play(), 1.55f, dx: 4)),
        ("Tutorial", () => Draw(Style.Gold, Glyphs.Tutorial(), 1.42f)),
        ("Like", () => Draw(Style.Coral, Glyphs.Like(), 1.5f)),
        ("Rate", () => Draw(Style.Gold, Glyphs.Rate(), 1.45f)),
        ("Video", () => Draw(Style.Pink, Glyphs.Video(), 1.45f)),
        ("Close", () => Draw(Style.Coral, Glyphs.Close(), 1.42f)),
    ];

    /// <summary>
    /// The offsets dx and dy are canvas pixels added after scaling, not glyph units.
    /// </summary>
    private static Painter Draw(Color disc, Shape glyph, float scale, float dx = 0, float dy = 0, Color? ink = null)
    {
        var c = new Painter(Size, Size);
        Style.RoundControl(c, Size, disc);
        // White sums to 3, while the brightest palette disc used here, Gold, sums to about 1.9, so
        // white discs alone get dark ink.
        var white = disc.R + disc.G + disc.B > 2.9f;
        // The lift of Size * 0.025 (7.5 pixels, giving y 142.5) repeats the one in
        // Style.RoundControl; change both or the glyph leaves the disc's centre. An explicit ink,
        // as for BrushOff, wins over the choice by disc colour.
        Style.Glyph(c, glyph, V(Size / 2f + dx, Size / 2f - Size * 0.025f + dy), scale, ink ?? (white ? Style.Ink : Color.White));
        return c;
    }
}
