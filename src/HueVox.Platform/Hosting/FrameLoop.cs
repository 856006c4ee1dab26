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
    /// <summary>What one frame cost, part by part (milliseconds), and what it drew.</summary>
    private readonly record struct FrameFigures(double Total, double Logic, double Scene, double Interface, double Present, int SceneCalls, int InterfaceCalls, int Cubes);

    private readonly List<FrameFigures> _frames = [];
    private int _maxInstances;
    private double _firstCubesMs = -1;

    public IGraphicsDevice Device { get; } = device;
    public int FramesRun { get; private set; }

    /// <summary>Whether each frame's figures are kept for <see cref="StatsLine"/> (on for --stats; a long session would otherwise pile them up).</summary>
    public bool RecordFigures { get; set; }

    /// <summary>
    /// Waits for the device to finish each pass before timing the next, so the split shows where drawing time goes
    /// (software OpenGL otherwise rasterises most of a frame while presenting it). On for --stats.
    /// </summary>
    public bool FinishPasses { get; set; }

    /// <summary>Runs after end-of-frame routines, while the drawn frame can still be read (the host's --screenshot).</summary>
    public Action<IGraphicsDevice>? BeforePresent { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="deltaTime"/> seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Screen.Set(Device.ScreenWidth, Device.ScreenHeight, !Device.IsHeadless);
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
        var logicEnd = System.Diagnostics.Stopwatch.GetTimestamp();

        Device.BeginFrame(Color.Black);
        RenderPipeline.Render(Device);
        if (FinishPasses) Device.Finish();
        var sceneEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        var sceneCalls = Device.DrawCalls;
        CanvasRenderer.Draw(Device);
        if (FinishPasses) Device.Finish();
        var interfaceEnd = System.Diagnostics.Stopwatch.GetTimestamp();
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
        var presentEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        if (FramesRun == 0) MarkFrame("f1", start, logicEnd, sceneEnd, interfaceEnd, presentEnd);
        if (!_cubesShown && RenderPipeline.LastInstanceCount > 0)
        {
            _cubesShown = true;
            MarkFrame("cubes", start, logicEnd, sceneEnd, interfaceEnd, presentEnd);
            // NOTE: taken from the same present stamp as the mark, not read again after the commit and the scene
            // load that follow it, which on a busy machine can come many milliseconds later.
            _firstCubesMs = StartupTimeline.MsSinceProcessStart(presentEnd);
            StartupTimeline.Close();
        }

        SettingsStore.Current?.Commit();
        Engine.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();

        FramesRun++;
        if (!RecordFigures) return;
        var end = System.Diagnostics.Stopwatch.GetTimestamp();
        static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _frames.Add(new FrameFigures(
            Total: Ms(start, end),
            Logic: Ms(start, logicEnd) + Ms(presentEnd, end),
            Scene: Ms(logicEnd, sceneEnd),
            Interface: Ms(sceneEnd, interfaceEnd),
            Present: Ms(interfaceEnd, presentEnd),
            SceneCalls: sceneCalls,
            InterfaceCalls: calls - sceneCalls,
            Cubes: RenderPipeline.LastInstanceCount));
        _maxInstances = Math.Max(_maxInstances, RenderPipeline.LastInstanceCount);
    }

    private bool _cubesShown;

    private void MarkFrame(string frame, long start, long logicEnd, long sceneEnd, long interfaceEnd, long presentEnd)
    {
        StartupTimeline.Mark($"{frame}_start", start);
        StartupTimeline.Mark($"{frame}_logic", logicEnd);
        StartupTimeline.Mark($"{frame}_3d", sceneEnd);
        StartupTimeline.Mark($"{frame}_ui", interfaceEnd);
        StartupTimeline.Mark($"{frame}_present", presentEnd);
    }

    /// <summary>The most cubes drawn in one recorded frame.</summary>
    public int MostCubesDrawn => _maxInstances;

    /// <summary>
    /// The one-line frame summary printed by --stats: frame-time percentiles and the median draw calls, then the
    /// median of each part of the frame (logic, 3D pass, interface, present), the median draw calls of the 3D pass
    /// and of the interface, the median cubes drawn, how long after the process started the first frame with cubes
    /// in it was presented (-1 when none was), and last the game's own <paramref name="fields"/> (name=value pairs).
    /// </summary>
    public string StatsLine(string? fields = null)
    {
        var own = string.IsNullOrWhiteSpace(fields) ? "" : " " + fields.Trim();
        if (_frames.Count == 0) return "stats frames=0 p50_ms=0 p95_ms=0 p99_ms=0 draw_calls=0" + own;
        var sorted = _frames.Select(f => f.Total).Order().ToArray();
        double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        T Median<T>(Func<FrameFigures, T> part) => _frames.Select(part).Order().ElementAt(_frames.Count / 2);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"stats frames={_frames.Count} p50_ms={P(0.5):F2} p95_ms={P(0.95):F2} p99_ms={P(0.99):F2} max_ms={sorted[^1]:F2} draw_calls={Median(f => f.SceneCalls + f.InterfaceCalls)}" +
            $" logic_ms={Median(f => f.Logic):F2} 3d_ms={Median(f => f.Scene):F2} ui_ms={Median(f => f.Interface):F2} present_ms={Median(f => f.Present):F2}" +
            $" draw_calls_3d={Median(f => f.SceneCalls)} draw_calls_ui={Median(f => f.InterfaceCalls)} cubes={Median(f => f.Cubes)}" +
            $" first_cubes_ms={_firstCubesMs:F0}{own}");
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
