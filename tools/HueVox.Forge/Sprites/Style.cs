// The look every sprite shares: one bright palette, raised surfaces (soft shadow, a darker lip below the
// face, a gentle top-light gradient, a faint gloss), and the sizes of strokes and corners relative to them.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

public static class Style
{
    public static readonly Color Coral = Hex(0xFF5C6C);
    public static readonly Color Orange = Hex(0xFF9A3C);
    public static readonly Color Yellow = Hex(0xFFD447);
    public static readonly Color Gold = Hex(0xFFB92E);
    public static readonly Color Green = Hex(0x48C774);
    public static readonly Color Teal = Hex(0x2CC5BE);
    public static readonly Color Blue = Hex(0x4AA3FF);
    public static readonly Color Indigo = Hex(0x6E7BFF);
    public static readonly Color Violet = Hex(0x9B72FF);
    public static readonly Color Pink = Hex(0xFF6BAE);
    public static readonly Color Ink = Hex(0x3B4152);

    /// <summary>The six title colours, in the order of the letters (the splash scene's palette).</summary>
    public static readonly Color[] Rainbow = [Coral, Orange, Yellow, Green, Blue, Violet];

    /// <summary>Glyph stroke width inside the 100-unit glyph box.</summary>
    public const float GlyphStroke = 14f;

    /// <summary>A soft shadow that spreads past the shape, falling <paramref name="drop"/> pixels below it.</summary>
    public static void SoftShadow(Painter c, Shape shape, float drop, float blur, float opacity = 0.22f) =>
        c.Shadow(Shapes.Grow(shape, blur * 0.45f), V(0, drop), blur, opacity);

    /// <summary>
    /// A raised surface: shadow, a darker lip <paramref name="depth"/> pixels below, then the face lit from above
    /// between <paramref name="top"/> and <paramref name="bottom"/> (y of the face's extent).
    /// </summary>
    public static void Raised(Painter c, Shape face, Color colour, float depth, float top, float bottom, bool gloss = true)
    {
        var lip = Place(face, V(0, depth));
        SoftShadow(c, lip, depth * 1.2f, depth * 3.2f, 0.2f);
        c.Fill(lip, _ => Darken(colour, colour.R + colour.G + colour.B > 2.7f ? 0.14f : 0.18f));
        c.Fill(face, Vertical(top, bottom, Lighten(colour, 0.16f), colour));
        if (!gloss) return;
        var h = bottom - top;
        var sheen = Shapes.Intersect(face, Place(face, V(0, -h * 0.5f)));
        c.Fill(sheen, Vertical(top, top + h * 0.5f, new Color(1, 1, 1, 0.2f), new Color(1, 1, 1, 0.02f)));
    }

    /// <summary>A round control: a raised disc centred in a square canvas of side <paramref name="size"/>.</summary>
    public static Shape RoundControl(Painter c, float size, Color colour, bool gloss = true)
    {
        var r = size * 0.41f;
        var centre = V(size / 2f, size / 2f - size * 0.025f);
        var disc = Shapes.Circle(centre, r);
        Raised(c, disc, colour, size * 0.027f, centre.Y - r, centre.Y + r, gloss);
        return disc;
    }

    /// <summary>Draws a glyph (designed in a 100-unit box around the origin) with a faint shadow of its own.</summary>
    public static void Glyph(Painter c, Shape local, Vector2 centre, float scale, Color colour)
    {
        var shape = Place(local, centre, scale);
        c.Shadow(shape, V(0, 2.5f * scale), 4f * scale, colour.R + colour.G + colour.B > 2.7f ? 0.16f : 0.08f);
        c.Fill(shape, colour);
    }
}
