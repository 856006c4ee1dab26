using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Engine test with a cleared journal and a frame step that also advances background scene loads.</summary>
public abstract class CoreTest : EngineTest
{
    protected CoreTest() => Journal.Clear();

    /// <summary>Runs the engine's frame steps in the order the frame loop runs them, background loads included.</summary>
    protected static void Frame(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Time.BeginFrame(dt);
            Engine.RunStartAndUpdate();
            Scheduler.Tick();
            SceneManager.TickAsync();
            Scheduler.RunEndOfFrame();
            Engine.ProcessDestroyQueue();
            SceneManager.ProcessPendingLoad();
        }
    }

    protected static T Make<T>(string name, GameObject? parent = null) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }
}
