// The entry point of tweening, in the fluent shape of the familiar engine tween libraries: a factory starts a
// tween on an object and returns its handle for chained setters. Defaults: 1 s, EaseOutExpo, played once.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tweening;

/// <summary>
/// Starts tweens on objects. Every tween is tied to a <see cref="GameObject"/>: it is dropped silently when the
/// object is destroyed, and <see cref="Cancel(GameObject)"/> stops all of an object's tweens. Tweens advance after
/// Update, timed calls and routines, by <see cref="Core.Time.DeltaTime"/>; a tween started during a frame first
/// moves in that frame's tween step (or the next frame's, when started from a tween callback). Tweens keep running
/// while their object is inactive. Callbacks that throw are logged and the other tweens go on.
/// </summary>
public static class Tween
{
    public const float DefaultTime = 1f;
    public const EaseType DefaultEase = EaseType.EaseOutExpo;

    /// <summary>Tweens started and not yet done, delayed ones included.</summary>
    public static int RunningCount => TweenEngine.Count;

    // ---- Scale, position and rotation.

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(GameObject go, Vector3 to, float time = DefaultTime) =>
        To(go, TweenKind.Scale, TweenProperty.LocalScale, new Vector4(to, 0f), -1, false, time);

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(GameObject go, Vector3 to, float time = DefaultTime) =>
        To(go, TweenKind.Move, TweenProperty.Position, new Vector4(to, 0f), -1, false, time);

    public static TweenHandle MoveX(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.Position, 0, to, false, time);
    public static TweenHandle MoveY(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.Position, 1, to, false, time);
    public static TweenHandle MoveZ(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.Position, 2, to, false, time);

    /// <summary>Local position to <paramref name="to"/> (what the UI reads for its elements).</summary>
    public static TweenHandle MoveLocal(GameObject go, Vector3 to, float time = DefaultTime) =>
        To(go, TweenKind.Move, TweenProperty.LocalPosition, new Vector4(to, 0f), -1, false, time);

    public static TweenHandle MoveLocalX(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 0, to, false, time);
    public static TweenHandle MoveLocalY(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 1, to, false, time);
    public static TweenHandle MoveLocalZ(GameObject go, float to, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 2, to, false, time);

    /// <summary>World position by <paramref name="offset"/> from where the object is when the tween starts.</summary>
    public static TweenHandle MoveBy(GameObject go, Vector3 offset, float time = DefaultTime) =>
        To(go, TweenKind.Move, TweenProperty.Position, new Vector4(offset, 0f), -1, true, time);

    public static TweenHandle MoveByX(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.Position, 0, offset, true, time);
    public static TweenHandle MoveByY(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.Position, 1, offset, true, time);
    public static TweenHandle MoveByZ(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.Position, 2, offset, true, time);

    /// <summary>Local position by <paramref name="offset"/> from where the object is when the tween starts.</summary>
    public static TweenHandle MoveLocalBy(GameObject go, Vector3 offset, float time = DefaultTime) =>
        To(go, TweenKind.Move, TweenProperty.LocalPosition, new Vector4(offset, 0f), -1, true, time);

    public static TweenHandle MoveLocalByX(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 0, offset, true, time);
    public static TweenHandle MoveLocalByY(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 1, offset, true, time);
    public static TweenHandle MoveLocalByZ(GameObject go, float offset, float time = DefaultTime) => Axis(go, TweenProperty.LocalPosition, 2, offset, true, time);

    /// <summary>
    /// Local Euler angles (degrees) to <paramref name="eulerDegrees"/>, each angle the short way round.
    /// For whole turns use <see cref="RotateAround"/>.
    /// </summary>
    public static TweenHandle Rotate(GameObject go, Vector3 eulerDegrees, float time = DefaultTime) =>
        To(go, TweenKind.Rotate, TweenProperty.LocalEuler, new Vector4(eulerDegrees, 0f), -1, false, time);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="axis"/> in the object's own frame (clockwise seen
    /// from the axis tip). Loops restart from the start rotation, so 360° with a linear ease spins evenly forever.
    /// </summary>
    public static TweenHandle RotateAround(GameObject go, Vector3 axis, float degrees, float time = DefaultTime) =>
        AngleAxis(go, TweenProperty.RotateAroundLocal, axis, degrees, time);

    /// <summary>Turns by <paramref name="degrees"/> about a world <paramref name="axis"/> through the object's pivot.</summary>
    public static TweenHandle RotateAroundWorld(GameObject go, Vector3 axis, float degrees, float time = DefaultTime) =>
        AngleAxis(go, TweenProperty.RotateAroundWorld, axis, degrees, time);

