// What two fingers did this frame, read the same way by the build camera and the tutorial's: moving apart or
// together is a pinch, moving the same way is a drag, and a finger standing still is neither.
using System.Numerics;
using HueVox.Platform.Input;

namespace HueVox.Build;

public enum TwoFingerMoveKind { None, Pinch, Drag }

/// <summary>One frame of two touching fingers, taken from their positions and this frame's deltas.</summary>
public readonly record struct TwoFingerMove(TwoFingerMoveKind Kind, float Spread, Vector2 Moved)
{
    /// <summary>
    /// A pinch carries how much farther apart the fingers are (pixels, negative when closing); a drag carries the
    /// fingers' summed movement.
    /// </summary>
    public static TwoFingerMove Of(Touch t0, Touch t1)
    {
        Vector2 q0 = t0.Position - t0.DeltaPosition, q1 = t1.Position - t1.DeltaPosition;
        var dot = Vector2.Dot(Unit(t0.DeltaPosition), Unit(t1.DeltaPosition));
        if (dot < 0f) return new TwoFingerMove(TwoFingerMoveKind.Pinch, Vector2.Distance(t0.Position, t1.Position) - Vector2.Distance(q0, q1), Vector2.Zero);
        if (dot > 0f) return new TwoFingerMove(TwoFingerMoveKind.Drag, 0f, t0.Position + t1.Position - (q0 + q1));
        return default;
    }

    private static Vector2 Unit(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
}
