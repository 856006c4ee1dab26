// What every clip frame stands on: a soft two-tone sky, and the touch marks that show where a finger presses.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

public static class Stage
{
    public const int FrameSize = 256;

    private static readonly Color s_top = new(0.86f, 0.92f, 1f);
    private static readonly Color s_bottom = new(1f, 0.95f, 0.9f);

    // NOTE: the sky varies by row only, so PNG's "sub" filter turns each row into zeros and the sheet stays small.
    public static Canvas2D Backdrop()
    {
        var c = new Canvas2D(FrameSize, FrameSize, s_top);
        c.Fill(_ => -1f, Shapes.Linear(new Vector2(0, 0), new Vector2(0, FrameSize), s_top, s_bottom));
        return c;
    }

    /// <summary>A soft oval shadow on the ground under the model.</summary>
    public static void GroundShadow(Canvas2D c, Vector2 centre, Vector2 radii) =>
        c.Fill(Shapes.Ellipse(centre, radii), _ => new Color(0.25f, 0.25f, 0.4f, 0.16f), 14f);

    /// <summary>A pressed fingertip: a pale disc with a ring; <paramref name="strength"/> 0…1 fades it in and out.</summary>
    public static void Touch(Canvas2D c, Vector2 at, float strength)
    {
        if (strength <= 0.01f) return;
        var bounds = new Rect(at.X - 30, at.Y - 30, 60, 60);
        c.Fill(Shapes.Circle(at, 15f), _ => new Color(1f, 1f, 1f, 0.55f * strength), 1f, bounds);
        c.Fill(Shapes.Ring(at, 15f, 18f), _ => new Color(1f, 1f, 1f, 0.9f * strength), 1f, bounds);
    }

    /// <summary>A tap's ripple, <paramref name="t"/> 0…1 from touch to gone.</summary>
    public static void Ripple(Canvas2D c, Vector2 at, float t)
    {
        if (t is <= 0f or >= 1f) return;
        var r = 12f + 24f * t;
        var bounds = new Rect(at.X - 44, at.Y - 44, 88, 88);
        c.Fill(Shapes.Ring(at, r - 2.5f, r), _ => new Color(1f, 1f, 1f, 0.9f * (1f - t)), 1f, bounds);
    }

    /// <summary>The long-press timer around a held finger, <paramref name="progress"/> 0…1.</summary>
    public static void HoldRing(Canvas2D c, Vector2 at, float progress, Color colour)
    {
        if (progress <= 0f) return;
        var bounds = new Rect(at.X - 34, at.Y - 34, 68, 68);
        c.Fill(Shapes.Ring(at, 21f, 26f), _ => new Color(1f, 1f, 1f, 0.6f), 1f, bounds);
        c.Fill(Shapes.Arc(at, 21.5f, 25.5f, 0f, 360f * Math.Min(progress, 1f)), _ => colour, 1f, bounds);
    }
}
