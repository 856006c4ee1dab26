// The five tutorial gesture cards (rotate, move, zoom, tap, long-press): a white card whose upper part shows
// a little voxel cube, the hand doing the gesture and arrows for its motion; the lower part is left for text.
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
                Brand.Cube(c, V(240, 110), 92);
                Arrow(c, ink, Shapes.Arc(V(240, 236), 138, 152, 200, 340), V(105, 282), V(100, 236) - V(105, 282), curved: true);
                Arrow(c, ink, Shapes.Arc(V(240, 236), 138, 152, 20, 160), V(375, 190), V(380, 236) - V(375, 190), curved: true);
                Hands.Draw(c, HandPose.Point, V(306, 300), 0.6f, -12f);
                Arrow(c, ink, Stroke(12, V(226, 312), V(290, 312)), V(290, 312), V(1, 0));
                break;
            case 1:
                Brand.Cube(c, V(200, 92), 80);
                Hands.Draw(c, HandPose.TwoFingers, V(300, 268), 0.62f, -8f);
                Cross(c, ink, V(330, 180), 56);
                break;
            case 2:
                Brand.Cube(c, V(184, 96), 74);
                Hands.Draw(c, HandPose.Pinch, V(330, 236), 0.6f, 0f);
                Arrow(c, ink, Stroke(12, V(352, 214), V(390, 172)), V(390, 172), V(0.9f, -1f));
                Arrow(c, ink, Stroke(12, V(246, 306), V(204, 344)), V(204, 344), V(-1f, 0.9f));
                break;
            case 3:
                Brand.Block(c, V(240, 130), 104, Style.Coral);
                Ripple(c, V(240, 184), ink, false);
                Hands.Draw(c, HandPose.Point, V(240, 184), 0.62f, -6f);
                break;
            default:
                Brand.Block(c, V(240, 130), 104, Style.Yellow);
                Ripple(c, V(240, 184), ink, true);
                Hands.Draw(c, HandPose.Point, V(240, 184), 0.62f, -6f);
                break;
        }
        // The illustration stays inside its stage: a hand may enter from the edge.
        card.Fill(stage, p => c.GetPixel((int)p.X, (int)p.Y));
        return card;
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

    private static void Ripple(Painter c, Vector2 at, Color ink, bool hold)
    {
        if (hold)
        {
            c.Fill(Shapes.Ring(at, 38, 54), Color.White with { A = 0.9f });
            c.Fill(Shapes.Grow(Shapes.Arc(at, 44, 48, 0, 250), 6), ink);
        }
        else
        {
            c.Fill(Shapes.Grow(Shapes.Ring(at, 38, 48), 5), Color.White);
            c.Fill(Shapes.Ring(at, 38, 48), ink);
            c.Fill(Shapes.Grow(Shapes.Ring(at, 62, 69), 5), Color.White with { A = 0.8f });
            c.Fill(Shapes.Ring(at, 62, 69), ink with { A = 0.6f });
        }
    }
}
