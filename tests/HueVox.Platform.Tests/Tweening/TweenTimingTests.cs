/*
 * Checks when a tween starts, moves and completes: defaults, delays, exact end values and the
 * kinds of loop. The tests step time by hand with Frames, mostly at a quarter second, which binary
 * floats hold exactly, so a one-second run ends on its fourth frame. Linear easing is used where a
 * position in mid-run has to be worked out. Completions are counted rather than flagged, to catch
 * a second call as well as a missing one.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Tests.Tweening;

public class TweenTimingTests : TweenTest
{
    [Fact]
    public void Tween_WithoutEaseOrTime_FollowsEaseOutExpoForOneSecond()
    {
        var go = new GameObject();
        var t = Tween.MoveX(go, 10f);
        Assert.Equal(EaseType.EaseOutExpo, t.Ease);
        Assert.Equal(1f, t.Duration);

        // Half the default second has passed, where EaseOutExpo stands at 0.96875, so X is about
        // 9.69.
        Frames(2);
        Assert.Equal(10f * Easing.Evaluate(EaseType.EaseOutExpo, 0.5f), go.Transform.Position.X, 1e-4);
        Assert.True(Tween.IsTweening(go));

        Frames(2);
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.False(Tween.IsTweening(go));
    }

    /// <summary>
    /// 1/60 has no exact binary form, so sixty steps may add up to slightly more or less than one
    /// second. Completion must still fall on frame 60, neither before it nor one frame late.
    /// </summary>
    [Fact]
    public void Tween_AtSixtyFramesASecond_CompletesOnTheSixtiethFrame()
    {
        var go = new GameObject();
        var done = 0;
        Tween.MoveX(go, 3f).SetOnComplete(() => done++);
        Frames(59, 1f / 60f);
        Assert.Equal(0, done);
        Frames(1, 1f / 60f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Delay_HoldsTheTween_ThenStartsFromWhereTheObjectIsThen()
    {
        var go = new GameObject();
        Tween.MoveLocalX(go, 10f, 1f).SetEase(EaseType.Linear).SetDelay(0.5f);

        Frames(1);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Assert.True(Tween.IsTweening(go), "a delayed tween counts as running");
        // Moves the object during the delay. The start value must be read when the delay ends, so
        // the tween runs from 2 to 10, not from 0.
        go.Transform.LocalPosition = new Vector3(2f, 0f, 0f);

        Frames(1);
        // The delay ends exactly here with no time left over, so the tween stands at its start.
        Assert.Equal(2f, go.Transform.LocalPosition.X);
        Frames(2);
        // Half of the way from 2 to 10 is 2 + 8 * 0.5 = 6.
        Assert.Equal(2f + 8f * 0.5f, go.Transform.LocalPosition.X, 1e-5);
        Frames(2);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Delay_EndingInsideAFrame_CarriesTheRestOfTheFrameIntoTheTween()
    {
        var go = new GameObject();
        Tween.MoveX(go, 1f, 1f).SetEase(EaseType.Linear).SetDelay(0.375f);
        Frames(2);
        // Two frames make 0.5 seconds; less the delay of 0.375, that leaves 0.125 for the tween.
        // Dropping the remainder would leave X at 0 and make tweens lag by up to a frame.
        Assert.Equal(0.125f, go.Transform.Position.X, 1e-5);
    }

    [Fact]
    public void Completion_SeesTheExactEndValue_AndIsCalledOnce()
    {
        var go = new GameObject();
        go.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        // These numbers have no exact binary form, so a final value reached by interpolation could
        // be off in the last digit. The checks below allow no tolerance.
        var target = new Vector3(0.7f, 1f / 3f, 5.1f);
        var seen = new List<Vector3>();
        Tween.Move(go, target, 0.7f).SetEase(EaseType.EaseOutBack).SetOnComplete(() => seen.Add(go.Transform.Position));

        // Two seconds for a tween of 0.7 leaves plenty of frames in which a repeated completion
        // would show.
        Frames(120, 1f / 60f);

        Assert.Equal([target], seen);
        Assert.Equal(target, go.Transform.Position);
    }

    [Fact]
    public void Completion_WithParameter_ReceivesIt()
    {
        var go = new GameObject();
        object? got = null;
        Tween.Scale(go, Vector3.One * 2f, 0.5f).SetOnComplete(p => got = p, "badge");
        Frames(2);
        Assert.Equal("badge", got);
    }

    /// <summary>
    /// A duration of zero must not lead to a division by zero: the end value and the completion
    /// both come on the first frame, not inside the call that creates the tween.
    /// </summary>
    [Fact]
    public void ZeroTime_CompletesOnItsFirstFrameWithTheEndValue()
    {
        var go = new GameObject();
        var done = 0;
        Tween.Scale(go, new Vector3(3f, 2f, 1f), 0f).SetOnComplete(() => done++);
        Frames(1);
        Assert.Equal(new Vector3(3f, 2f, 1f), go.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A round trip is one second out and one back, eight frames in all. From 0.3 the object passes
    /// 5.3 after two frames, 10.3 after four and 7.8 after five, which shows that the way back has
    /// begun.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PingPong_CountsRoundTrips_AndEndsExactlyAtTheStart(int roundTrips)
    {
        var go = new GameObject();
        go.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var done = 0;
        Tween.MoveLocalX(go, 10.3f, 1f).SetEase(EaseType.Linear).SetLoopPingPong(roundTrips).SetOnComplete(() => done++);

        for (var trip = 0; trip < roundTrips; trip++)
        {
            Frames(2);
            Assert.Equal(5.3f, go.Transform.LocalPosition.X, 1e-4);
            Frames(2);
            Assert.Equal(10.3f, go.Transform.LocalPosition.X, 1e-4);
            Frames(1);
            Assert.Equal(7.8f, go.Transform.LocalPosition.X, 1e-4);
            if (trip < roundTrips - 1)
            {
                // Brings the trip to its eighth frame, back at the start, where a trip that is not
                // the last must not complete.
                Frames(3);
                Assert.Equal(0, done);
            }
        }
        // Seven frames into the last trip, one short of the end.
        Frames(2);
        Assert.Equal(0, done);
        Frames(1);
        Assert.Equal(1, done);
        Assert.Equal(0.3f, go.Transform.LocalPosition.X);

        // Another eight frames would fit a whole extra trip, so one more loop or completion would
        // be seen.
        Frames(8);
        Assert.Equal(1, done);
        Assert.Equal(0.3f, go.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void LoopRestart_PlaysTheGivenNumberOfRuns_EachFromTheStart(int runs)
    {
        var go = new GameObject();
        var done = 0;
        Tween.MoveY(go, 8f, 1f).SetEase(EaseType.Linear).SetLoopRestart(runs).SetOnComplete(() => done++);

        for (var run = 0; run < runs - 1; run++)
        {
            Frames(3);
            Assert.Equal(6f, go.Transform.Position.Y, 1e-4);
            // The fourth frame ends the run and already shows the start of the next one, so Y
            // reads 0 and not 8. Only the last run stops on the end value.
            Frames(1);
            Assert.Equal(0f, go.Transform.Position.Y, 1e-4);
        }
        Frames(3);
        Assert.Equal(0, done);
        Frames(1);
        Assert.Equal(1, done);
        Assert.Equal(8f, go.Transform.Position.Y);
    }

    [Fact]
    public void LoopClampAndRepeat_RestartLikeLoopRestart()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var doneA = 0;
        var doneB = 0;
        Tween.MoveX(a, 4f, 1f).SetEase(EaseType.Linear).SetLoopClamp(2).SetOnComplete(() => doneA++);
        Tween.MoveX(b, 4f, 1f).SetEase(EaseType.Linear).SetRepeat(2).SetOnComplete(() => doneB++);
        Frames(6);
        // The count is the total number of runs, not extra ones: 1.5 seconds is halfway through
        // the second run, and both complete at 2 seconds.
        Assert.Equal(2f, a.Transform.Position.X, 1e-4);
        Assert.Equal(2f, b.Transform.Position.X, 1e-4);
        Frames(2);
        Assert.Equal((1, 1), (doneA, doneB));
    }

    [Fact]
    public void ForeverLoops_NeverComplete_AndStayBetweenTheEnds()
    {
        var pingPong = new GameObject("pingpong");
        var restart = new GameObject("restart");
        var completions = 0;
        Tween.MoveX(pingPong, 2f, 0.5f).SetLoopPingPong().SetOnComplete(() => completions++);
        Tween.Scale(restart, Vector3.One * 3f, 0.7f).SetEase(EaseType.Linear).SetLoopRestart();

        var minX = float.MaxValue;
        var maxX = float.MinValue;
        // 6000 frames are 100 seconds, about a hundred round trips of the ping-pong, enough for a
        // drift in the loop time to push a value out of range.
        for (var i = 0; i < 6000; i++)
        {
            Frames(1, 1f / 60f);
            minX = MathF.Min(minX, pingPong.Transform.Position.X);
            maxX = MathF.Max(maxX, pingPong.Transform.Position.X);
            Assert.InRange(restart.Transform.LocalScale.X, 1f, 3f);
        }

        Assert.Equal(0, completions);
        Assert.True(Tween.IsTweening(pingPong) && Tween.IsTweening(restart));
        // Both limits of each range matter: the move must come close to its two ends and never
        // pass them.
        Assert.InRange(minX, 0f, 0.01f);
        Assert.InRange(maxX, 1.99f, 2f);
    }

    [Fact]
    public void Tween_StartedFromACompletion_RunsToItsOwnEnd()
    {
        var go = new GameObject();
        var order = new List<string>();
        Tween.MoveX(go, 5f, 0.5f).SetOnComplete(() =>
        {
            order.Add("first");
            // Starts a tween while the engine is still handling the end of another. The new one
            // must be neither lost nor cleared away with the finished one, and it runs from 5 to
            // -5 in its own two frames.
            Tween.MoveX(go, -5f, 0.5f).SetOnComplete(() => order.Add("second"));
        });

        Frames(2);
        Assert.Equal(["first"], order);
        Assert.True(Tween.IsTweening(go));
        Frames(2);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(-5f, go.Transform.Position.X);
    }
}

