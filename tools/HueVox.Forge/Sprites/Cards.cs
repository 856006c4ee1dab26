// The five tutorial gesture cards (rotate, move, zoom, click, hold and drag), as a desktop player makes them: a
// white card whose upper part is a tinted stage with the motion drawn as arrows; the lower part is left for a
// label. The moving parts (the mouse with its lit button or wheel, the cube, the blocks, the pointer) are
// sprites of their own that the game animates over the card; CardCube, CardBlock and CardRipple are those.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

public static class Cards
{
    public const int Count = 5;
    public const int Width = 480, Height = 600;
    private static readonly Color[] s_tints = [Style.Blue, Style.Green, Style.Violet, Style.Orange, Style.Pink];

    public static Painter Draw(int index)
    {
        var card = new Painter(Width, Height);
        var body = Shapes.RoundedRect(new(20, 16, 440, 556), 48);
        Style.SoftShadow(card, body, 10, 28, 0.2f);
        card.Fill(body, Color.White);
        var tint = s_tints[index];
        var stage = Shapes.RoundedRect(new(44, 40, 392, 392), 32);
        card.Fill(stage, Vertical(40, 432, Lighten(tint, 0.82f), Lighten(tint, 0.68f)));
        var ink = Darken(tint, 0.08f);
        var c = new Painter(Width, Height);

        switch (index)
        {
            case 0:
                // The model turns: arrows round it, and the drag the mouse makes below it.
                Arrow(c, ink, Shapes.Arc(V(240, 200), 126, 140, 200, 330), V(118, 246), V(112, 200) - V(118, 246), curved: true);
                Arrow(c, ink, Shapes.Arc(V(240, 200), 126, 140, 30, 160), V(362, 154), V(368, 200) - V(362, 154), curved: true);
                DoubleArrow(c, ink, V(128, 400), V(352, 400));
                break;
            case 1:
                // The model slides any way the mouse does.
                Cross(c, ink, V(240, 206), 150);
                break;
            case 2:
                // The model grows: arrows out from its corners.
                Arrow(c, ink, Stroke(12, V(318, 122), V(372, 74)), V(372, 74), V(1f, -0.9f));
                Arrow(c, ink, Stroke(12, V(162, 122), V(108, 74)), V(108, 74), V(-1f, -0.9f));
                Arrow(c, ink, Stroke(12, V(162, 262), V(108, 310)), V(108, 310), V(-1f, 0.9f));
                break;
            case 3:
                c.Fill(Shapes.Ellipse(V(240, 338), V(112, 20)), _ => new Color(0.1f, 0.05f, 0.3f, 0.16f), 14);
                break;
            default:
                // The drag's way along the row of blocks.
                for (var i = 0; i < 7; i++) c.Fill(Shapes.Circle(V(110 + i * 42, 372), 7), ink with { A = 0.55f });
                Arrow(c, ink, Stroke(12, V(352, 372), V(384, 372)), V(384, 372), V(1, 0));
                break;
        }
        // The illustration stays inside its stage.
        card.Fill(stage, p => c.GetPixel((int)p.X, (int)p.Y));
        return card;
    }

    public const int PieceSize = 240;

    /// <summary>The little half-coloured voxel cube the first three cards move, turn and zoom.</summary>
    public static Painter CubePiece()
    {
        var c = new Painter(PieceSize, PieceSize);
        Brand.Cube(c, V(120, 22), 96);
        return c;
    }

    /// <summary>One block in light grey, tinted by the game: grey for a placeholder, the magnet colour once placed.</summary>
    public static Painter BlockPiece()
    {
        var c = new Painter(PieceSize, PieceSize);
        Brand.Block(c, V(120, 24), 96, Hex(0xD2D6E0));
        return c;
    }

    /// <summary>The ring that spreads where a click lands.</summary>
    public static Painter Ripple()
    {
        var c = new Painter(PieceSize, PieceSize);
        c.Fill(Shapes.Grow(Shapes.Ring(V(120, 120), 84, 100), 5), Color.White with { A = 0.85f });
        c.Fill(Shapes.Ring(V(120, 120), 84, 100), Color.White);
        return c;
    }

    private static void DoubleArrow(Painter c, Color ink, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        Arrow(c, ink, Stroke(12, a + d * 10, b - d * 10), b - d * 10, d);
        Arrow(c, ink, Stroke(12, a + d * 10, a + d * 40), a + d * 10, -d);
    }

    private static void Arrow(Painter c, Color ink, Shape shaft, Vector2 head, Vector2 direction, bool curved = false)
    {
        var d = Vector2.Normalize(direction);
        var n = V(-d.Y, d.X);
        var size = curved ? 26f : 24f;
        var tip = head + d * size * 0.7f;
        var arrowHead = RoundPolygon(4, tip, head - d * size * 0.4f + n * size * 0.75f, head - d * size * 0.4f - n * size * 0.75f);
        var shape = Union(shaft, arrowHead);
        c.Fill(Shapes.Grow(shape, 6), Color.White);
        c.Fill(shape, ink);
    }

    private static void Cross(Painter c, Color ink, Vector2 centre, float r)
    {
        foreach (var d in new[] { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) })
            Arrow(c, ink, Stroke(12, centre + d * 14, centre + d * (r - 10)), centre + d * (r - 10), d);
    }
}
