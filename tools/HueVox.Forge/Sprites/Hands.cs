// The tutorial hand: white cartoon glove with a dark outline and a blue cuff. Designed around the tip of the
// index finger (at the origin, finger pointing up) so tutorials can place the touch point exactly.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using static HueVox.Forge.Sprites.Geo;

namespace HueVox.Forge.Sprites;

public static class Hands
{
    public const int Width = 320, Height = 320;

    /// <summary>Where the index fingertip touches in the sprite (pixels from the top left), per pose.</summary>
    public static Vector2 Tip(HandPose pose) => pose switch
    {
        HandPose.Pinch => V(170, 18),
        HandPose.TwoFingers => V(118, 26),
        _ => V(128, 18),
    };

    public static Painter Sprite(HandPose pose)
    {
        var c = new Painter(Width, Height);
        Draw(c, pose, Tip(pose), 1f, 0f);
        return c;
    }

    /// <summary>Draws the hand with its index fingertip at <paramref name="tip"/>, scaled and turned clockwise.</summary>
    public static void Draw(Painter c, HandPose pose, Vector2 tip, float scale, float degrees)
    {
        var (fingers, curled, thumb) = Parts(pose);
        var palm = Shapes.RoundedRect(new(-28, 104, pose == HandPose.TwoFingers ? 142 : 128, 136), 52);
        var cuff = Shapes.RoundedRect(new(-8, 214, 104, 62), 18);
        Shape P(Shape s) => Place(s, tip, scale, degrees);

        var all = Union([palm, thumb, .. fingers, .. curled]);
        var outline = 7f;
        c.Shadow(P(Shapes.Grow(Union(all, cuff), outline + 4)), V(0, 8 * scale), 18 * scale, 0.2f);
        c.Fill(P(Shapes.Grow(Union(all, cuff), outline)), Style.Ink);
        c.Fill(P(cuff), Vertical(tip.Y + 214 * scale, tip.Y + 276 * scale, Lighten(Style.Blue, 0.15f), Style.Blue));
        c.Fill(P(Shapes.RoundedRect(new(-8, 214, 104, 10), 5)), Darken(Style.Blue, 0.25f));
        c.Fill(P(Shapes.Grow(Union(all), outline)), Style.Ink);

        var skin = Vertical(tip.Y, tip.Y + 240 * scale, Color.White, Hex(0xE4E8F2));
        c.Fill(P(palm), skin);
        foreach (var f in curled) Part(f);
        Part(thumb);
        foreach (var f in fingers) Part(f);
        c.Fill(P(Shapes.RoundedRect(new(-12, 10, 24, 28), 11)), Hex(0xDDE2EE));
        return;

        void Part(Shape s)
        {
            c.Fill(P(Shapes.Grow(s, 3.5f)), Style.Ink with { A = 0.8f });
            c.Fill(P(s), skin);
        }
    }

    private static (Shape[] Fingers, Shape[] Curled, Shape Thumb) Parts(HandPose pose)
    {
        const float w = 46f;
        var curledLow = new[]
        {
            Shapes.Capsule(V(30, 170), V(84, 166), 40),
            Shapes.Capsule(V(32, 206), V(78, 202), 36),
        };
        return pose switch
        {
            HandPose.TwoFingers => (
                [Shapes.Capsule(V(50, 4), V(52, 130), w), Shapes.Capsule(V(0, 22), V(2, 130), w)],
                [Shapes.Capsule(V(76, 150), V(108, 150), 40), Shapes.Capsule(V(78, 188), V(104, 186), 36)],
                Shapes.Capsule(V(-54, 142), V(-14, 196), 42)),
            HandPose.Pinch => (
                [Shapes.Capsule(V(0, 22), V(12, 132), w)],
                [Shapes.Capsule(V(30, 134), V(84, 134), 42), .. curledLow],
                Shapes.Capsule(V(-104, 92), V(-18, 176), 44)),
            _ => (
                [Shapes.Capsule(V(0, 22), V(4, 130), w)],
                [Shapes.Capsule(V(28, 134), V(82, 132), 42), .. curledLow],
                Shapes.Capsule(V(-56, 138), V(-14, 196), 42)),
        };
    }
}
