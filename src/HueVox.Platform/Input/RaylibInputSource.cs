// Reads raylib's mouse, touch points, keys, typed characters and dropped files once a frame. Needs an open window.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HueVox.Platform.Input;

public sealed class RaylibInputSource : IInputSource
{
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
    ];

    private readonly System.Text.StringBuilder _text = new();

    public RaylibInputSource() => GlfwButtonEdges.Install();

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
        foreach (var (rl, key) in s_keys)
            if (Raylib.IsKeyDown(rl)) raw.KeysHeld.Add(key);

        _text.Clear();
        // NOTE: a key pressed and released within one frame is not "down" at the poll; its press still counts.
        foreach (var (rl, key) in s_keys)
            if (Raylib.IsKeyPressed(rl)) raw.KeysHeld.Add(key);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _text.Append(char.ConvertFromUtf32(c));
        raw.Text = _text.ToString();
        if (Raylib.IsFileDropped())
        {
            var dropped = Raylib.LoadDroppedFiles();
            unsafe
            {
                for (var i = 0; i < dropped.Count; i++)
                    if (Marshal.PtrToStringUTF8((nint)dropped.Paths[i]) is { Length: > 0 } path) raw.DroppedFiles.Add(path);
            }
            Raylib.UnloadDroppedFiles(dropped);
        }
        return raw;
    }
}
