// Buttons, panels, the colour-button parts, coins, stars, rays, the spinner and confetti.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

/// <summary>
/// Paints the interface pieces that are not icons, each method returning a new Painter that
/// SpriteFiles turns into a PNG. Raised surfaces go through Style.Raised, whose top and bottom
/// arguments are the face's y range and must be kept in step with the shape by hand. Later fills
/// cover earlier ones, so the order of calls is the stacking order. Coin and DailyCoin share
/// DrawCoin, and Sparkle serves both DailyCoin and the filled star.
/// </summary>
public static class Widgets
{
    /// <summary>Side of the colour-button parts: a 180-unit button at twice the reference size.</summary>
    public const int ColorButtonSize = 360;

    /// <summary>
    /// The same canvas and disc as a white icon, without a glyph, so the two line up.
    /// </summary>
    public static Painter ButtonRound()
    {
        var c = new Painter(Icons.Size, Icons.Size);
        Style.RoundControl(c, Icons.Size, Color.White);
        return c;
    }

    public static Painter ButtonPill()
    {
        var c = new Painter(360, 240);
        // The face spans y 20 to 20 + 168 = 188. The borders in SpriteFiles.Borders must clear the
        // corners: the left corner ends at 24 + 60 = 84, inside the border of 100.
        Style.Raised(c, Shapes.RoundedRect(new(24, 20, 312, 168), 60), Color.White, 8, 20, 188);
        return c;
    }

    public static Painter Panel()
    {
        var c = new Painter(320, 320);
        var face = Shapes.RoundedRect(new(24, 20, 272, 264), 64);
        // There is no lip here, so the shadow is drawn directly and must come before the face.
        Style.SoftShadow(c, face, 10, 30, 0.2f);
        c.Fill(face, Vertical(20, 284, Color.White, Hex(0xF7F8FC)));
        return c;
    }

    public static Painter PanelHeader()
    {
        var c = new Painter(320, 184);
        // The rounded corners end at x 56 and y 52, inside the borders of 64 and 72 listed in
        // SpriteFiles; resize them together.
        Style.Raised(c, Shapes.RoundedRect(new(16, 12, 288, 128), 40), Style.Coral, 8, 12, 140);
        return c;
    }

    public static Painter Toast()
    {
        var c = new Painter(240, 120);
        // Both ends of the gradient are partly transparent, so what lies behind the toast shows
        // through. With 56-pixel borders top and bottom, just 8 of the 120 rows stretch.
        c.Fill(Shapes.RoundedRect(new(8, 8, 224, 104), 44), Vertical(8, 112, Style.Ink with { A = 0.84f }, Darken(Style.Ink, 0.25f) with { A = 0.88f }));
        return c;
    }

    public static Painter ColorButtonBase()
    {
        const float h = ColorButtonSize / 2f;
        var c = new Painter(ColorButtonSize, ColorButtonSize);
        var disc = Shapes.Circle(V(h, h - 3), 128);
        // The disc centre is 3 above the middle, so its extent is h - 3 - 128 to h - 3 + 128.
        Style.Raised(c, disc, Color.White, 6, h - 131, h + 125);
        return c;
    }

    /// <summary>
    /// Draws the top right quarter of a ring. Growing by 7 widens the band from 154-166 to 147-173,
    /// which clears the radius 128 disc of ColorButtonBase. It is centred on the canvas, so quarter
    /// turns about the middle stay on one ring.
    /// </summary>
    public static Painter ColorButtonQuarter()
    {
        const float h = ColorButtonSize / 2f;
        var c = new Painter(ColorButtonSize, ColorButtonSize);
        // NOTE: the band is drawn thin and grown so its ends come out rounded; 6.5 degrees leaves a small gap.
        c.Fill(Shapes.Grow(Shapes.Arc(V(h, h), 154, 166, 6.5f, 83.5f), 7), Color.White);
        return c;
    }

    public static Painter ColorButtonBadge()
    {
        var c = new Painter(168, 168);
        Style.Raised(c, Shapes.Circle(V(84, 80), 66), Color.White, 4, 14, 146, gloss: false);
        return c;
    }

    public static Painter Coin()
    {
        var c = new Painter(160, 160);
        DrawCoin(c, V(80, 77), 66);
        return c;
    }

    public static Painter DailyCoin()
    {
        var c = new Painter(300, 300);
        // The glow reaches zero alpha at the circle's own radius, so no edge shows, and keeping
        // one colour at both ends changes nothing but the opacity.
        c.Fill(Shapes.Circle(V(150, 150), 148), Radial(V(150, 150), 148, Hex(0xFFE680, 0.75f), Hex(0xFFE680, 0f)), 1f);
        DrawCoin(c, V(150, 150), 96);
        Sparkle(c, V(244, 70), 26);
        Sparkle(c, V(58, 96), 17);
        Sparkle(c, V(236, 232), 14);
        return c;
    }

