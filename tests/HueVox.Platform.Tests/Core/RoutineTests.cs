/*
 * Pins down the frame, and the place within it, at which coroutines resume, and what ends them.
 * Each test starts local iterators on probes, steps the engine with Frame and compares the journal
 * entries that Mark wrote. The frame number in an entry is the real check: code that runs inside
 * StartCoroutine before the first step is stamped 0, and at 60 steps a second a wait of 0.5
 * seconds ends on frame 30.
 */
using System.Collections;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class RoutineTests : CoreTest
{
    /// <summary>
    /// The "r:" prefix keeps routine entries apart from those of the probes; Journal.Of("r") gives
    /// them back without it.
    /// </summary>
    private static void Mark(string what) => Journal.Add($"r:{what}@{Time.FrameCount}");

    [Fact]
    public void StartCoroutine_RunsAtOnceUpToTheFirstYield_ThenYieldNullResumesNextFrameAfterUpdate()
    {
        var p = Make<UpdatingProbe>("p");
        p.StartCoroutine(Body());
        Assert.Equal(["begin@0"], Journal.Of("r"));
        // Drops the setup entries and "begin", so the list below holds only what the two frames
        // wrote.
        Journal.Clear();
        Frame(2);
        Assert.Equal(["p:Start", "p:Update", "r:one@1", "p:Update", "r:two@2"], Journal.Entries);

        static IEnumerator Body()
        {
            Mark("begin");
            yield return null;
            Mark("one");
            yield return null;
            Mark("two");
        }
    }

    /// <summary>
    /// The expected frame is warmUp + seconds × 60, for example 10,000 + 1.5 × 60 = 10,090. The
    /// long warm-ups matter because rounding errors in a clock summed in single precision grow with
    /// its value and could shift the wait by a frame.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 30)]
    [InlineData(0, 1.5f, 90)]
    [InlineData(10_000, 1.5f, 10_090)]
    [InlineData(100_000, 4.5f, 100_270)]
    public void WaitForSeconds_ResumesOnTheFrameTheWaitEnds_EvenAfterLongRuns(int warmUp, float seconds, int frame)
    {
        var p = Make<Probe>("p");
        Frame(warmUp);
        p.StartCoroutine(Body());
        // Runs ten frames past the expected one, so a late resume shows up as a wrong frame number
        // and not just as an empty journal.
        Frame(frame - warmUp + 10);
        Assert.Equal([$"done@{frame}"], Journal.Of("r"));

        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            Mark("done");
        }
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterUpdateAndTimedCallsOfTheSameFrame()
    {
        var p = Make<UpdatingProbe>("p");
        // A delay of zero does not call at once: Fire waits for the timed calls of frame 1, which
        // come after Update and before the end-of-frame resume.
        p.Invoke(nameof(Probe.Fire), 0f);
        p.StartCoroutine(Body());
        Frame(2);
        // The journal was not cleared, so the filter below takes out the Awake and OnEnable
        // entries written while the probe was made.
        Assert.Equal(["p:Start", "p:Update", "p:Fire@1", "r:end@1", "p:Update", "r:end again@2"],
            Journal.Entries.Where(e => !e.Contains("Awake") && !e.Contains("OnEnable")));

        static IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            Mark("end");
            // The shared instance works like a new one. Yielded at the end of frame 1, it waits
            // for the end of frame 2 and does not resume again in the same frame.
            yield return WaitForEndOfFrame.Instance;
            Mark("end again");
        }
    }

    [Fact]
    public void WaitUntil_AndCustomInstructions_ResumeOnTheFrameTheConditionHolds()
    {
        var p = Make<Probe>("p");
        var open = false;
        var gate = new Gate();
        p.StartCoroutine(Body());
        Frame(5);
        Assert.Empty(Journal.Of("r"));

        // Set between frames 5 and 6, so frame 6 is the first that can see it. Three idle frames
        // then reach 9, and the gate opens for frame 10.
        open = true;
        Frame();
        Assert.Equal(["open@6"], Journal.Of("r"));
        Frame(3);
        gate.Ready = true;
        Frame();
        Assert.Equal(["open@6", "gate@10", "already@10"], Journal.Of("r"));

        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            Mark("open");
            yield return gate;
            Mark("gate");
            // A condition that already holds costs no frame: "already" is stamped 10, the same as
            // "gate".
            yield return new WaitUntil(() => true);
            Mark("already");
        }
    }

    [Fact]
    public void NestedEnumerator_RunsInlineAndTheOuterRoutineContinuesAfterIt()
    {
        var p = Make<Probe>("p");
        p.StartCoroutine(Outer());
        Frame(40);
        // Both bodies start inside StartCoroutine, hence frame 0. The inner wait ends on frame 0.5
        // × 60 = 30, the outer body goes on in that same frame, and only its own yield null moves
        // it to 31.
        Assert.Equal(["outer@0", "inner@0", "inner waited@30", "outer after@30", "outer next@31"], Journal.Of("r"));

        static IEnumerator Outer()
        {
            Mark("outer");
            yield return Inner();
            Mark("outer after");
            yield return null;
            Mark("outer next");
        }

        static IEnumerator Inner()
        {
            Mark("inner");
            yield return new WaitForSeconds(0.5f);
            Mark("inner waited");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void YieldingACoroutine_ResumesInTheFrameItFinishes_WhicheverStartedFirst(bool waiterFirst)
    {
        var p = Make<Probe>("p");
        var waiterHost = Make<Probe>("host");
        Coroutine? worker = null;
        // No worker exists yet, so the waiter gets a delegate and not the coroutine. Its first
        // yield null puts off the call to other() until frame 1, when the variable has been
        // assigned.
        if (waiterFirst) waiterHost.StartCoroutine(Waiter(() => worker!));
        worker = p.StartCoroutine(Work());
        if (!waiterFirst) waiterHost.StartCoroutine(Waiter(() => worker));
        Frame(40);
        Assert.True(worker.IsDone);
        // The order and the frame must be the same for both start orders, so a waiter may not lag
        // one frame behind the coroutine it waits for.
        Assert.Equal(["work done@30", "waiter resumed@30"], Journal.Of("r"));

        static IEnumerator Work()
        {
            yield return new WaitForSeconds(0.5f);
            Mark("work done");
        }

        static IEnumerator Waiter(Func<Coroutine> other)
        {
            yield return null;
            yield return other();
            Mark("waiter resumed");
        }
    }

    [Fact]
    public void StopCoroutine_StopsOneRoutine_AndStopAllStopsOnlyThisBehavioursRoutines()
    {
        var p = Make<Probe>("p");
        var other = Make<Probe>("other");
        var counts = new int[3];
        var a = p.StartCoroutine(Count(0));
        var b = p.StartCoroutine(Count(1));
        var c = other.StartCoroutine(Count(2));
        Frame(2);

        p.StopCoroutine(a);
        Assert.True(a.IsDone);
        Frame(2);
        // Routine a counted frames 1 and 2 and was then stopped; b and c counted all four.
        Assert.Equal([2, 4, 4], counts);

        // Ends b, the routine still running on p, while c belongs to the other probe and counts on
        // to 6.
        p.StopAllCoroutines();
        Frame(2);
        Assert.True(b.IsDone);
        Assert.False(c.IsDone);
        Assert.Equal([2, 4, 6], counts);

        IEnumerator Count(int i)
        {
            while (true)
            {
                yield return null;
                counts[i]++;
            }
        }
    }

    [Fact]
    public void RoutineException_IsLogged_AndOnlyThatRoutineEnds()
    {
        // With rethrowing off, the exception goes to the log and does not come out of Frame, so
        // the later frames can run.
        Engine.RethrowCallbackExceptions = false;
        var p = Make<Probe>("p");
        using var log = Log.Capture();
        var bad = p.StartCoroutine(Bad());
        var good = p.StartCoroutine(Good());
        Frame(5);

        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        // "bad after" is missing because the exception from the nested enumerator ends the routine
        // that yielded it too, while the other routine keeps its beat on every frame.
        Assert.Equal(["bad before@0", "good@1", "good@2", "good@3", "good@4", "good@5"], Journal.Of("r"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("nested failure", error.Message);

        static IEnumerator Bad()
        {
            Mark("bad before");
            yield return null;
            yield return Throwing();
            Mark("bad after");
        }

        static IEnumerator Throwing()
        {
            throw new InvalidOperationException("nested failure");
#pragma warning disable CS0162 // an iterator needs a yield to be one
            yield break;
#pragma warning restore CS0162
        }

        static IEnumerator Good()
        {
            while (true)
            {
                yield return null;
                Mark("good");
            }
        }
    }

    [Fact]
    public void StartCoroutine_OnAnInactiveObject_LogsAnErrorAndDoesNotRun()
    {
        var p = Make<Probe>("p");
        p.GameObject.SetActive(false);
        using var log = Log.Capture();
        // A refused start still returns a handle, one that is already done, so a caller can test
        // IsDone as usual.
        var handle = p.StartCoroutine(Body());
        Frame(2);
        Assert.True(handle.IsDone);
        Assert.Empty(Journal.Of("r"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'p'"));

        static IEnumerator Body()
        {
            Mark("ran");
            yield break;
        }
    }

    [Fact]
    public void Deactivating_StopsRoutines_AndReactivatingDoesNotResumeThem()
    {
        var p = Make<Probe>("p");
        var handle = p.StartCoroutine(Body());
        Frame(2);
        // Switched off and on again with no frame between, so the stop has to happen in the
        // deactivation itself and cannot rely on a later frame noticing it.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        Frame(3);
        Assert.True(handle.IsDone);
        Assert.Equal(["tick@1", "tick@2"], Journal.Of("r"));

        static IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                Mark("tick");
            }
        }
    }
}
