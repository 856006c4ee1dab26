// A spinner: a full turn about z every second, forever.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Menus;

public sealed class LoadingRotation : Behaviour
{
    protected override void Start() =>
        Tween.RotateAround(GameObject, Vector3.UnitZ, 360f, 1f).SetEase(EaseType.Linear).SetRepeat(-1);
}
