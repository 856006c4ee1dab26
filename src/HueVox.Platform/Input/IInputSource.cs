using System.Numerics;

namespace HueVox.Platform.Input;

/// <summary>What a backend reads from the device each frame, before the desktop gesture mapping.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in window pixels, origin top-left (as raylib gives it).</summary>
    public Vector2 MousePosition { get; set; }
    public bool LeftButton { get; set; }
    public bool RightButton { get; set; }
    public bool MiddleButton { get; set; }
    public float Wheel { get; set; }
    /// <summary>
    /// Buttons (0 left, 1 right, 2 middle) pressed since the last read, even if already released again: a quick
    /// tap can go down and up between two reads, and must still count as a press.
    /// </summary>
    public bool[] Pressed { get; } = new bool[3];
    /// <summary>Real touch points (id, top-left pixels); used directly when there are two or more.</summary>
    public List<(int Id, Vector2 Position)> TouchPoints { get; } = [];
    public HashSet<KeyCode> KeysHeld { get; } = [];
    /// <summary>
    /// Keys pressed since the last read, also those already released again (a quick tap between two frames):
    /// each counts as held for this frame, so neither of its edges is lost.
    /// </summary>
    public HashSet<KeyCode> KeysPressed { get; } = [];
    public string Text { get; set; } = "";
    /// <summary>Paths of files dropped onto the window since the last read.</summary>
    public List<string> DroppedFiles { get; } = [];
}

public interface IInputSource
{
    /// <summary>The device state now.</summary>
    RawInput Read();
}
