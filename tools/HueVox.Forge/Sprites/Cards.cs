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

    public static Canvas2D Draw(int card)
    {
        var c = new Canvas2D(Width, Height);
        var body = Shapes.RoundedRect(new(20, 16, 440, 556), 48);
        Style.SoftShadow(c, body, 10, 28, 0.2f);
        c.Fill(body, Color.White);
        var tint = s_tints[card];
        var stage = Shapes.RoundedRect(new(44, 40, 392, 392), 32);
        c.Fill(stage, Vertical(40, 432, Lighten(tint, 0.82f), Lighten(tint, 0.68f)));
        var ink = Darken(tint, 0.08f);
        // A strip under the stage in the card's colour, where the game writes the gesture's name.
        c.Fill(Shapes.RoundedRect(new(180, 470, 120, 16), 8), Lighten(tint, 0.55f));
        c.Fill(Shapes.RoundedRect(new(140, 504, 200, 14), 7), Lighten(tint, 0.75f));

        switch (card)
        {
            case 0:
                Brand.Cube(c, V(240, 110), 92);
                Arrow(c, ink, Shapes.Arc(V(240, 236), 138, 152, 200, 340), V(105, 282), V(100, 236) - V(105, 282), curved: true);
                Arrow(c, ink, Shapes.Arc(V(240, 236), 138, 152, 20, 160), V(375, 190), V(380, 236) - V(375, 190), curved: true);
                Hands.Draw(c, HandPose.Point, V(300, 320), 0.62f, -12f);
                Arrow(c, ink, Stroke(12, V(224, 330), V(290, 330)), V(290, 330), V(1, 0));
                break;
            case 1:
                Brand.Cube(c, V(200, 92), 80);
                Hands.Draw(c, HandPose.TwoFingers, V(300, 268), 0.62f, -8f);
                Cross(c, ink, V(330, 180), 56);
                break;
            case 2:
                Brand.Cube(c, V(184, 96), 74);
                Hands.Draw(c, HandPose.Pinch, V(330, 236), 0.6f, 0f);
                Arrow(c, ink, Stroke(12, V(356, 200), V(396, 156)), V(396, 156), V(1, -1.1f));
                Arrow(c, ink, Stroke(12, V(224, 262), V(180, 300)), V(180, 300), V(-1.1f, 1));
                break;
            case 3:
                Brand.Cube(c, V(240, 92), 86);
                Ripple(c, V(240, 196), ink, false);
                Hands.Draw(c, HandPose.Point, V(240, 196), 0.66f, -6f);
                break;
            default:
                Brand.Cube(c, V(240, 92), 86);
                Ripple(c, V(240, 196), ink, true);
                Hands.Draw(c, HandPose.Point, V(240, 196), 0.66f, -6f);
                break;
        }
        return c;
    }

    private static void Arrow(Canvas2D c, Color ink, Shape shaft, Vector2 head, Vector2 direction, bool curved = false)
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

    private static void Cross(Canvas2D c, Color ink, Vector2 centre, float r)
    {
        foreach (var d in new[] { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) })
            Arrow(c, ink, Stroke(12, centre + d * 14, centre + d * (r - 10)), centre + d * (r - 10), d);
    }

    private static void Ripple(Canvas2D c, Vector2 at, Color ink, bool hold)
    {
        c.Fill(Shapes.Circle(at, 46), Color.White with { A = 0.55f });
        c.Fill(Shapes.Ring(at, 56, 66), ink with { A = hold ? 0.25f : 0.7f });
        if (hold)
        {
            c.Fill(Shapes.Grow(Shapes.Arc(at, 58, 64, 0, 250), 3), ink);
            c.Fill(Shapes.Circle(at + V(MathF.Sin(250f * MathF.PI / 180f), -MathF.Cos(250f * MathF.PI / 180f)) * 61, 12), ink);
        }
        else c.Fill(Shapes.Ring(at, 80, 88), ink with { A = 0.35f });
    }
}
