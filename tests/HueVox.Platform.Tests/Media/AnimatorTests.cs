/*
 * Checks the state machine that switches an object between named states by triggers, bools,
 * elapsed time or direct calls. Tests describe states and transitions first, then call Step, which
 * enters the default state, and afterwards drive the animator. Each entry is recorded in _entered
 * through StateChanged, so the order of states can be compared as a list. Several tests also read
 * Engine.UpdaterCount, to show that an animator with nothing timed to do costs no per-frame visit.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.UI;

namespace HueVox.Platform.Tests.Media;

public class AnimatorTests : EngineTest
{
    private readonly List<string> _entered = [];

    private Animator MakeAnimator(string name = "Demo")
    {
        // The handler is attached before any state exists, so the entry into the default state is
        // recorded too.
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.StateChanged += _entered.Add;
        return animator;
    }

    /// <summary>The demonstration switcher a gesture tutorial uses: a first state, then one state per trigger of the same name.</summary>
    private Animator MakeGestureDemo()
    {
        var animator = MakeAnimator();
        animator.AddState("Rotate");
        foreach (var gesture in new[] { "Pan", "Zoom", "SingleTap", "LongPress" })
        {
            animator.AddState(gesture);
            animator.AddAnyStateTransition(gesture, gesture);
        }
        return animator;
    }

    [Fact]
    public void Triggers_SwitchStates_AndAreUsedUp()
    {
        var animator = MakeGestureDemo();
        Assert.Null(animator.CurrentState);

        // Adding states enters none of them; the first one added becomes current when the animator
        // starts on this step.
        Step();
        Assert.Equal("Rotate", animator.CurrentState);

        animator.SetTrigger("Pan");
        Assert.True(animator.IsInState("Pan"));
        Assert.False(animator.IsTriggerSet("Pan"));

        // Nothing leads from a state to itself, so the trigger waits until reset.
        animator.SetTrigger("Pan");
        Assert.True(animator.IsTriggerSet("Pan"));
        animator.ResetTrigger("Pan");
        Assert.False(animator.IsTriggerSet("Pan"));

        foreach (var next in new[] { "Zoom", "SingleTap", "LongPress" }) animator.SetTrigger(next);
        Assert.Equal(["Rotate", "Pan", "Zoom", "SingleTap", "LongPress"], _entered);
        // The waiting states have no tween, loop or timed exit, so the animator must not stay
        // registered for updates.
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void TriggerBeforeStart_EntersTheDefaultStateFirst()
    {
        var animator = MakeGestureDemo();

        // The animator has not started, so the trigger is kept. Start enters Rotate first and then
        // uses the trigger within the same step, which is why one Step gives two entries.
        animator.SetTrigger("Zoom");
        Step();

        Assert.Equal(["Rotate", "Zoom"], _entered);
    }

    [Fact]
    public void TriggerTheStateCannotUse_WaitsForOneThatCan()
    {
        var animator = MakeAnimator();
        // Then moves on to Idle after one second in Intro. No transition leads out of Intro on the
        // trigger, so it has to wait.
        animator.AddState("Intro").Then("Idle", 1f);
        animator.AddState("Idle");
        animator.AddState("Show");
        animator.AddTransition("Idle", "Show", "show");
        Step();

        animator.SetTrigger("show");
        // The earlier step entered Intro and the second runs from there: 59 steps fall just short,
        // and the 60th reaches Idle, where the waiting trigger leads straight on to Show.
        Step(59);
        Assert.Equal("Intro", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("show"));

        Step();
        Assert.Equal(["Intro", "Idle", "Show"], _entered);
        Assert.False(animator.IsTriggerSet("show"));
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void Bools_HoldTransitionsWhileTheyHaveTheirValue()
    {
        var animator = MakeAnimator();
        animator.AddState("Closed");
        animator.AddState("Open");
        animator.AddBoolTransition("Closed", "Open", "open", true);
        animator.AddBoolTransition("Open", "Closed", "open", false);
        Step();

        animator.SetBool("open", true);
        Assert.Equal(("Open", true), (animator.CurrentState, animator.GetBool("open")));
        // Setting the same value again leaves the animator in Open, because the transition out of
        // Open needs false; the list below therefore holds no repeat.
        animator.SetBool("open", true);
        animator.SetBool("open", false);
        Assert.Equal(["Closed", "Open", "Closed"], _entered);
        Assert.False(animator.GetBool("never set"));
    }

    [Fact]
    public void TransitionsThatAlwaysHold_StopInsteadOfSpinningForever()
    {
        var animator = MakeAnimator();
        animator.AddState("A");
        animator.AddState("B");
        animator.AddBoolTransition("A", "B", "on", true);
        animator.AddBoolTransition("B", "A", "on", true);
        Step();

        // Both transitions hold at once, so A and B would lead to each other endlessly. The call
        // must return after a bounded number of moves.
        animator.SetBool("on", true);

        // The first A and one move to B make the minimum of 2; the upper bound is loose, so the
        // exact limit can change.
        Assert.InRange(_entered.Count, 2, 20);
    }

    [Fact]
    public void StateTweens_StartOnEntry_AndAreCancelledWhenTheStateIsLeft()
    {
        var animator = MakeAnimator();
        var go = animator.GameObject;
        animator.AddState("Hidden");
        animator.AddState("Pop").Scale(Vector3.Zero, Vector3.One, 1f).Fade(0f, 1f, 1f);
        animator.AddState("Still");
        animator.AddAnyStateTransition("Pop", "pop");
        animator.AddAnyStateTransition("Still", "still");
        Step();

        animator.SetTrigger("pop");
        // The start value is applied during SetTrigger, before any step, so the old scale is not
        // shown for a frame.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Step(30);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, go.GetComponent<CanvasGroup>()!.Alpha, 1);

        animator.SetTrigger("still");
        // Leaving half way neither finishes the tween nor restores the scale: the object keeps the
        // value it had, and 60 more steps must not move it.
        var held = go.Transform.LocalScale;
        Step(60);
        Assert.Equal(held, go.Transform.LocalScale);
        Assert.False(Platform.Tweening.Tween.IsTweening(go));

        // Entering again replays from the start.
        animator.SetTrigger("pop");
        Step(60);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void LoopingState_ReEntersOnTime_AndOnlyItRunsPerFrame()
    {
        var animator = MakeAnimator();
        var plays = 0;
        animator.AddState("Demo", _ => plays++).Loop(1f);
        animator.AddState("Off");
        animator.AddAnyStateTransition("Off", "off");

        // The first step enters Demo and every 60 steps after that re-enter it: 1 + 180 / 60 = 4
        // plays.
        Step(181);
        Assert.Equal(4, plays);
        // A looping state has to watch the clock, so this animator stays registered until the
        // trigger moves it to Off.
        Assert.Equal(1, Engine.UpdaterCount);

        animator.SetTrigger("off");
        Step(120);
        Assert.Equal((4, 0), (plays, Engine.UpdaterCount));
    }

    [Fact]
    public void EntryActionThatSetsATrigger_MovesOnInTheSameCall()
    {
        var animator = MakeAnimator();
        animator.AddState("Idle");
        // The trigger is set while the animator is still entering Flash. The entry must be
        // reported before the next move, or the recorded order would be wrong.
        animator.AddState("Flash", _ => animator.SetTrigger("done"));
        animator.AddState("After");
        animator.AddAnyStateTransition("Flash", "flash");
        animator.AddTransition("Flash", "After", "done");
        Step();

        animator.SetTrigger("flash");

        Assert.Equal(["Idle", "Flash", "After"], _entered);
        Assert.Equal("After", animator.CurrentState);
    }

    [Fact]
    public void ReEnabled_StartsOverInTheDefaultState_WithoutTriggers()
    {
        var animator = MakeGestureDemo();
        Step();
        animator.SetTrigger("Pan");

        animator.GameObject.SetActive(false);
        // A trigger set while the object is inactive is dropped. Enabling enters the default state
        // at once, without a step, and must not go on to Zoom.
        animator.SetTrigger("Zoom");
        animator.GameObject.SetActive(true);

        Assert.Equal("Rotate", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Zoom"));
    }

    [Fact]
    public void Play_JumpsToAState_ExitActionOfTheOldOneRuns()
    {
        var animator = MakeAnimator();
        var exits = 0;
        animator.AddState("A").OnExit(_ => exits++);
        animator.AddState("B");
        Step();

        animator.Play("B");
        // Play re-enters a state that is already current, unlike a trigger, so B is recorded
        // twice. The exit count stays at 1 because the action belongs to A.
        animator.Play("B");

        Assert.Equal(["A", "B", "B"], _entered);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void BadDescriptions_AreRefused()
    {
        var animator = MakeAnimator();
        animator.AddState("A");

        // Duplicate names, unknown states and negative times throw at the call that gives them,
        // not later while playing.
        Assert.Throws<ArgumentException>(() => animator.AddState("A"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("A", "Nowhere", "go"));
        Assert.Throws<ArgumentException>(() => animator.Play("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddExitTransition("A", "A", -1f));
    }
}
