// Shakes its object each time it is shown.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Menus;

public sealed class TweenShake : Behaviour
{
    protected override void OnEnable() =>
        Tween.ShakePosition(GameObject, new Vector3(0.7f, 0.7f, 0.7f), 1f).SetEase(EaseType.Linear);
}
