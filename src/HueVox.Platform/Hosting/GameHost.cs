// What both hosts share: start-up, the frame loop, when to stop, and shutdown. A backend says only how it
// opens its graphics device and input, and how long a frame lasted.
// Initialise: rendering module, device, input, audio, then the game's Started handler (it loads the first scene).
// Update and draw: FrameLoop.RunFrame until quit, --frames or the window closes.
// De-initialise: screenshot, stats, Quitting, settings commit, audio, device.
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

    /// <summary>Closes what <see cref="OpenDevice"/> opened besides the device (the window).</summary>
    protected virtual void CloseBackend() { }

    /// <summary>A window host, or the headless one under --headless.</summary>
    public static GameHost Create(HostOptions options) => options.Headless ? new HeadlessHost(options) : new RaylibHost(options);

    /// <summary>
    /// The whole program: parses <paramref name="args"/> (a bad line prints one line to <paramref name="error"/> and
    /// answers 2), starts the host chosen by the options, calls <paramref name="onStarted"/>, runs and shuts down.
    /// </summary>
    public static int RunFromCommandLine(IReadOnlyList<string> args, Action<GameHost> onStarted, TextWriter? error = null)
    {
        if (!HostOptions.TryParse(args, out var options, out var problem))
        {
            (error ?? Console.Error).WriteLine(problem);
            return HostOptions.BadUsageExitCode;
        }
        if (options.HelpRequested)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        using var host = Create(options);
        host.Started += onStarted;
        return host.Run();
    }

    /// <summary>Opens the device, input and audio, then raises <see cref="Started"/>. A second call does nothing.</summary>
    public void Start()
    {
        if (IsStarted) return;
        if (IsShutDown) throw new InvalidOperationException("A host that has shut down cannot start again.");
        RenderingModule.Initialize();
        MediaModule.Initialize();
        var device = OpenDevice();
        _loop = new FrameLoop(device) { BeforePresent = OnBeforePresent, FinishPasses = Options.Stats, RecordFigures = Options.Stats };
        InputSystem.Source = CreateInputSource();
        AudioSystem.Initialize(silent: SilentAudio);
        Started?.Invoke(this);
    }

    /// <summary>Runs one frame (starting the host first if needed).</summary>
    public void RunFrame()
    {
        Start();
        Loop.RunFrame(NextDeltaTime());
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
        Start();
        while (!IsFinished) RunFrame();
        Shutdown();
        return 0;
    }

    /// <summary>Writes the screenshot, prints stats, raises Quitting, commits settings, and closes audio and the device.</summary>
    public void Shutdown()
    {
        if (IsShutDown || !IsStarted) return;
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
                    File.WriteAllBytes(full, ImageCodec.EncodePng(LastCapture));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The screenshot could not be written to '{path}': {ex.Message}");
                }
            }
        }
        if (Options.Stats) Console.WriteLine(Loop.StatsLine());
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
        if (Options.Screenshot is not null)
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
