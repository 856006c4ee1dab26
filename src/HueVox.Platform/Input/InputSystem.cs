// The frame's first step: reads the device once and fills Input.Frame, so everything in the frame reads the
// same input. Window pixels (top-left origin, y down) become screen pixels (bottom-left origin, y up) here
// and nowhere else.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Input;

public static class InputSystem
{
    private static readonly RawInput s_empty = new();
    private static TouchMapper s_mapper = new();
    private static readonly bool[] s_prevHeld = new bool[3];
    private static readonly HashSet<KeyCode> s_prevKeys = [];
    private static readonly List<(int Id, Vector2 Position)> s_points = [];

    static InputSystem() => Engine.RegisterReset(Reset);

    /// <summary>Where raw input comes from; set by the host (raylib in a window, a scripted source headless).</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Window pixels (top-left origin) to screen pixels (bottom-left origin).</summary>
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, Screen.Height - window.Y);

    /// <summary>Screen pixels (bottom-left origin) to window pixels (top-left origin), for sources that script input.</summary>
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    /// <summary>Reads the input source for this frame (the frame's first step).</summary>
    internal static void BeginFrame()
    {
        var raw = Source?.Read() ?? s_empty;
        var f = Input.Frame;
        f.Clear();

        // NOTE: a press that was released again before this read is held for this one frame, so both of its
        // edges reach the game: the press now, the release in the next frame.
        Span<bool> held =
        [
            raw.LeftButton || (raw.Pressed[0] && !s_prevHeld[0]),
            raw.RightButton || (raw.Pressed[1] && !s_prevHeld[1]),
            raw.MiddleButton || (raw.Pressed[2] && !s_prevHeld[2]),
        ];

        var mouse = WindowToScreen(raw.MousePosition);
        f.MousePosition = mouse;
        f.Scroll = new Vector2(0f, raw.Wheel);
        for (var i = 0; i < 3; i++)
        {
            f.Held[i] = held[i];
            f.Down[i] = held[i] && !s_prevHeld[i];
            f.Up[i] = !held[i] && s_prevHeld[i];
            s_prevHeld[i] = held[i];
        }

        // A key tapped between two polls is held for this one frame: down now, up in the next. One pressed again
        // while still counted as held from the frame before goes down again.
        f.KeysHeld.UnionWith(raw.KeysHeld);
        f.KeysHeld.UnionWith(raw.KeysPressed);
        foreach (var key in f.KeysHeld)
            if (!s_prevKeys.Contains(key) || raw.KeysPressed.Contains(key)) f.KeysDown.Add(key);
        foreach (var key in s_prevKeys)
            if (!f.KeysHeld.Contains(key)) f.KeysUp.Add(key);
        s_prevKeys.Clear();
        s_prevKeys.UnionWith(f.KeysHeld);
        f.Text = raw.Text;
        f.DroppedFiles.AddRange(raw.DroppedFiles);

        s_points.Clear();
        foreach (var (id, p) in raw.TouchPoints) s_points.Add((id, WindowToScreen(p)));
        s_mapper.Map(raw, held[0], held[1], held[2], mouse, s_points, f);
    }

    private static void Reset()
    {
        Source = null;
        s_mapper = new TouchMapper();
        Array.Clear(s_prevHeld);
        s_prevKeys.Clear();
        s_points.Clear();
        Input.Frame = new InputFrame();
        Input.TextEntryActive = false;
        Input.HeldByOverlay = false;
    }
}
