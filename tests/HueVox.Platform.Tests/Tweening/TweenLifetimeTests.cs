/*
 * Checks what ends a tween before its time and what must survive: cancelling by object, kind or
 * id, destroying the target, callbacks that throw, and an engine reset. Time passes through
 * Frames, whose frames last a quarter second unless told otherwise, so a tween of one second takes
 * four of them. Within a frame, tweens are ticked before the destroy queue is processed, and
 * several expected counts rest on that order. The last test drives the tween engine alone to
 * measure its allocations.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Tests.Tweening;

public class TweenLifetimeTests : TweenTest
{
    /// <summary>
    /// Records completions that are called by method name. OnMoved is private and takes nothing,
    /// while OnScaled is public and takes the parameter, so the lookup has to handle both.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<object?> Calls = [];

        private void OnMoved() => Calls.Add("moved");

        public void OnScaled(object? parameter) => Calls.Add(parameter);
    }

    [Fact]
    public void CancelObject_StopsAllItsTweensWhereTheyAre_AndLeavesOthers()
    {
        var go = new GameObject("a");
        var other = new GameObject("b");
        var completions = 0;
        Tween.MoveX(go, 10f, 1f).SetEase(EaseType.Linear).SetOnComplete(() => completions++);
        // Still in its delay when the cancel comes after half a second, so waiting tweens must be
        // dropped too. The 20 frames that follow last 5 seconds, longer than the delay and the run
        // together, and would expose a survivor.
        Tween.Scale(go, Vector3.One * 2f, 1f).SetDelay(3f).SetOnComplete(() => completions++);
        Tween.MoveX(other, 10f, 1f).SetOnComplete(() => completions++);
        Frames(2);

        Tween.Cancel(go);
        Assert.False(Tween.IsTweening(go));
        Assert.True(Tween.IsTweening(other));
        Frames(20);

        // Two frames of a linear one-second move to 10 reach 5. Cancelling neither goes on to the
        // end nor returns to the start.
        Assert.Equal(5f, go.Transform.Position.X, 1e-5);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(10f, other.Transform.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CancelByKindOrId_StopsOnlyThoseTweens()
    {
        var go = new GameObject();
        var move = Tween.MoveX(go, 10f, 1f);
        var scale = Tween.Scale(go, Vector3.One * 2f, 1f);
        // Loops without end, so only a cancel can stop it.
        var spin = Tween.RotateAround(go, Vector3.UnitY, 360f, 1f).SetLoopRestart();
        var fade = Tween.Value(go, 0f, 1f, 1f);

        Tween.Cancel(go, TweenKind.Move);
        Assert.True(move.IsDone);
        Assert.False(Tween.IsTweening(go, TweenKind.Move));
        Assert.True(Tween.IsTweening(go, TweenKind.Scale));

        // An unknown id, or a real id paired with the wrong object, must leave the tween alone.
        Tween.Cancel(go, scale.Id + 1000);
        Tween.Cancel(new GameObject(), scale.Id);
        Assert.False(scale.IsDone);
        Tween.Cancel(go, scale.Id);
        Assert.True(scale.IsDone);

        Tween.Cancel(spin.Id);
        Assert.False(Tween.IsTweening(spin.Id));
        Assert.True(Tween.IsTweening(fade.Id));
        Frames(4);
        // The move and the scale were cancelled before the first frame, so neither may have
        // touched the object.
        Assert.Equal(0f, go.Transform.Position.X);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.True(fade.IsDone);
    }

    [Fact]
    public void Cancel_FromAnotherTweensCallback_StopsItThisFrame()
    {
        var go = new GameObject();
        var victim = new GameObject("victim");
        var victimUpdates = 0;
        // This tween is started first and updates first, so the victim is cancelled earlier in the
        // same tick that would have updated it. Zero updates means the engine checks for a cancel
        // during the tick, not just between frames.
        Tween.Value(go, 0f, 1f, 1f).SetOnUpdate(_ => Tween.Cancel(victim));
        Tween.Value(victim, 0f, 1f, 1f).SetOnUpdate(_ => victimUpdates++);
        Frames(3);
        Assert.Equal(0, victimUpdates);
    }

    [Fact]
    public void DestroyedObject_DropsItsTweensSilently()
    {
        var go = new GameObject();
        var calls = 0;
        Tween.MoveX(go, 10f, 1f).SetOnComplete(() => calls++);
        Tween.Value(go, 0f, 1f, 1f).SetOnUpdate(_ => calls++);
        GameObject.Destroy(go);
        // The object lives to the end of the frame that destroys it.
        Frames(1);
        // The one call is the value tween's update in the destroying frame; the move is only a
        // quarter done and cannot have completed.
        Assert.Equal(1, calls);
        Assert.False(Tween.IsTweening(go));
        calls = 0;

        using var log = Log.Capture();
        // Ten frames would take both tweens past their end, so a tween still held would call back
        // or log.
        Frames(10);

        Assert.Equal(0, calls);
        Assert.Empty(log.Lines);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void DestroyedChild_DropsItsTweensWhenTheParentIsDestroyed()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Tween.MoveLocalY(child, 3f, 1f);
        GameObject.Destroy(parent);
        Frames(1);
        Assert.False(Tween.IsTweening(child));
    }

    [Fact]
    public void FailingCallback_IsLogged_AndEveryOtherTweenGoesOn()
    {
        // With rethrow off, a callback's exception goes to the log and the tick continues.
        Engine.RethrowCallbackExceptions = false;
        var bad = new GameObject("bad");
        var good = new GameObject("good");
        var goodDone = 0;
        var badUpdates = 0;
        Tween.Value(bad, 0f, 1f, 0.5f).SetOnUpdate(_ => { badUpdates++; throw new InvalidOperationException("update broke"); })
            .SetOnComplete(() => throw new InvalidOperationException("complete broke"));
        Tween.MoveX(good, 2f, 0.5f).SetOnComplete(() => goodDone++);

        using var log = Log.Capture();
        Frames(4);

        Assert.Equal(1, goodDone);
        Assert.Equal(2f, good.Transform.Position.X);
        Assert.Equal(2, badUpdates);
        // Half a second is two frames: two failed updates and one failed completion make three
        // errors. A throwing update therefore neither ends its tween nor prevents the completion.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(log.Messages, m => m.Contains("complete broke") && m.Contains("'bad'"));
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void FailingCallback_UnderRethrow_Surfaces_AndTheTweenDoesNotCompleteTwice()
    {
        var go = new GameObject();
        var completions = 0;
        Tween.MoveX(go, 1f, 0.25f).SetOnComplete(() =>
        {
            completions++;
            throw new InvalidOperationException("boom");
        });
        var other = Tween.MoveY(go, 1f, 1f);

        // The quarter-second move completes in this frame, and its exception leaves Frames before
        // the frame's remaining steps have run.
        Assert.Throws<InvalidOperationException>(() => Frames(1));
        // Four more frames are a full second, enough for the other tween even if the failed frame
        // did not advance it.
        Frames(4);

        Assert.Equal(1, completions);
        Assert.True(other.IsDone);
        Assert.Equal(1f, go.Transform.Position.Y);
    }

    [Fact]
    public void CompletionByName_CallsTheMethodOnTheTargetsBehaviours()
    {
        var go = new GameObject();
        var receiver = go.AddComponent<Receiver>();
        // Written as a string because nameof cannot reach a private method of the nested class.
        Tween.MoveX(go, 1f, 0.25f).SetOnComplete(go, "OnMoved");
        Tween.Scale(go, Vector3.One * 2f, 0.5f).SetOnComplete(go, nameof(Receiver.OnScaled), 42);
        Frames(2);
        // The order follows the durations: one frame for the move, two for the scale.
        Assert.Equal(["moved", 42], receiver.Calls);

        using var log = Log.Capture();
        // A name that matches no method is reported in the log, and Frames does not throw.
        Tween.MoveX(go, 0f, 0.25f).SetOnComplete(go, "NoSuchMethod");
        Frames(1);
        Assert.Contains(log.Messages, m => m.Contains("NoSuchMethod"));
    }

    [Fact]
    public void ResetAll_ForgetsEveryTween()
    {
        var go = new GameObject();
        Tween.MoveX(go, 1f).SetLoopPingPong();
        Frames(1);
        Engine.ResetAll();
        Assert.Equal(0, Tween.RunningCount);
        // Ids start again from 1 after a reset, so an id kept from before may then belong to a
        // different tween.
        Assert.Equal(1, Tween.MoveX(new GameObject(), 1f).Id);
    }

    /// <summary>
    /// Mixes move, scale, rotation, value, shake and punch tweens. They loop without end, so none
    /// is completed and removed while the allocations are measured.
    /// </summary>
    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        var go = new GameObject();
        var sink = 0f;
        var colour = Color.Clear;
        Tween.Move(go, new Vector3(1f, 2f, 3f), 0.7f).SetLoopPingPong();
        Tween.MoveLocalY(go, 5f, 0.3f).SetEase(EaseType.EaseOutBounce).SetLoopRestart();
        Tween.Scale(go, Vector3.One * 2f, 0.9f).SetEase(EaseType.EaseInOutElastic).SetLoopPingPong();
        Tween.Rotate(go, new Vector3(10f, 20f, 30f), 0.4f).SetLoopPingPong();
        Tween.RotateAround(go, Vector3.UnitZ, 360f, 1f).SetEase(EaseType.Linear).SetLoopRestart();
        Tween.Value(go, 0f, 1f, 0.5f).SetOnUpdate(v => sink += v).SetLoopRestart();
        Tween.Value(go, c => colour = c, Color.Red, Color.White, 0.5f).SetLoopPingPong();
        Tween.ShakePosition(go, Vector3.One, 0.6f).SetLoopRestart();
        Tween.PunchRotation(go, Vector3.One * 10f, 0.6f).SetLoopRestart();

        // Leaves out the other steps of a frame, so that only the clock and the tween engine are
        // measured.
        void Tick(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Time.BeginFrame(1f / 60f);
                TweenEngine.Tick();
            }
        }
        // Two seconds of warm-up let each tween go round at least once, the longest being the 0.9
        // second ping-pong at 1.8 seconds. One-time allocations are then over.
        Tick(120);
        Assert.Equal(0, Allocations.SteadyState(() => Tick(300)));
        // Shows that the callbacks really ran, since idle tweens would allocate nothing either.
        Assert.True(sink > 0f && colour != Color.Clear);
    }
}
