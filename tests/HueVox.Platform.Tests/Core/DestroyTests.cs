/*
 * Tests when and how objects and components are destroyed. GameObject.Destroy only files a
 * request; the Frame helper carries it out near the end of a frame, after updates, timed calls and
 * coroutines have run. Probe components write their callbacks to the shared Journal, which the
 * CoreTest constructor clears, so a test can compare the exact sequence for an object name. Other
 * tests count what is left in the scheduler, the scene and the updater list.
 */
using System.Collections;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class DestroyTests : CoreTest
{
    [Fact]
    public void Destroy_WaitsForTheEndOfTheFrame()
    {
        var killer = Make<UpdatingProbe>("killer");
        var victim = Make<UpdatingProbe>("victim");
        killer.OnUpdate = _ => GameObject.Destroy(victim.GameObject);
        // The killer updates first; the victim still lives, and updates, until the frame ends.
        Frame();

        Assert.Equal(1, victim.Updates);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy"], Journal.Of("victim"));
    }

    [Fact]
    public void Destroy_OutsideAFrame_KeepsTheObjectUntilTheFrameEnds()
    {
        var p = Make<Probe>("p");
        GameObject.Destroy(p.GameObject);
        Assert.False(p.GameObject.IsDestroyed);
        // Until the queue is processed the object is fully usable, component lookups included;
        // afterwards the same lookup gives null.
        Assert.Same(p, p.GameObject.GetComponent<Probe>());

        Frame();
        Assert.True(p.GameObject.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(p.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void Destroy_OfAParent_DestroysItsChildren_AndDetachesFromItsOwnParent()
    {
        var grand = new GameObject("grand");
        var parent = Make<Probe>("parent", grand);
        var child = Make<Probe>("child", parent.GameObject);
        var sibling = Make<Probe>("sibling", grand);

        GameObject.Destroy(parent.GameObject);
        Frame();

        Assert.True(child.GameObject.IsDestroyed);
        // Start is in the list because Frame runs it before the destroy queue, even though
        // destruction was requested first. The child gets the full sequence although only its
        // parent was named.
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], Journal.Of("child"));
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], Journal.Of("parent"));
        Assert.Equal(["sibling"], grand.Transform.Children.Select(c => c.Name));
        Assert.False(sibling.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(4.5f, 270)]
    public void Destroy_WithADelay_HappensOnTheFrameTheDelayEnds(float delay, int frame)
    {
        var p = Make<Probe>("p");
        GameObject.Destroy(p.GameObject, delay);
        // At 1/60 s a frame, 0.5 s is 30 frames: after 29 the object must still exist, and one
        // more removes it. The 270-frame case would reveal rounding in the summed frame times that
        // shifts the end by a frame.
        Frame(frame - 1);
        Assert.False(p.GameObject.IsDestroyed);
        Frame();
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void Destroy_StopsTheObjectsTimedCallsAndRoutines()
    {
        var p = Make<Probe>("p");
        var child = Make<Probe>("child", p.GameObject);
        // Invoke would fire at frame 30 and the child's repeating call from frame 6, so the 60
        // extra frames below pass both due times. The child's call must go too, although only the
        // parent is destroyed.
        p.Invoke(nameof(Probe.Fire), 0.5f);
        child.InvokeRepeating(nameof(Probe.Fire), 0.1f, 0.1f);
        var resumed = 0;
        var handle = p.StartCoroutine(Forever());

        GameObject.Destroy(p.GameObject);
        Frame();
        Assert.True(handle.IsDone);
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
        Frame(60);
        Assert.Equal(0, p.Fired);
        Assert.Equal(0, child.Fired);
        Assert.Equal(0, resumed);
        Assert.Equal(0, Scheduler.PendingCallCount);
        Assert.Equal(0, Scheduler.RoutineCount);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                // Reached only after a wait has ended, so the run up to the first yield leaves the
                // count at 0.
                resumed++;
            }
        }
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponent_AndLookupsSkipIt()
    {
        var go = new GameObject("go");
        var first = go.AddComponent<Probe>();
        var second = go.AddComponent<UpdatingProbe>();

        GameObject.Destroy(first);
        Frame();

        Assert.True(first.IsDestroyed);
        Assert.False(go.IsDestroyed);
        // Asking for Probe finds the second component because UpdatingProbe is a Probe; the
        // destroyed first one, which came earlier, must be skipped. A Transform cannot be removed
        // alone, so that request throws at once.
        Assert.Same(second, go.GetComponent<Probe>());
        Assert.Equal([second], go.GetComponents<Probe>());
        Assert.Equal([second], go.GetComponentsInChildren<Probe>());
        Assert.Equal(1, second.Updates);
        Assert.Throws<InvalidOperationException>(() => GameObject.Destroy(go.Transform));
    }

    [Fact]
    public void Destroy_OfANeverAwokenObject_CallsNoCallbacks_AndTwiceIsHarmless()
    {
        var sleeping = new GameObject("sleeping");
        // Deactivated before the probe is added, so Awake does not run; an object that was not
        // awoken gets no OnDestroy either.
        sleeping.SetActive(false);
        sleeping.AddComponent<Probe>();
        var awake = Make<Probe>("awake");

        GameObject.Destroy(sleeping);
        GameObject.Destroy(awake.GameObject);
        GameObject.Destroy(awake.GameObject);
        // The component is requested on top of its object, named twice already, yet OnDestroy must
        // run once. The second frame would expose a leftover request.
        GameObject.Destroy(awake);
        Frame(2);

        Assert.Empty(Journal.Of("sleeping"));
        Assert.Equal(1, Journal.Count("awake:OnDestroy"));
    }

    [Fact]
    public void Destroy_OfTwentyThousandObjects_AndUnloadingASceneOfTwentyThousandRoots_Completes()
    {
        SceneManager.Register("Crowded", () =>
        {
            for (var i = 0; i < 20_000; i++) new GameObject("root").AddComponent<QuietUpdater>();
        });
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadSceneNow("Crowded");
        var model = new GameObject("model");
        // The counter is static, so it is zeroed before anything counted here is destroyed.
        QuietUpdater.Destroyed = 0;
        // ToArray forces the lazy query to create all the children now, not on a later
        // enumeration.
        var voxels = Enumerable.Range(0, 20_000).Select(_ => Make<QuietUpdater>("voxel", model)).ToArray();
        Frame();
        // 20,000 scene roots plus the model make 20,001 roots, and its 20,000 children bring the
        // sum to 40,001. The model has no updater, hence 40,000 below.
        Assert.Equal(40_001, SceneManager.ActiveScene!.Roots.Count + model.Transform.ChildCount);
        Assert.Equal(40_000, Engine.UpdaterCount);

        foreach (var v in voxels) GameObject.Destroy(v.GameObject);
        Frame();
        Assert.Equal(0, model.Transform.ChildCount);
        Assert.Equal(20_000, Engine.UpdaterCount);
        Assert.Equal(20_000, QuietUpdater.Destroyed);

        // No Frame follows: loading the next scene destroys the old roots within the call, taking
        // the count from 20,000 to 40,000.
        SceneManager.LoadSceneNow("Empty");
        Assert.Empty(SceneManager.ActiveScene!.Roots);
        Assert.Equal(0, Engine.UpdaterCount);
        Assert.Equal(40_000, QuietUpdater.Destroyed);
    }

    [Fact]
    public void Destroy_RequestedFromOnDestroy_HappensInTheSameFrameEnd()
    {
        var other = Make<Probe>("other");
        var chain = Make<ChainDestroyer>("chain");
        chain.Next = other.GameObject;

        GameObject.Destroy(chain.GameObject);
        // A single frame must suffice, so the destroy queue also has to take in requests added
        // while it is being processed.
        Frame();
        Assert.True(other.GameObject.IsDestroyed);
    }
}
