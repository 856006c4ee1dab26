// The input the autoplay robot gives: the device's own input, with the pointer (and wheel) taken over while
// the robot drives it. Everything still goes through the engine's input, UI and pointer-event path.
using System.Numerics;
using HueVox.Platform.Input;

namespace HueVox.Build;

public sealed class AutoplayInput(IInputSource? device) : IInputSource
{
    private float _wheel;

    /// <summary>Whether the robot owns the pointer (the device's mouse and touches are then ignored).</summary>
    public bool Driving { get; set; } = true;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether the one finger is on the glass.</summary>
    public bool Down { get; set; }

    /// <summary>Wheel notches delivered with the next read only.</summary>
    public void Scroll(float notches) => _wheel += notches;

    public RawInput Read()
    {
        var raw = device?.Read() ?? new RawInput();
        if (!Driving) return raw;
        raw.MousePosition = InputSystem.ScreenToWindow(Position);
        raw.LeftButton = Down;
        raw.RightButton = false;
        raw.MiddleButton = false;
        raw.Wheel = _wheel;
        raw.TouchPoints.Clear();
        raw.KeysHeld.Remove(KeyCode.LeftControl);
        raw.KeysHeld.Remove(KeyCode.RightControl);
        _wheel = 0f;
        return raw;
    }
}
