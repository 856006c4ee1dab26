// How every panel of the game comes and goes: it grows from half size with a small overshoot, and shrinks back
// (to half, or to nothing for the gallery's question boxes) before whatever hides it runs.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Menus;

public static class PanelTween
{
    public static readonly Vector3 Half = new(0.5f);

    /// <summary>Grows <paramref name="target"/> from half size to full; a shrink still running on it stops.</summary>
    public static void Grow(GameObject target)
    {
        Tween.Cancel(target, TweenKind.Scale);
        target.Transform.LocalScale = Half;
        Tween.Scale(target, Vector3.One, 0.35f).SetEase(EaseType.EaseOutBack);
    }

    /// <summary>Shrinks <paramref name="target"/> to half size, then runs <paramref name="done"/>.</summary>
    public static void ShrinkToHalf(GameObject target, Action done) => Shrink(target, Half, done);

    /// <summary>Shrinks <paramref name="target"/> to nothing, then runs <paramref name="done"/>.</summary>
    public static void ShrinkToZero(GameObject target, Action done) => Shrink(target, Vector3.Zero, done);

    /// <summary>Shows <paramref name="panel"/> and grows the box it frames; a panel with no box only shows.</summary>
    public static void OpenFramed(GameObject panel)
    {
        panel.SetActive(true);
        if (FramedPanel.BoxOf(panel) is { } box) Grow(box);
    }

    private static void Shrink(GameObject target, Vector3 to, Action done)
    {
        Tween.Cancel(target, TweenKind.Scale);
        Tween.Scale(target, to, 0.3f).SetEase(EaseType.EaseInBack).SetOnComplete(done);
    }
}
