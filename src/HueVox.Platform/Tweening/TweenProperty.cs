namespace HueVox.Platform.Tweening;

/// <summary>The exact thing a tween writes each frame (finer than <see cref="TweenKind"/>).</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    LocalEuler,
    RotateAroundLocal,
    RotateAroundWorld,
    Float,
    Vector3,
    Color,
    ShakePosition,
    PunchScale,
    PunchPosition,
    PunchRotation,
}
