namespace HueVox.Platform.Tweening;

/// <summary>What a tween changes, as <see cref="Tween.Cancel(Core.GameObject, TweenKind)"/> selects it.</summary>
public enum TweenKind
{
    /// <summary>World or local position, on all axes or one, to a point or by an offset.</summary>
    Move,
    Scale,

    /// <summary>Rotation to Euler angles or about an axis.</summary>
    Rotate,
    Value,
    Shake,

    /// <summary>Punch of the scale, the position or the rotation.</summary>
    Punch,
}