    /// <summary>A gold coin of radius <paramref name="r"/>: raised rim, inset face, embossed star.</summary>
    public static void DrawCoin(Painter c, Vector2 centre, float r)
    {
        var rim = Shapes.Circle(centre, r);
        Style.Raised(c, rim, Hex(0xFFC42E), r * 0.1f, centre.Y - r, centre.Y + r, gloss: false);
        var face = Shapes.Circle(centre, r * 0.76f);
        // Dark above and light below reverses the rim's lighting, which makes the face look sunk.
        c.Fill(face, Vertical(centre.Y - r, centre.Y + r, Hex(0xF0A21C), Hex(0xFFD65A)));
        // Geo.Star is written in full because this class's own Star would hide the imported one.
        var star = Shapes.Grow(Geo.Star(centre + V(0, r * 0.04f), r * 0.44f, r * 0.2f), r * 0.05f);
        // A darker copy, 0.05 r lower, goes down first and shows as the star's lower edge.
        c.Fill(Place(star, V(0, r * 0.05f)), Hex(0xD88A10));
        c.Fill(star, Vertical(centre.Y - r * 0.5f, centre.Y + r * 0.5f, Hex(0xFFF3B8), Hex(0xFFD95E)));
        // The ellipse is drawn at the origin so that it turns about its own centre before moving
        // to the upper left.
        var glint = Place(Shapes.Ellipse(Vector2.Zero, V(r * 0.22f, r * 0.11f)), centre + V(-r * 0.48f, -r * 0.55f), 1f, -40f);
        c.Fill(glint, new Color(1, 1, 1, 0.55f));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Painter c, Vector2 centre, float r, Color? colour = null)
    {
        // Long points at r alternate with waist points at 0.22 r on both axes; growing then rounds
        // them and carries the tips to 1.06 r.
        var shape = Shapes.Grow(Shapes.Polygon(centre + V(0, -r), centre + V(r * 0.22f, -r * 0.22f), centre + V(r, 0), centre + V(r * 0.22f, r * 0.22f),
            centre + V(0, r), centre + V(-r * 0.22f, r * 0.22f), centre + V(-r, 0), centre + V(-r * 0.22f, -r * 0.22f)), r * 0.06f);
        c.Fill(shape, colour ?? Color.White);
    }

    public static Painter Star(bool filled)
    {
        var c = new Painter(200, 200);
        // The top tip is at 104 - 78 - 10 = 16, the gradient's top below.
        var star = Shapes.Grow(Geo.Star(V(100, 104), 78, 36), 10);
        if (filled)
        {
            Style.Raised(c, star, Hex(0xFFC22E), 8, 16, 186);
            Sparkle(c, V(62, 62), 9, new Color(1, 1, 1, 0.85f));
        }
        else
        {
            Style.Raised(c, star, Hex(0xDCE0EA), 8, 16, 186, gloss: false);
            c.Fill(Shapes.Grow(Geo.Star(V(100, 108), 46, 21), 8), Hex(0xC9CFDC));
        }
        return c;
    }

    public static Painter Rays()
    {
        const int size = 800;
        const float h = size / 2f;
        var c = new Painter(size, size);
        const int count = 14;
        var rays = new Shape[count];
        for (var i = 0; i < count; i++)
        {
            // Fourteen rays stand about 25.7 degrees apart and are 15 wide, leaving gaps of about
            // 10.7.
            var a = 360f / count * i;
            rays[i] = Shapes.Arc(V(h, h), 0, h - 2, a - 7.5f, a + 7.5f);
        }
        c.Fill(Union(rays), p =>
        {
            var t = Vector2.Distance(p, V(h, h)) / (h - 2);
            // The clamp matters because soft edges can reach past t = 1, and a negative base with
            // a fractional power gives NaN. Halfway out, alpha is about 0.39.
            var a = MathF.Pow(Math.Clamp(1f - t, 0f, 1f), 1.2f) * 0.9f;
            return Color.Lerp(Hex(0xFFF4B8), Hex(0xFFC93C), t) with { A = a };
        });
        c.Fill(Shapes.Circle(V(h, h), h * 0.5f), Radial(V(h, h), h * 0.5f, Hex(0xFFF8D8, 0.75f), Hex(0xFFE890, 0f)));
        return c;
    }

    public static Painter Spinner()
    {
        var c = new Painter(200, 200);
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            // Dots start straight up and go clockwise, shrinking from radius 17 to 8.9 and fading
            // from alpha 1 to 0.46.
            var a = MathF.PI * 2f * i / dots;
            var p = V(100 + MathF.Sin(a) * 70, 100 - MathF.Cos(a) * 70);
            var r = 17f - i * 0.9f;
            // Multiplying before the integer division spreads six colours over ten dots, as 0, 0,
            // 1, 1, 2, 3, 3, 4, 4, 5, and keeps the index in range.
            var colour = Style.Rainbow[i * Style.Rainbow.Length / dots] with { A = 1f - i * 0.06f };
            c.Shadow(Shapes.Circle(p, r + 2), V(0, 3), 6, 0.15f);
            c.Fill(Shapes.Circle(p, r), Vertical(p.Y - r, p.Y + r, Lighten(colour, 0.2f), colour));
        }
        return c;
    }

    public static Painter Confetti(int piece)
    {
        var c = new Painter(64, 64);
        // SpriteFiles asks for pieces 0 to 3; any other number also gives the green zigzag.
        var (shape, colour) = piece switch
        {
            0 => (Place(Shapes.RoundedRect(new(-10, -24, 20, 48), 5), V(32, 32), 1f, 28f), Style.Coral),
            1 => (Shapes.Circle(V(32, 32), 17), Style.Blue),
            2 => (RoundPolygon(4, V(32, 10), V(53, 50), V(11, 50)), Style.Yellow),
            _ => (Stroke(9, V(10, 40), V(21, 24), V(32, 40), V(43, 24), V(54, 40)), Style.Green),
        };
        c.Fill(shape, Vertical(8, 56, Lighten(colour, 0.25f), colour));
        return c;
    }
}
