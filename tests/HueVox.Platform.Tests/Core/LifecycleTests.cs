/*
 * Tests when the engine calls Awake, OnEnable, Start, Update and OnDisable as behaviours are
 * added, switched, reparented and destroyed. Probes write each callback to the static Journal, and
 * the tests compare its exact order after changing state and running frames. Awake and OnEnable
 * normally run as soon as an active component is added, while Start waits for a frame; a
 * DeferLifecycle scope or a scene builder holds them back until it ends. Other tests watch
 * Engine.UpdaterCount, the number of behaviours visited for Update. Tests that expect an empty
 * Journal need it cleared before they begin.
 */
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class LifecycleTests : CoreTest
{
    [Fact]
    public void Lifecycle_RunsAwakeEnableThenStartBeforeFirstUpdate()
    {
        var p = Make<UpdatingProbe>("p");
        // Both callbacks have run inside Make, before any frame.
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("p"));

        Frame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Journal.Of("p"));

        Frame(2);
        Assert.Equal(3, p.Updates);
        Assert.Equal(1, Journal.Count("p:Start"));
    }

    [Fact]
    public void Start_OfABehaviourAddedDuringUpdate_WaitsForTheNextFrame()
    {
        UpdatingProbe? late = null;
        var spawner = Make<UpdatingProbe>("spawner");
        spawner.OnUpdate = s =>
        {
            // The guard makes a single late probe, in the spawner's first Update.
            if (s.Updates == 1) late = Make<UpdatingProbe>("late");
        };

        Frame();
        Assert.NotNull(late);
        // Awake and OnEnable ran at once, in the middle of the spawner's Update, but Start and
        // Update are not squeezed into the same frame.
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("late"));

        Frame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Journal.Of("late"));
    }

    [Fact]
    public void Disable_CallsOnDisable_StopsUpdate_AndEnableResumesWithoutSecondStart()
    {
        var p = Make<UpdatingProbe>("p");
        Frame();
        p.Enabled = false;
        Assert.False(p.IsActiveAndEnabled);
        Frame(3);
        Assert.Equal(1, p.Updates);

        p.Enabled = true;
        Frame();
        // Enabling again adds a second OnEnable but no second Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update"], Journal.Of("p"));
    }

    [Fact]
    public void DisabledBeforeStart_StartsOnlyOnceEnabledAgain()
    {
        var p = Make<UpdatingProbe>("p");
        p.Enabled = false;
        Frame(2);
        Assert.DoesNotContain("Start", Journal.Of("p"));

        p.Enabled = true;
        Frame();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], Journal.Of("p"));
    }

    [Fact]
    public void AddedDisabled_StillAwakes_ButNeitherEnablesNorStarts()
    {
        var go = new GameObject("p");
        Probe p;
        // Without the scope Awake and OnEnable would run inside AddComponent, before Enabled could
        // be cleared. Here they wait until the scope ends and see the final value.
        using (Engine.DeferLifecycle())
        {
            p = go.AddComponent<Probe>();
            p.Enabled = false;
        }
        Frame();
        Assert.Equal(["Awake"], Journal.Of("p"));
    }

    [Fact]
    public void CreatedInactive_AwakesOnlyWhenFirstActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is active itself; only its parent keeps it from waking, whereas "self" is
        // switched off directly.
        var child = Make<Probe>("child", parent);
        var self = new GameObject("self");
        self.SetActive(false);
        self.AddComponent<Probe>();
        Frame(2);
        Assert.Empty(Journal.Entries);

        parent.SetActive(true);
        self.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("child"));
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("self"));
        Frame();
        Assert.Equal(["Awake", "OnEnable", "Start"], Journal.Of("child"));

        parent.SetActive(false);
        parent.SetActive(true);
        // Awake runs once in an object's life, however often its parent is switched.
        Assert.Equal(1, Journal.Count("child:Awake"));
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable"], Journal.Of("child"));
    }

    [Fact]
    public void SetActive_PropagatesActiveInHierarchyThroughParents()
    {
        var a = new GameObject("a");
        var b = Make<Probe>("b", a).GameObject;
        var c = Make<Probe>("c", b).GameObject;
        // This is the one OnDisable that c gets: it is already off when a is switched off, so that
        // change must not report it again.
        c.SetActive(false);

        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], Journal.Of("b"));
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], Journal.Of("c"));

        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
        // c keeps its own switch off, so turning the root on again wakes b but not c.
        Assert.False(c.ActiveInHierarchy);
        Assert.Equal(1, Journal.Count("c:OnDisable"));
        Assert.Equal(1, Journal.Count("c:OnEnable"));

        c.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        Assert.Equal(2, Journal.Count("c:OnEnable"));
    }

    [Fact]
    public void Reparenting_UnderAnInactiveParent_DeactivatesTheChild()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var p = Make<UpdatingProbe>("p");
        Frame();

        // Only the parent changes. ActiveSelf stays true, which is why moving the probe back to
        // the root below is enough to resume its updates.
        p.Transform.SetParent(hidden.Transform);
        Assert.False(p.GameObject.ActiveInHierarchy);
        Assert.Equal("OnDisable", Journal.Of("p")[^1]);
        Frame();
        Assert.Equal(1, p.Updates);

        p.Transform.SetParent(null);
        Assert.True(p.GameObject.ActiveInHierarchy);
        Frame();
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void SceneBuilder_DefersAwakeUntilTheWholeSceneIsWired()
    {
        Probe? first = null, second = null;
        SceneManager.Register("Wired", () =>
        {
            first = new GameObject("first").AddComponent<Probe>();
            first.Value = 7;
            second = new GameObject("second").AddComponent<Probe>();
            second.Value = 9;
            // Both components exist by now, yet nothing has run: callbacks wait for the builder to
            // return, so Awake sees the values assigned after AddComponent.
            Assert.Empty(Journal.Entries);
        });
        SceneManager.LoadSceneNow("Wired");

        Assert.Equal(7, first!.ValueSeenInAwake);
        Assert.Equal(9, second!.ValueSeenInAwake);
        // Each object gets its Awake and OnEnable as a pair, in creation order; the Awakes are not
        // all run first.
        Assert.Equal(["first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable"], Journal.Entries);
    }

    [Fact]
    public void SceneBuilder_ObjectMadeInactive_AwakesOnlyWhenActivatedLater()
    {
        GameObject? panel = null;
        SceneManager.Register("Panels", () =>
        {
            panel = new GameObject("panel");
            panel.AddComponent<Probe>();
            panel.SetActive(false);
            // The panel is on for a moment during building. Only the state at the end of the
            // builder counts, so this must not wake the probe.
            panel.SetActive(true);
            panel.SetActive(false);
        });
        SceneManager.LoadSceneNow("Panels");
        Frame();
        Assert.Empty(Journal.Entries);

        panel!.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("panel"));
    }

    [Fact]
    public void Update_OnlyVisitsBehavioursThatOverrideIt()
    {
        // These probes do not override Update, so fifty of them add nothing to the updater list.
        for (var i = 0; i < 50; i++) Make<Probe>($"idle{i}");
        Assert.Equal(0, Engine.UpdaterCount);

        var busy = Make<UpdatingProbe>("busy");
        Assert.Equal(1, Engine.UpdaterCount);
        Frame();
        Assert.Equal(1, busy.Updates);
    }

    public static TheoryData<string> UpdateStoppers => ["disable", "deactivate", "stop listening", "destroy"];

    [Theory]
    [MemberData(nameof(UpdateStoppers))]
    public void Update_StopsAndLeavesTheUpdaterList(string how)
    {
        var p = Make<UpdatingProbe>("p");
        Frame();
        Assert.Equal(1, Engine.UpdaterCount);

        switch (how)
        {
            case "disable": p.Enabled = false; break;
            case "deactivate": p.GameObject.SetActive(false); break;
            case "stop listening": p.Listening = false; break;
            case "destroy": GameObject.Destroy(p.GameObject); break;
        }
        Frame(3);
        // Destroy takes effect only at the end of the frame, so a destroyed probe gets one more
        // Update (2 in all). The other three ways stop it before the next frame, leaving 1.
        Assert.Equal(how == "destroy" ? 2 : 1, p.Updates);
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void Updaters_LeavingAndRejoiningInOneFrame_AreVisitedExactlyOncePerFrame()
    {
        var probes = Enumerable.Range(0, 30).Select(i => Make<UpdatingProbe>($"u{i}")).ToArray();
        Frame();
        // Three groups of ten: switched off, leaving and rejoining once through Listening, and
        // leaving and rejoining twice through Enabled. A rejoining probe must not be listed twice
        // or lost, so 30 - 10 = 20 remain.
        for (var i = 0; i < probes.Length; i++)
        {
            if (i % 3 == 0) probes[i].Enabled = false;
            if (i % 3 == 1) { probes[i].Listening = false; probes[i].Listening = true; }
            if (i % 3 == 2) { probes[i].Enabled = false; probes[i].Enabled = true; probes[i].Enabled = false; probes[i].Enabled = true; }
        }
        Assert.Equal(20, Engine.UpdaterCount);
        Frame();
        probes[0].Enabled = true;
        Frame();

        Assert.Equal(21, Engine.UpdaterCount);
        // Of three frames, probe 0 misses the second (2 updates), the others divisible by three
        // run only in the first (1), and the rejoined ones run in all of them (3).
        for (var i = 0; i < probes.Length; i++)
            Assert.Equal(i == 0 ? 2 : i % 3 == 0 ? 1 : 3, probes[i].Updates);
    }

    [Fact]
    public void ReceivesUpdates_SwitchedOffInAwakeNeverRegisters_AndOnLaterRegisters()
    {
        var go = new GameObject("p");
        UpdatingProbe p;
        // The scope lets Listening be cleared before the probe is enabled, so it does not join the
        // updater list at all.
        using (Engine.DeferLifecycle())
        {
            p = go.AddComponent<UpdatingProbe>();
            p.Listening = false;
        }
        Frame(2);
        Assert.Equal(0, Engine.UpdaterCount);
        Assert.Equal(0, p.Updates);

        p.Listening = true;
        Frame(2);
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void DisabledBehaviour_KeepsItsTimedCalls_ButDeactivatedObjectLosesItsRoutines()
    {
        var p = Make<Probe>("p");
        p.Invoke(nameof(Probe.Fire), 0.1f);
        var ticks = 0;
        p.StartCoroutine(Count());
        p.Enabled = false;
        Frame(10);
        // Enabled is off, yet the call due at frame 6 ran and the routine went on in all ten
        // frames.
        Assert.Equal(1, p.Fired);
        Assert.Equal(10, ticks);

        p.Invoke(nameof(Probe.Fire), 0.1f);
        // Deactivating the object ends the routine, so ticks stays at 10, while the pending timed
        // call still runs and brings Fired to 2.
        p.GameObject.SetActive(false);
        Frame(10);
        Assert.Equal(10, ticks);
        Assert.Equal(2, p.Fired);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                // Yielding before counting means that a tick stands for a resumption in a frame,
                // not for the start of the routine.
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void CallbackException_IsLoggedAndTheFrameGoesOn()
    {
        // With rethrowing off, the exception is logged and does not end the test.
        Engine.RethrowCallbackExceptions = false;
        var bad = Make<UpdatingProbe>("bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("broken update");
        var good = Make<UpdatingProbe>("good");
        using var log = Log.Capture();

        Frame(2);
        Assert.Equal(2, good.Updates);
        // One error for each of the two frames: a throwing behaviour stays in the updater list and
        // is called again.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("broken update")));
    }
}
