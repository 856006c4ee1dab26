/*
 * Checks how the active scene is replaced: by LoadScene at the end of a frame, by LoadSceneAsync
 * over several frames, and by LoadSceneNow, with which the constructor enters "Home". Each
 * registered builder makes one probe, "homeThing" or "mainThing", so finding these objects and
 * reading their journal entries shows which scene was built and which was torn down.
 */
using System.Collections;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class SceneLoadTests : CoreTest
{
    /// <summary>
    /// Registration has to come first, since LoadSceneNow throws for a name that is not registered.
    /// </summary>
    public SceneLoadTests()
    {
        SceneManager.Register("Home", () => new GameObject("homeThing").AddComponent<Probe>());
        SceneManager.Register("Main", () => new GameObject("mainThing").AddComponent<Probe>());
        SceneManager.LoadSceneNow("Home");
    }

    [Fact]
    public void LoadScene_AppliesAtTheEndOfTheFrame_AndStartsTheNewSceneNextFrame()
    {
        var home = GameObject.Find("homeThing")!;
        var asker = Make<UpdatingProbe>("asker");
        // Asks from inside the first Update, to show that the load waits until the frame's updates
        // are over and that the asker gets no second one.
        asker.OnUpdate = p => { if (p.Updates == 1) SceneManager.LoadScene("Main"); };
        Frame();
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.True(home.IsDestroyed);
        Assert.True(asker.IsDestroyed);
        Assert.Equal(1, asker.Updates);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("mainThing"));

        Frame();
        Assert.Equal(["Awake", "OnEnable", "Start"], Journal.Of("mainThing"));
    }

    [Fact]
    public void LoadScene_KeepsDontDestroyOnLoadTrees_AndDestroysTheRest()
    {
        var keeper = Make<Probe>("keeper");
        var keptChild = Make<Probe>("keptChild", keeper.GameObject);
        var byChild = new GameObject("byChild");
        var marker = Make<Probe>("marker", byChild);
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        // The marker is a child, yet its parent survives as well: marking any object keeps the
        // whole tree it belongs to.
        GameObject.DontDestroyOnLoad(marker.GameObject);
        var home = GameObject.Find("homeThing")!.GetComponent<Probe>()!;

        SceneManager.LoadScene("Main");
        // The request alone destroys nothing; the old scene lives until the next frame has run.
        Assert.False(home.IsDestroyed);
        Frame();

        Assert.True(home.IsDestroyed);
        Assert.Equal("OnDestroy", Journal.Of("homeThing")[^1]);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.False(byChild.IsDestroyed);
        Assert.Same(keeper.GameObject, GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("mainThing"));
        Assert.Equal(keeper.GameObject.Scene, keptChild.GameObject.Scene);
        Assert.NotEqual(SceneManager.ActiveScene, keeper.GameObject.Scene);

        // A second load shows that the kept objects survive repeatedly, while "mainThing", which
        // was not marked, goes.
        SceneManager.LoadScene("Home");
        Frame();
        Assert.False(keeper.IsDestroyed);
        Assert.Null(GameObject.Find("mainThing"));
    }

    [Fact]
    public void SceneLoaded_IsRaisedAfterTheBuildersObjectsAwoke()
    {
        var awokeBefore = false;
        // The journal is read inside the handler, so raising the event before the builder's probe
        // awoke would leave the flag false.
        SceneManager.SceneLoaded += s => awokeBefore = s.Name == "Main" && Journal.Count("mainThing:Awake") == 1;
        SceneManager.LoadScene("Main");
        Frame();
        Assert.True(awokeBefore);
    }

    [Fact]
    public void LoadScene_OfAnUnknownScene_LogsAnErrorAndStays()
    {
        using var log = Log.Capture();
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Frame();

        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
        // One error for each of the two calls. The asynchronous one also returns an operation that
        // is already done, so code waiting on it is not left hanging.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("'Nowhere'")));
        Assert.True(op.IsDone);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneNow("Nowhere"));
    }

    [Fact]
    public void LoadSceneAsync_ReportsProgressOverFrames_AndCompletesAfterLoading()
    {
        var op = SceneManager.LoadSceneAsync("Main");
        var seen = new List<float>();
        // The bound of ten turns a load that never completes into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            Assert.Equal("Home", SceneManager.ActiveScene!.Name);
            Frame();
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.True(seen.Count >= 2, "the load should take more than one frame");
        // Pairs each sample with the next one, so progress may stand still but not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", seen));
        Assert.InRange(seen[0], 0.01f, 0.899f);
    }

    [Fact]
    public void LoadSceneAsync_WaitsAtNinetyPercentUntilActivationIsAllowed()
    {
        var op = SceneManager.LoadSceneAsync("Main");
        // Set before any frame runs, so the load cannot activate first; it then holds at 0.9
        // however many frames pass.
        op.AllowSceneActivation = false;
        Frame(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);

        op.AllowSceneActivation = true;
        Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void LoadSceneAsync_CanBeAwaitedByARoutine()
    {
        var loader = Make<Probe>("loader");
        // Without this the loader would be destroyed along with "Home", and its routine could not
        // go on to set resumedIn.
        GameObject.DontDestroyOnLoad(loader.GameObject);
        var resumedIn = "";
        loader.StartCoroutine(Load());
        Frame(10);
        Assert.Equal("Main", resumedIn);

        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("Main");
            resumedIn = SceneManager.ActiveScene!.Name;
        }
    }
}
