// What both hosts share: start-up, the frame loop, when to stop, and shutdown. A backend says only how it
// opens its graphics device and input, and how long a frame lasted.
// Initialise: rendering module, device, input, audio, then the game's Started handler (it loads the first scene).
// Update and draw: FrameLoop.RunFrame until quit, --frames or the window closes.
// Closing: the game saves what is open (a window may draw one more frame for it); a stop signal (SIGTERM,
// Ctrl+C) or a window destroyed from outside ends the run the same way as closing the window.
// De-initialise: screenshot, stats, Quitting, settings commit, audio, device.
using System.Runtime.InteropServices;
using HueVox.Platform.Audio;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Media;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Hosting;

public abstract class GameHost : IDisposable
{
    private FrameLoop? _loop;
    private bool _captureRequested;
    private bool _inClosingFrame;

    protected GameHost(HostOptions options) => Options = options;

    public HostOptions Options { get; }

    /// <summary>Raised once at the end of <see cref="Start"/>: the place to register and load the first scene.</summary>
    public event Action<GameHost>? Started;

    public bool IsStarted => _loop is not null;
    public bool IsShutDown { get; private set; }

    public FrameLoop Loop => _loop ?? throw new InvalidOperationException("The host has not been started.");
    public IGraphicsDevice Device => Loop.Device;
    public int FramesRun => _loop?.FramesRun ?? 0;

    /// <summary>The last frame read for --screenshot or <see cref="RequestCapture"/>, top row first.</summary>
    public Image? LastCapture { get; private set; }

    /// <summary>True once the run should end: quit requested, --frames reached, or the window closed.</summary>
    public bool IsFinished =>
        Application.QuitRequested || (Options.Frames is { } n && FramesRun >= n) || (IsStarted && WindowCloseRequested);

    /// <summary>Reads the next frame into <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    protected abstract IGraphicsDevice OpenDevice();
    protected abstract IInputSource CreateInputSource();
    protected abstract bool SilentAudio { get; }

    /// <summary>Seconds the coming frame lasts.</summary>
    protected abstract float NextDeltaTime();

    protected virtual bool WindowCloseRequested => false;

    /// <summary>True when the window was destroyed from outside: nothing more can be drawn into it.</summary>
    protected virtual bool WindowLost => false;

    /// <summary>Closes what <see cref="OpenDevice"/> opened besides the device (the window).</summary>
    protected virtual void CloseBackend() { }

    /// <summary>A window host, or the headless one under --headless.</summary>
    public static GameHost Create(HostOptions options) => options.Headless ? new HeadlessHost(options) : new RaylibHost(options);

    /// <summary>Opens the device, input and audio, then raises <see cref="Started"/>. A second call does nothing.</summary>
    public void Start()
    {
        if (IsStarted) return;
        if (IsShutDown) throw new InvalidOperationException("A host that has shut down cannot start again.");
        StartupTimeline.Mark("host");
        RenderingModule.Initialize();
        MediaModule.Initialize();
        StartupTimeline.Mark("modules");
        // NOTE: the sound card opens beside the window; Initialize below takes it in the order it always had.
        if (!SilentAudio) AudioSystem.OpenAhead();
        var device = OpenDevice();
        StartupTimeline.Mark("window");
        _loop = new FrameLoop(device) { BeforePresent = OnBeforePresent, FinishPasses = Options.Stats, RecordFigures = Options.Stats };
        InputSystem.Source = CreateInputSource();
        AudioSystem.Initialize(silent: SilentAudio);
        StartupTimeline.Mark("audio");
        Started?.Invoke(this);
    }

    /// <summary>Runs one frame (starting the host first if needed).</summary>
    public void RunFrame()
    {
        Start();
        Loop.RunFrame(NextDeltaTime());
        // The first scene has loaded what it needs: pictures read ahead for it and not taken are not kept.
        if (FramesRun == 1) PictureReadAhead.Drop();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early when the run is finished; answers the frames run.</summary>
    public int RunFrames(int frames)
    {
        Start();
        var run = 0;
        while (run < frames && !IsFinished)
        {
            RunFrame();
            run++;
        }
        return run;
    }

    /// <summary>Runs until finished, then shuts down; answers the process exit status.</summary>
    public int Run()
    {
        // NOTE: the handlers only ask; the frame loop ends after its current frame and the game saves on the
        // main thread, as when the window is closed.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);
        Start();
        while (!IsFinished) RunFrame();
        Shutdown();
        return 0;
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Core.Application.Quit();
    }

    /// <summary>
    /// Raises <see cref="Core.Application.Closing"/> once, then draws the one frame a handler asked for (a window
    /// only: without one, or with one destroyed from outside, there is nothing to picture). <see cref="Shutdown"/>
    /// calls it first.
    /// </summary>
    public void Close()
    {
        if (!IsStarted || IsShutDown || Core.Application.IsClosing) return;
        Core.Application.RaiseClosing();
        if (!Core.Application.ClosingFrameRequested || Device.IsHeadless) return;
        if (WindowLost)
        {
            Log.Info("The window was destroyed from outside: the closing frame is not drawn.");
            return;
        }
        _inClosingFrame = true;
        try { Loop.RunFrame(NextDeltaTime()); }
        catch (Exception ex) when (!Core.Engine.RethrowCallbackExceptions) { Log.Error($"The closing frame failed: {ex}"); }
        finally { _inClosingFrame = false; }
    }

    /// <summary>Writes the screenshot, prints stats, raises Quitting, commits settings, and closes audio and the device.</summary>
    public void Shutdown()
    {
        if (IsShutDown || !IsStarted) return;
        Close();
        IsShutDown = true;
        if (Options.Screenshot is { } path)
        {
            if (LastCapture is null) Log.Error($"No frame was drawn, so no screenshot was written to '{path}'.");
            else
            {
                try
                {
                    var full = Path.GetFullPath(path);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    SafeFile.WriteAllBytes(full, ImageCodec.EncodePng(LastCapture));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The screenshot could not be written to '{path}': {ex.Message}");
                }
            }
        }
        if (Options.Stats)
        {
            Console.WriteLine(Loop.StatsLine(Options.StatsFields?.Invoke(Loop)));
            Console.WriteLine(StartupTimeline.Line());
        }
        Application.RaiseQuitting();
        SettingsStore.Current?.Commit();
        AudioSystem.Shutdown();
        Loop.Device.Dispose();
        CloseBackend();
    }

    public void Dispose()
    {
        Shutdown();
        GC.SuppressFinalize(this);
    }

    private void OnBeforePresent(IGraphicsDevice device)
    {
        var capture = _captureRequested;
        // The closing frame shows what the game drew for its own picture, not the run's last frame.
        if (Options.Screenshot is not null && !_inClosingFrame)
        {
            // NOTE: with --frames the last frame is known in advance; otherwise the run can end at any frame
            // (quit, window closed), so every frame is read and the latest kept.
            var isLast = Options.Frames is { } n ? FramesRun + 1 >= n || Application.QuitRequested : true;
            capture |= isLast;
        }
        if (!capture) return;
        _captureRequested = false;
        LastCapture = device.CaptureScreen();
    }
}