    // ---- Values: the callback receives the value each frame (fades, counters, colours).

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>; read it with <see cref="TweenHandle.SetOnUpdate"/>.</summary>
    public static TweenHandle Value(GameObject go, float from, float to, float time = DefaultTime) =>
        Range(go, TweenProperty.Float, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), time);

    /// <summary>A vector from <paramref name="from"/> to <paramref name="to"/>; read it with <see cref="TweenHandle.SetOnUpdateVector3"/>.</summary>
    public static TweenHandle Value(GameObject go, Vector3 from, Vector3 to, float time = DefaultTime) =>
        Range(go, TweenProperty.Vector3, new Vector4(from, 0f), new Vector4(to, 0f), time);

    /// <summary>A colour from <paramref name="from"/> to <paramref name="to"/>; read it with <see cref="TweenHandle.SetOnUpdateColor"/>.</summary>
    public static TweenHandle Value(GameObject go, Color from, Color to, float time = DefaultTime) =>
        Range(go, TweenProperty.Color, from.ToVector4(), to.ToVector4(), time);

    public static TweenHandle Value(GameObject go, Action<float> onUpdate, float from, float to, float time = DefaultTime) =>
        Value(go, from, to, time).SetOnUpdate(onUpdate);

    public static TweenHandle Value(GameObject go, Action<Vector3> onUpdate, Vector3 from, Vector3 to, float time = DefaultTime) =>
        Value(go, from, to, time).SetOnUpdateVector3(onUpdate);

    public static TweenHandle Value(GameObject go, Action<Color> onUpdate, Color from, Color to, float time = DefaultTime) =>
        Value(go, from, to, time).SetOnUpdateColor(onUpdate);

    // ---- Shake and punch: both end exactly where they started.

    /// <summary>
    /// Jitters the local position by a random offset within ±<paramref name="amount"/> on each axis, shrinking to
    /// nothing (linearly unless another ease is set), ending exactly at the start position.
    /// </summary>
    public static TweenHandle ShakePosition(GameObject go, Vector3 amount, float time = DefaultTime) =>
        Amount(go, TweenKind.Shake, TweenProperty.ShakePosition, amount, time).SetEase(EaseType.Linear);

    /// <summary>Springs the local scale out by up to <paramref name="amount"/> and back, ending at the start scale.</summary>
    public static TweenHandle PunchScale(GameObject go, Vector3 amount, float time = DefaultTime) =>
        Amount(go, TweenKind.Punch, TweenProperty.PunchScale, amount, time).SetEase(EaseType.EasePunch);

    /// <summary>Springs the local position out by up to <paramref name="amount"/> and back, ending at the start.</summary>
    public static TweenHandle PunchPosition(GameObject go, Vector3 amount, float time = DefaultTime) =>
        Amount(go, TweenKind.Punch, TweenProperty.PunchPosition, amount, time).SetEase(EaseType.EasePunch);

    /// <summary>Springs the local rotation by up to <paramref name="amount"/> Euler degrees and back, ending at the start.</summary>
    public static TweenHandle PunchRotation(GameObject go, Vector3 amount, float time = DefaultTime) =>
        Amount(go, TweenKind.Punch, TweenProperty.PunchRotation, amount, time).SetEase(EaseType.EasePunch);

    // ---- Cancelling and queries. A cancelled tween stays where it is and calls nothing.

    /// <summary>Cancels every tween on <paramref name="go"/>.</summary>
    public static void Cancel(GameObject go) => TweenEngine.Cancel(go);

    /// <summary>Cancels the tweens of one kind on <paramref name="go"/>.</summary>
    public static void Cancel(GameObject go, TweenKind kind) => TweenEngine.Cancel(go, kind);

    /// <summary>Cancels tween <paramref name="id"/> if it runs on <paramref name="go"/>.</summary>
    public static void Cancel(GameObject go, int id) => TweenEngine.Cancel(go, id: id);

    public static void Cancel(int id) => TweenEngine.Cancel(null, id: id);

    public static void CancelAll() => TweenEngine.Cancel(null);

    /// <summary>Whether any tween runs (or waits for its delay) on <paramref name="go"/>.</summary>
    public static bool IsTweening(GameObject go) => TweenEngine.Any(go);

    public static bool IsTweening(GameObject go, TweenKind kind) => TweenEngine.Any(go, kind);

    public static bool IsTweening(int id) => TweenEngine.Any(null, id: id);

    // ---- Factories' plumbing.

    private static TweenHandle To(GameObject go, TweenKind kind, TweenProperty property, Vector4 target, int axis, bool relative, float time)
    {
        var t = TweenEngine.Start(go, kind, property, time);
        t.SetTarget(target, axis, relative);
        return t;
    }

    private static TweenHandle Axis(GameObject go, TweenProperty property, int axis, float value, bool relative, float time) =>
        To(go, TweenKind.Move, property, new Vector4(value, 0f, 0f, 0f), axis, relative, time);

    private static TweenHandle AngleAxis(GameObject go, TweenProperty property, Vector3 axis, float degrees, float time)
    {
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("A rotation axis cannot be zero.", nameof(axis));
        var t = TweenEngine.Start(go, TweenKind.Rotate, property, time);
        t.SetAngleAxis(Vector3.Normalize(axis), degrees);
        return t;
    }

    private static TweenHandle Range(GameObject go, TweenProperty property, Vector4 from, Vector4 to, float time)
    {
        var t = TweenEngine.Start(go, TweenKind.Value, property, time);
        t.SetRange(from, to);
        return t;
    }

    private static TweenHandle Amount(GameObject go, TweenKind kind, TweenProperty property, Vector3 amount, float time)
    {
        var t = TweenEngine.Start(go, kind, property, time);
        t.SetRange(Vector4.Zero, new Vector4(amount, 0f));
        return t;
    }
}
