// One state of an Animator: what happens to the object while it is in it. Scene builders describe it in code with
// the fluent setters; the animator runs it.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;

namespace HueVox.Platform.Media;

/// <summary>
/// A named state: an action on entry and on exit, and tweens of the animator's object that start on entry and are
/// cancelled when the state is left (so a state left early never finishes its motion over the next one's).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<Func<GameObject, TweenHandle?>> _tweens = [];

    internal AnimatorState(Animator animator, string name, Action<GameObject>? onEnter)
    {
        Animator = animator;
        Name = name;
        Enter = onEnter;
    }

    public string Name { get; }

    internal Animator Animator { get; }
    internal Action<GameObject>? Enter { get; }
    internal Action<GameObject>? Exit { get; private set; }
    internal IReadOnlyList<Func<GameObject, TweenHandle?>> Tweens => _tweens;

    /// <summary>Runs <paramref name="onExit"/> with the object when the state is left.</summary>
    public AnimatorState OnExit(Action<GameObject> onExit)
    {
        Exit = onExit;
        return this;
    }

    /// <summary>On entry the local scale jumps to <paramref name="from"/> and moves to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public AnimatorState Scale(Vector3 from, Vector3 to, float time, EaseType ease = EaseType.Linear, float delay = 0f) =>
        Tween(go =>
        {
            go.Transform.LocalScale = from;
            return Tweening.Tween.Scale(go, to, time).SetEase(ease).SetDelay(delay);
        });

    /// <summary>On entry the local position jumps to <paramref name="from"/> and moves to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public AnimatorState MoveLocal(Vector3 from, Vector3 to, float time, EaseType ease = EaseType.Linear, float delay = 0f) =>
        Tween(go =>
        {
            go.Transform.LocalPosition = from;
            return Tweening.Tween.MoveLocal(go, to, time).SetEase(ease).SetDelay(delay);
        });

    /// <summary>
    /// On entry the object's <see cref="CanvasGroup"/> alpha (a group is added if it has none) jumps to
    /// <paramref name="from"/> and fades to <paramref name="to"/> over <paramref name="time"/> seconds.
    /// </summary>
    public AnimatorState Fade(float from, float to, float time, EaseType ease = EaseType.Linear, float delay = 0f) =>
        Tween(go =>
        {
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            group.Alpha = from;
            return Tweening.Tween.Value(go, a => group.Alpha = a, from, to, time).SetEase(ease).SetDelay(delay);
        });

    /// <summary>Any tween the state owns: <paramref name="start"/> starts it on entry, and it is cancelled on exit.</summary>
    public AnimatorState Tween(Func<GameObject, TweenHandle?> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        _tweens.Add(start);
        return this;
    }

    /// <summary>Goes on to state <paramref name="next"/> once this one has run for <paramref name="seconds"/>.</summary>
    public AnimatorState Then(string next, float seconds)
    {
        Animator.AddExitTransition(Name, next, seconds);
        return this;
    }

    /// <summary>Enters this state again every <paramref name="seconds"/>, replaying its tweens (a demonstration on repeat).</summary>
    public AnimatorState Loop(float seconds) => Then(Name, seconds);
}
