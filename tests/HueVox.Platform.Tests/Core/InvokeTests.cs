/*
 * Tests named timed calls on a behaviour: Invoke, InvokeRepeating, IsInvoking and CancelInvoke.
 * Each test schedules calls on a probe, advances the engine with Frame, then checks the probe's
 * counters, the captured log or the frame numbers the probe wrote to the Journal. Expected frames
 * are the delay divided by the frame step, which is 1/60 s where Frame gets no step.
 */
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class InvokeTests : CoreTest
{
    /// <summary>
    /// Journal.Of strips the object name, leaving entries such as "Fire@40"; dropping the five
    /// characters of "Fire@" leaves 40.
    /// </summary>
    private static int[] FiredFrames(string name) =>
        [.. Journal.Of(name).Where(e => e.StartsWith("Fire@", StringComparison.Ordinal)).Select(e => int.Parse(e[5..]))];

    /// <summary>
    /// At 60 frames a second 0.25 s is frame 15 and 4.5 s is frame 270. A zero delay still waits
    /// for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(1.5f, 90)]
    [InlineData(4.5f, 270)]
    public void Invoke_FiresOnTheFrameTheDelayEnds(float delay, int frame)
    {
        var p = Make<Probe>("p");
        p.Invoke(nameof(Probe.Fire), delay);
        // The extra frames would expose a second call, since the whole list of fired frames is
        // compared.
        Frame(frame + 20);
        Assert.Equal([frame], FiredFrames("p"));
    }

    /// <summary>
    /// Quotients such as 0.35 / 0.05 = 7 are inexact in floats, so a careless comparison would fire
    /// one frame early or late.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.05f, 0.35f, 7)]
    [InlineData(0.1f, 3f, 30)]
    [InlineData(1f / 30f, 2f, 60)]
    [InlineData(1f / 120f, 1f, 120)]
    public void Invoke_OnOtherFixedSteps_FiresOnTheFrameTheDelayEnds(float dt, float delay, int frame)
    {
        var p = Make<Probe>("p");
        p.Invoke(nameof(Probe.Fire), delay);
        Frame(frame + 5, dt);
        Assert.Equal([frame], FiredFrames("p"));
    }

    [Fact]
    public void Invoke_FromUpdate_CountsFromThatFrame_AndRunsAfterUpdate()
    {
        var p = Make<UpdatingProbe>("p");
        // Scheduled in frame 10, and 0.5 s is 30 frames, so the call is due in frame 40.
        p.OnUpdate = u => { if (u.Updates == 10) u.Invoke(nameof(Probe.Fire), 0.5f); };
        Frame(60);
        Assert.Equal([40], FiredFrames("p"));
        var entries = Journal.Of("p").ToList();
        // Searches backwards from the call: the entry directly before it must be an Update.
        Assert.Equal(entries.IndexOf("Fire@40") - 1, entries.LastIndexOf("Update", entries.IndexOf("Fire@40")));
    }

    [Fact]
    public void Invoke_AfterTenThousandFrames_StillFiresOnTheRightFrame()
    {
        var p = Make<Probe>("p");
        Frame(10_000);
        p.Invoke(nameof(Probe.Fire), 1.5f);
        Frame(100);
        Assert.Equal([10_090], FiredFrames("p"));
    }

    [Fact]
    public void InvokeRepeating_FiresAfterTheDelayThenAtEveryInterval_UntilCancelled()
    {
        var p = Make<Probe>("p");
        p.InvokeRepeating(nameof(Probe.Fire), 0.5f, 0.25f);
        Frame(120);
        // Frame 30 is the delay, then every 15 frames: seven calls by frame 120.
        Assert.Equal([30, 45, 60, 75, 90, 105, 120], FiredFrames("p"));
        Assert.True(p.IsInvoking(nameof(Probe.Fire)));

        p.CancelInvoke(nameof(Probe.Fire));
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
        Frame(60);
        Assert.Equal(7, p.Fired);
    }

    [Fact]
    public void IsInvoking_IsTrueOnlyWhileACallIsPending()
    {
        var p = Make<Probe>("p");
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
        p.Invoke(nameof(Probe.Fire), 0.1f);
        Assert.True(p.IsInvoking(nameof(Probe.Fire)));
        Assert.False(Make<Probe>("other").IsInvoking(nameof(Probe.Fire)));
        // 0.1 s is six frames, so the single call has just run and is no longer pending.
        Frame(6);
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancelInvoke_ByNameOrAll_StopsOnlyThisBehavioursCalls(bool byName)
    {
        var p = Make<CancelProbe>("p");
        var other = Make<Probe>("other");
        p.Invoke(nameof(Probe.Fire), 0.1f);
        p.Invoke(nameof(CancelProbe.Other), 0.1f);
        other.Invoke(nameof(Probe.Fire), 0.1f);

        // Cancelling by name must leave the same probe's Other call pending; cancelling without a
        // name drops both.
        if (byName) p.CancelInvoke(nameof(Probe.Fire));
        else p.CancelInvoke();
        Frame(10);

        Assert.Equal(0, p.Fired);
        Assert.Equal(byName ? 1 : 0, p.OtherCalls);
        Assert.Equal(1, other.Fired);
    }

    [Fact]
    public void Invoke_OfAnUnknownMethod_LogsAnError()
    {
        var p = Make<Probe>("p");
        using var log = Log.Capture();
        p.Invoke("NoSuchMethod", 0.1f);
        Frame(10);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod"));
        Assert.False(p.IsInvoking("NoSuchMethod"));
    }

    [Fact]
    public void Invoke_FindsPrivateAndInheritedMethods_AndLogsTheirExceptions()
    {
        // With rethrowing off, the exception ends up in the log, where the test looks for it.
        Engine.RethrowCallbackExceptions = false;
        var p = Make<UpdatingProbe>("p");
        using var log = Log.Capture();
        p.Invoke("Throw", 0.1f);
        // Due after the throwing call, so it also shows that an exception does not stop later
        // calls.
        p.Invoke(nameof(Probe.Fire), 0.2f);
        Frame(20);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("InvalidOperationException") && l.Message.Contains("boom"));
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void Invoke_OnAnInactiveObject_StillFires()
    {
        var p = Make<Probe>("p");
        p.Invoke(nameof(Probe.Fire), 0.1f);
        p.GameObject.SetActive(false);
        Frame(10);
        Assert.Equal(1, p.Fired);
    }
}
