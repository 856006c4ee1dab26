// The window host: a resizable raylib window, real input and sound, 60 frames a second unless --fps says otherwise.
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using Raylib_cs;
using Image = HueVox.Platform.Rendering.Image;

namespace HueVox.Platform.Hosting;

public sealed unsafe class RaylibHost(HostOptions options) : GameHost(options)
{
    /// <summary>Longest frame time handed to the game, so a stall does not become one huge step.</summary>
    public const float MaxDeltaTime = 0.1f;

    private bool _windowOpen;
    private RaylibGraphicsDevice? _device;

    /// <summary>
    /// Asks for 4× multisampling. NOTE: off by default: under software OpenGL (llvmpipe) it took a 2,000-cube
    /// frame from the 16.7 ms cap to about 23 ms; on a GPU it is nearly free.
    /// </summary>
    public static bool Multisample { get; set; }

    /// <summary>
    /// Gives the window's icon (RGBA pixels) once the window is open, set before the host starts; none, or null from
    /// it, keeps the system's default. Asked that late so the picture can be decoded while the window opens.
    /// </summary>
    public Func<Image?>? WindowIcon { get; set; }

    protected override bool SilentAudio => false;

    /// <summary>
    /// Whether a window can open here: false when no X or Wayland display is named, or a local X display has no
    /// server. Asked before the window library is called, which otherwise takes the process down inside its own code.
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        var x = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return !string.IsNullOrEmpty(wayland);
        // A local display ":N" or ":N.S" has its socket in /tmp/.X11-unix; other forms (host:N) are left to the library.
        // NOTE: read by hand, not by a regular expression: building one cost the start about 5 ms.
        if (LocalDisplayNumber(x) is { } number && !File.Exists($"/tmp/.X11-unix/X{number}") && string.IsNullOrEmpty(wayland)) return false;
        return true;
    }

    /// <summary>N of a local display name ":N" or ":N.S" (digits only), or null for any other form.</summary>
    internal static string? LocalDisplayNumber(string display)
    {
        if (display.Length < 2 || display[0] != ':') return null;
        var rest = display.AsSpan(1);
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        var screen = dot < 0 ? [] : rest[(dot + 1)..];
        if (number.IsEmpty || !IsDigits(number) || (dot >= 0 && (screen.IsEmpty || !IsDigits(screen)))) return null;
        return number.ToString();

        static bool IsDigits(ReadOnlySpan<char> s) => !s.ContainsAnyExceptInRange('0', '9');
    }

    protected override IGraphicsDevice OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Core.Application.ProductName);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        StartupTimeline.Mark("window_open");
        _windowOpen = true;
        FitToScreen();
        X11WindowWatch.Install((nint)Raylib.GetWindowHandle());
        // WARNING: raylib closes the window on Escape by default; Escape is the game's back key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.Fps);
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        if (WindowIcon?.Invoke() is { } icon)
        {
            // NOTE: the window system copies the pixels, so pinning them for the call is enough.
            fixed (byte* px = icon.Pixels)
                Raylib.SetWindowIcon(new Raylib_cs.Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        return _device = new RaylibGraphicsDevice();
    }

    /// <summary>
    /// A window asked larger than the screen it opens on is made to fit it: its far edge, with the palette or the
    /// back control on it, would be out of the player's reach.
    /// </summary>
    private static void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        var (w, h) = (Math.Min(width, screenWidth), Math.Min(height, screenHeight));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((screenWidth - w) / 2, (screenHeight - h) / 2);
        Core.Log.Info($"A {width} x {height} window does not fit the {screenWidth} x {screenHeight} screen; it opens at {w} x {h}.");
    }

    protected override IInputSource CreateInputSource() => new RaylibInputSource();

    protected override float NextDeltaTime() => Options.FixedDeltaTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxDeltaTime);

    protected override bool WindowCloseRequested => _windowOpen && (_device?.CloseRequested == true || X11WindowWatch.WindowLost);

    protected override bool WindowLost => _windowOpen && X11WindowWatch.WindowLost;

    protected override void CloseBackend()
    {
        if (!_windowOpen) return;
        _windowOpen = false;
        Clipboard.Writer = null;
        Raylib.CloseWindow();
        // NOTE: only now: closing a window that is already gone still makes errors, which Xlib reads as the
        // window library closes its display.
        X11WindowWatch.Uninstall();
    }
}

/// <summary>The window could not be opened; the message says so in a few words, for the game's line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
