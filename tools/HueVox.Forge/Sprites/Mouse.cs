// The tutorial's desktop pictures: a mouse seen from above with one part lit (left button, right button or the
// wheel) and short marks showing it pressed or turned, and the arrow pointer that clicks on the little blocks.
// Same outline and glove-white as the hands, so the cards read as one set.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

public static class Mouse
{
    public const int Width = 220, Height = 260;
    public const int CursorWidth = 112, CursorHeight = 144;

    /// <summary>The lit part's colour: warm, so it stands out on every card's stage.</summary>
    public static readonly Color Lit = Hex(0xFF6A3D);

    public static Painter Sprite(MousePart part)
    {
        var c = new Painter(Width, Height);
        var body = Shapes.RoundedRect(new(44, 30, 132, 200), 64);
        const float split = 112f, mid = 110f;
        c.Shadow(Shapes.Grow(body, 11), V(0, 8), 18, 0.2f);
        c.Fill(Shapes.Grow(body, 7), Style.Ink);
        c.Fill(body, Vertical(30, 230, Color.White, Hex(0xE4E8F2)));

        var leftButton = Shapes.Intersect(body, Shapes.RoundedRect(new(30, 16, mid - 30, split - 16), 0));
        var rightButton = Shapes.Intersect(body, Shapes.RoundedRect(new(mid, 16, 190 - mid, split - 16), 0));
        if (part == MousePart.Left) c.Fill(leftButton, Vertical(30, split, Lighten(Lit, 0.2f), Lit));
        if (part == MousePart.Right) c.Fill(rightButton, Vertical(30, split, Lighten(Lit, 0.2f), Lit));

        // The seams between the buttons and the body.
        c.Fill(Shapes.Capsule(V(mid, 32), V(mid, split), 6), Style.Ink);
        c.Fill(Shapes.Intersect(Shapes.Grow(body, -1), Shapes.Capsule(V(30, split), V(190, split), 6)), Style.Ink);

        var wheel = Shapes.Capsule(V(mid, 52), V(mid, 90), 24);
        c.Fill(Shapes.Grow(wheel, 5), Style.Ink);
        c.Fill(wheel, part == MousePart.Wheel ? Lit : Hex(0xB9C0D2));
        if (part == MousePart.Wheel)
        {
            // Grooves that show it turns, and the way it turns to zoom in.
            foreach (var y in new[] { 62f, 71f, 80f }) c.Fill(Shapes.Capsule(V(mid - 6, y), V(mid + 6, y), 3), Darken(Lit, 0.3f));
            Chevron(c, V(196, 56), up: true);
            Chevron(c, V(196, 92), up: false);
        }
        else
        {
            // Click marks at the lit button's outer corner.
            var corner = part == MousePart.Left ? V(40, 30) : V(180, 30);
            var side = part == MousePart.Left ? -1f : 1f;
            foreach (var (dx, dy) in new[] { (0.2f, -1f), (0.75f, -0.7f), (1f, -0.1f) })
            {
                var d = Vector2.Normalize(V(dx * side, dy));
                c.Fill(Shapes.Capsule(corner + d * 12, corner + d * 28, 7), Lit);
            }
        }
        // A short cable, so it reads as a mouse at a glance.
        c.Fill(Shapes.Capsule(V(mid, 24), V(mid, 6), 8), Style.Ink);
        return c;
    }

    private static void Chevron(Painter c, Vector2 at, bool up)
    {
        var s = up ? -1f : 1f;
        var shape = Stroke(8, at + V(-11, -s * 6), at + V(0, s * 6), at + V(11, -s * 6));
        c.Fill(Shapes.Grow(shape, 3), Color.White);
        c.Fill(shape, Style.Ink);
    }

    /// <summary>The arrow pointer, its tip near the top left (at <see cref="CursorTip"/>).</summary>
    public static Painter Cursor()
    {
        var c = new Painter(CursorWidth, CursorHeight);
        var t = CursorTip;
        var arrow = RoundPolygon(3, t, t + V(0, 96), t + V(24, 74), t + V(40, 110), t + V(56, 102), t + V(40, 68), t + V(70, 68));
        c.Shadow(Shapes.Grow(arrow, 6), V(3, 6), 10, 0.25f);
        c.Fill(Shapes.Grow(arrow, 6), Style.Ink);
        c.Fill(arrow, Vertical(t.Y, t.Y + 110, Color.White, Hex(0xE4E8F2)));
        return c;
    }

    public static readonly Vector2 CursorTip = V(22, 16);
}
