using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Tests.Tweening;

/// <summary>Engine test whose frames include the tween step, in the frame loop's order.</summary>
public abstract class TweenTest : EngineTest
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (a quarter second by default: exact in binary).</summary>
    protected static void Frames(int frames = 1, float dt = 0.25f)
    {
        for (var i = 0; i < frames; i++)
        {
            Time.BeginFrame(dt);
            Engine.RunStartAndUpdate();
            Scheduler.Tick();
            TweenEngine.Tick();
            Scheduler.RunEndOfFrame();
            Engine.ProcessDestroyQueue();
            SceneManager.ProcessPendingLoad();
        }
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
