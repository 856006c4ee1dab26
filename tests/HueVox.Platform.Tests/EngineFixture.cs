using HueVox.Platform.Core;

namespace HueVox.Platform.Tests;

/// <summary>Base of engine tests: every case starts from a freshly reset engine with a stepped clock.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Engine.ResetAll();
        Engine.RethrowCallbackExceptions = true;
        Log.ToConsole = false;
    }

    /// <summary>Runs the engine's per-frame logic (no drawing) for <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    protected static void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) HueVox.Platform.Hosting.FrameLoop.StepLogic(dt);
    }

    public virtual void Dispose()
    {
        Engine.RethrowCallbackExceptions = false;
        Engine.ResetAll();
        GC.SuppressFinalize(this);
    }
}
