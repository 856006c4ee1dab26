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

    /// <summary>
    /// Asks for 4× multisampling. NOTE: off by default: under software OpenGL (llvmpipe) it took a 2,000-cube
    /// frame from the 16.7 ms cap to about 23 ms; on a GPU it is nearly free.
    /// </summary>
    public static bool Multisample { get; set; }

    /// <summary>The window's icon (RGBA pixels), set before the host starts; none keeps the system's default.</summary>
    public Image? WindowIcon { get; set; }

    protected override bool SilentAudio => false;

    protected override IGraphicsDevice OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Core.Application.ProductName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?). Use --headless to run without one.");
        _windowOpen = true;
        // WARNING: raylib closes the window on Escape by default; Escape is the game's back key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.Fps);
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        if (WindowIcon is { } icon)
        {
            // NOTE: the window system copies the pixels, so pinning them for the call is enough.
            fixed (byte* px = icon.Pixels)
                Raylib.SetWindowIcon(new Raylib_cs.Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        return new RaylibGraphicsDevice();
    }

    protected override IInputSource CreateInputSource() => new RaylibInputSource();

    protected override float NextDeltaTime() => Options.FixedDeltaTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxDeltaTime);

    protected override bool WindowCloseRequested => _windowOpen && Raylib.WindowShouldClose();

    protected override void CloseBackend()
    {
        if (!_windowOpen) return;
        _windowOpen = false;
        Clipboard.Writer = null;
        Raylib.CloseWindow();
    }
}
