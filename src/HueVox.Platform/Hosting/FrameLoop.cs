// One frame, in the order every host runs it:
// input poll → overlays take the back key → physics step (trigger reports) → UI pointer handling → 3D pointer events → Start/Update
// → timed calls, routines, tweens → draw → end-of-frame routines (screen capture reads the drawn frame)
// → present → settings commit → destruction and scene loads.
using HueVox.Platform.Audio;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;

namespace HueVox.Platform.Hosting;

public sealed class FrameLoop(IGraphicsDevice device)
{
    private readonly List<double> _frameMs = [];
    private readonly List<int> _drawCalls = [];
    private int _maxInstances;

    public IGraphicsDevice Device { get; } = device;
    public int FramesRun { get; private set; }

    /// <summary>Runs after end-of-frame routines, while the drawn frame can still be read (the host's --screenshot).</summary>
    public Action<IGraphicsDevice>? BeforePresent { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="deltaTime"/> seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Screen.Set(Device.ScreenWidth, Device.ScreenHeight);
        Time.BeginFrame(deltaTime);

        InputSystem.BeginFrame();
        Overlays.HandleBackKey();
        PhysicsWorld.Step(deltaTime);
        EventSystem.ProcessPointer();
        PointerEvents.Process();
        Engine.RunStartAndUpdate();
        Scheduler.Tick();
        TweenEngine.Tick();
        SceneManager.TickAsync();
        AudioSystem.Update();

        Device.BeginFrame(Color.Black);
        RenderPipeline.Render(Device);
        CanvasRenderer.Draw(Device);
        ScreenCapture.BeginReadable(Device);
        try
        {
            Scheduler.RunEndOfFrame();
            ScreenCapture.WritePendingScreenshots();
            BeforePresent?.Invoke(Device);
        }
        finally
        {
            ScreenCapture.EndReadable();
        }
        var calls = Device.DrawCalls;
        Device.EndFrame();

        SettingsStore.Current?.Commit();
        Engine.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();

        FramesRun++;
        _frameMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _drawCalls.Add(calls);
        _maxInstances = Math.Max(_maxInstances, RenderPipeline.LastInstanceCount);
    }

    /// <summary>The one-line frame summary printed by --stats.</summary>
    public string StatsLine()
    {
        if (_frameMs.Count == 0) return "stats frames=0 p50_ms=0 p95_ms=0 p99_ms=0 draw_calls=0 voxels=0";
        var sorted = _frameMs.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        var calls = _drawCalls.OrderBy(x => x).ElementAt(_drawCalls.Count / 2);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv, $"stats frames={_frameMs.Count} p50_ms={P(0.5):F2} p95_ms={P(0.95):F2} p99_ms={P(0.99):F2} draw_calls={calls} voxels={_maxInstances}");
    }

    /// <summary>
    /// One frame of game logic without input polling or drawing, in the frame's order: Start/Update, timed calls,
    /// routines, tweens, background loads, end-of-frame routines, destruction, scene loads. Tests step with it
    /// after setting the input themselves.
    /// </summary>
    internal static void StepLogic(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        Engine.RunStartAndUpdate();
        Scheduler.Tick();
        TweenEngine.Tick();
        SceneManager.TickAsync();
        Scheduler.RunEndOfFrame();
        Engine.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();
    }
}
