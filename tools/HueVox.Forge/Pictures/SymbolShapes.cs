// The twenty colour-blind symbols for the numbered faces, drawn from the icon font's own glyphs so a face shows
// exactly the shape its colour button shows (circle, triangle, square, star, heart, drop, leaf, moon, bolt, gem,
// cloud, sun, snowflake, bell, flag, crown, fish, anchor, key, paw, in that order). Pixel coordinates, y down.
using System.Numerics;
using HueVox.Forge.Drawing;

namespace HueVox.Forge.Pictures;

public static class SymbolShapes
{
    /// <summary>The icon font's characters, in the colour groups' order; the game's buttons use the same list.</summary>
    public static readonly int[] Codepoints =
    [
        0xf111, 0xf0d8, 0xf0c8, 0xf005, 0xf004, 0xf043, 0xf06c, 0xf186, 0xf0e7, 0xf3a5,
        0xf0c2, 0xf185, 0xf2dc, 0xf0f3, 0xf024, 0xf521, 0xf578, 0xf13d, 0xf084, 0xf1b0,
    ];

    public static int Count => Codepoints.Length;

    /// <summary>Symbol <paramref name="index"/> (repeating after twenty) centred on <paramref name="c"/>, 2 <paramref name="r"/> across its larger side.</summary>
    public static Shape Of(int index, Vector2 c, float r) =>
        FontOutlines.Icons.Glyph(Codepoints[((index % Count) + Count) % Count], c, 2f * r);
}
