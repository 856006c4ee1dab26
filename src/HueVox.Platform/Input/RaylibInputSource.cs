// Reads raylib's mouse, touch points, keys, typed characters and dropped files once a frame. Needs an open window.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HueVox.Platform.Input;

/// <summary>
/// Gives InputSystem.BeginFrame a fresh snapshot per call, so nothing in one RawInput carries over
/// to the next. State that lasts (buttons, keys down, touch points) is polled, while short events
/// (key presses, characters, drops) are drained from raylib.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Several raylib keys may share one KeyCode, as Enter and KpEnter do for Return, but each
    /// raylib key may stand here only once: a second entry for it makes ToDictionary below throw.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] s_keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.LeftShift, KeyCode.LeftShift),
        (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Zero, KeyCode.Alpha0),
        (KeyboardKey.One, KeyCode.Alpha1),
        (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4),
        (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Six, KeyCode.Alpha6),
        (KeyboardKey.Seven, KeyCode.Alpha7),
        (KeyboardKey.Eight, KeyCode.Alpha8),
        (KeyboardKey.Nine, KeyCode.Alpha9),
        (KeyboardKey.Kp0, KeyCode.Alpha0),
        (KeyboardKey.Kp1, KeyCode.Alpha1),
        (KeyboardKey.Kp2, KeyCode.Alpha2),
        (KeyboardKey.Kp3, KeyCode.Alpha3),
        (KeyboardKey.Kp4, KeyCode.Alpha4),
        (KeyboardKey.Kp5, KeyCode.Alpha5),
        (KeyboardKey.Kp6, KeyCode.Alpha6),
        (KeyboardKey.Kp7, KeyCode.Alpha7),
        (KeyboardKey.Kp8, KeyCode.Alpha8),
        (KeyboardKey.Kp9, KeyCode.Alpha9),
        (KeyboardKey.B, KeyCode.B),
        (KeyboardKey.F, KeyCode.F),
        (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.Equal, KeyCode.Equals),
        (KeyboardKey.Minus, KeyCode.Minus),
        (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
        (KeyboardKey.Slash, KeyCode.Slash),
        (KeyboardKey.F1, KeyCode.F1),
    ];

    /// <summary>
    /// Must stay below s_keys, since static fields are initialised in textual order.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_byRaylib = s_keys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly System.Text.StringBuilder _text = new();

    public RaylibInputSource() => GlfwButtonEdges.Install();

    /// <summary>
    /// Reading uses up the queued keys, characters and dropped files, so a second call in the same
    /// frame would not return them again.
    /// </summary>
    public RawInput Read()
    {
        var raw = new RawInput
        {
            MousePosition = Raylib.GetMousePosition(),
            LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left),
            RightButton = Raylib.IsMouseButtonDown(MouseButton.Right),
            MiddleButton = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMove(),
        };
        GlfwButtonEdges.Take(raw.Pressed);
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++) raw.TouchPoints.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        // With two keys on one KeyCode, the code stays held until both are up: letting go of
        // KpEnter while Enter is down gives no release of Return.
        foreach (var (rl, key) in s_keys)
            if (Raylib.IsKeyDown(rl)) raw.KeysHeld.Add(key);

        _text.Clear();
        // NOTE: a key pressed and released within one frame is neither down at the poll nor "pressed" (raylib
        // compares the last two states); only raylib's queue of key presses still has it.
        foreach (var (rl, key) in s_keys)
            if (Raylib.IsKeyPressed(rl)) raw.KeysPressed.Add(key);
        // Runs until the queue gives 0, its empty value. Keys outside the table are discarded, and
        // one already added above stays single because KeysPressed is a set.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue((KeyboardKey)k, out var key)) raw.KeysPressed.Add(key);
        // Control characters are left out, and so are surrogates and values above 0x10FFFF, on
        // which ConvertFromUtf32 throws. A code point above 0xFFFF adds two chars, so 0x1F600
        // makes Text longer by 2.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _text.Append(char.ConvertFromUtf32(c));
        raw.Text = _text.ToString();
        if (Raylib.IsFileDropped())
        {
            var dropped = Raylib.LoadDroppedFiles();
            unsafe
            {
                // Paths points to native UTF-8 strings, so each is copied into a managed string
                // before the unload below frees them. Null and empty paths are skipped.
                for (var i = 0; i < dropped.Count; i++)
                    if (Marshal.PtrToStringUTF8((nint)dropped.Paths[i]) is { Length: > 0 } path) raw.DroppedFiles.Add(path);
            }
            // Also clears raylib's drop state; without it IsFileDropped would stay true and the
            // same files would arrive again next frame.
            Raylib.UnloadDroppedFiles(dropped);
        }
        return raw;
    }
}
