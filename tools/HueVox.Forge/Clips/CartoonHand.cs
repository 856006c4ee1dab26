// A friendly cartoon right hand seen from the back, drawn in its own frame (index fingertip at the origin,
// finger pointing up, units of pixels) and placed by a rotation and scale. Touch points are where the
// fingertips meet the screen, so a clip can aim the hand at a cube and trust the finger lands on it.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

public sealed class CartoonHand
{
    private static readonly Color s_skin = new(1f, 0.84f, 0.70f);
    private static readonly Color s_skinShade = new(0.96f, 0.74f, 0.6f);
    private static readonly Color s_nail = new(1f, 0.92f, 0.88f);
    private static readonly Color s_line = new(0.42f, 0.25f, 0.2f);
    private static readonly Color s_sleeve = new(0.36f, 0.58f, 0.95f);
    private static readonly Color s_cuff = new(0.55f, 0.74f, 1f);

    /// <summary>The index fingertip's position on the picture.</summary>
    public Vector2 Tip { get; init; }

    /// <summary>Radians; 0 points the finger straight up, negative leans the wrist to the right.</summary>
    public float Angle { get; init; } = -0.5f;

    public float Scale { get; init; } = 1f;

    public HandPose Pose { get; init; }

    /// <summary>For <see cref="HandPose.Pinch"/>: the thumb tip in the hand's frame (pixels before scaling).</summary>
    public Vector2 Spread { get; init; } = new(-30f, 38f);

    /// <summary>0 pressed on the screen, 1 lifted: a lifted hand grows a little and casts a wider shadow.</summary>
    public float Lift { get; init; }

    private float DrawScale => Scale * (1f + 0.08f * Lift);

    /// <summary>Picture position of a point in the hand's frame.</summary>
    public Vector2 ToPicture(Vector2 local)
    {
        var (s, c) = MathF.SinCos(Angle);
        var r = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        return Tip + r * DrawScale;
    }

    private Vector2 ToLocal(Vector2 picture)
    {
        var d = (picture - Tip) / DrawScale;
        var (s, c) = MathF.SinCos(-Angle);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>This hand moved so the middle of its two touch points lands on <paramref name="midpoint"/>.</summary>
    public CartoonHand CentredOn(Vector2 midpoint)
    {
        var probe = new CartoonHand { Angle = Angle, Scale = Scale, Pose = Pose, Spread = Spread, Lift = Lift };
        var other = probe.TouchPoints()[^1];
        return new CartoonHand { Tip = midpoint - other / 2f, Angle = Angle, Scale = Scale, Pose = Pose, Spread = Spread, Lift = Lift };
    }

    /// <summary>Where each extended fingertip touches the picture (one or two points).</summary>
    public Vector2[] TouchPoints() => Pose switch
    {
        HandPose.TwoFingers => [Tip, ToPicture(s_middleTip)],
        HandPose.Pinch => [Tip, ToPicture(ThumbTip)],
        _ => [Tip],
    };

    private static readonly Vector2 s_middleTip = new(23f, 6f);

    private Vector2 ThumbTip => Spread;

    private Shape World(Shape local) => p => local(ToLocal(p)) * DrawScale;

    private IEnumerable<(Shape Shape, Color Fill, bool Lined)> Parts()
    {
        yield return (Shapes.RoundedRect(Rect.MinMax(-9, 50, 51, 112), 24), s_skin, true);
        yield return (Shapes.RoundedRect(Rect.MinMax(-2, 104, 50, 170), 9), s_sleeve, true);
        yield return (Shapes.RoundedRect(Rect.MinMax(-4, 102, 52, 116), 6), s_cuff, true);
        var thumbBase = Pose == HandPose.Pinch ? new Vector2(-6, 80) : new Vector2(-4, 92);
        var thumbTip = Pose == HandPose.Pinch ? ThumbTip + Vector2.Normalize(thumbBase - ThumbTip) * 9.5f : new Vector2(-19, 68);
        yield return (Shapes.Capsule(thumbBase, thumbTip, 19), s_skin, true);
        if (Pose == HandPose.Pinch)
            yield return (Shapes.RoundedRect(new Rect(ThumbTip.X - 5, ThumbTip.Y + 2, 10, 10), 4), s_nail, false);
        if (Pose != HandPose.TwoFingers)
            yield return (Shapes.Capsule(new Vector2(18, 50), new Vector2(19, 63), 18), s_skinShade, true);
        yield return (Shapes.Capsule(new Vector2(33, 55), new Vector2(33, 66), 17), s_skinShade, true);
        yield return (Shapes.Capsule(new Vector2(46, 62), new Vector2(45, 72), 15), s_skinShade, true);
        if (Pose == HandPose.TwoFingers)
        {
            yield return (Shapes.Capsule(new Vector2(19, 62), s_middleTip + new Vector2(0, 10), 20), s_skin, true);
            yield return (Shapes.RoundedRect(new Rect(s_middleTip.X - 6, s_middleTip.Y + 3, 12, 12), 5), s_nail, false);
        }
        yield return (Shapes.Capsule(new Vector2(0, 62), new Vector2(0, 10), 20), s_skin, true);
        yield return (Shapes.RoundedRect(new Rect(-6, 3, 12, 12), 5), s_nail, false);
    }

    public void Draw(Canvas2D canvas)
    {
        var parts = Parts().ToArray();
        var silhouette = Shapes.Union(parts.Select(p => World(p.Shape)).ToArray());
        var bounds = Bounds(28f);
        canvas.Fill(p => silhouette(p - new Vector2(5f + 9f * Lift, 7f + 11f * Lift)) + 3f, _ => new Color(0.15f, 0.12f, 0.25f, 0.2f - 0.07f * Lift), 7f + 8f * Lift, bounds);
        canvas.Fill(Shapes.Grow(silhouette, 2.4f), _ => s_line, 1f, bounds);
        foreach (var (shape, fill, lined) in parts)
        {
            var world = World(shape);
            if (lined) canvas.Fill(Shapes.Grow(world, 1.3f), _ => s_line, 1f, bounds);
            canvas.Fill(world, _ => fill, 1f, bounds);
        }
    }

    private Rect Bounds(float pad)
    {
        Vector2[] corners = [new(-90, -20), new(80, -20), new(80, 165), new(-90, 165)];
        var pts = corners.Select(ToPicture).ToArray();
        return Rect.MinMax(pts.Min(p => p.X) - pad, pts.Min(p => p.Y) - pad, pts.Max(p => p.X) + pad, pts.Max(p => p.Y) + pad);
    }
}
