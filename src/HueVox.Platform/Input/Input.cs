// The input the game reads, in the shape a phone gives it: touches, plus the mouse, wheel and keys.
// Positions are screen pixels, origin bottom-left, y up.
using System.Numerics;

namespace HueVox.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>What made the touches of a frame.</summary>
internal enum TouchGesture { None, OneFinger, Pan, WheelPinch, DragPinch, RealTouches }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum KeyCode
{
    None, Escape, Backspace, Return, Space, Tab, Delete, LeftControl, RightControl, LeftShift, RightShift, LeftArrow, RightArrow, UpArrow, DownArrow, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    B, F, H, Equals, Minus, KeypadPlus, KeypadMinus, Slash, F1,
}

public static partial class Input
{
    internal static InputFrame Frame { get; set; } = new();

    private static readonly InputFrame s_held = new();

    /// <summary>
    /// A full-screen overlay (an ad) holds the input: everything below it reads no touches, wheel, buttons or keys,
    /// and no back key; an overlay registered with <see cref="UI.Overlays"/> has the back key taken for it before
    /// the game runs, any other reads it through <see cref="OverlayBackKeyDown"/>. Its own controls
    /// still take the pointer through the UI, which it covers whole.
    /// </summary>
    public static bool HeldByOverlay { get; set; }

    /// <summary>The back key this frame for the overlay that holds the input.</summary>
    public static bool OverlayBackKeyDown => HeldByOverlay && RawBackKeyDown;

    private static InputFrame Game => HeldByOverlay ? s_held : Frame;

    /// <summary>Touches this frame: made from the mouse on a desktop (see the gesture table), or real touch points.</summary>
    public static IReadOnlyList<Touch> Touches => Game.Touches;
    public static int TouchCount => Game.Touches.Count;
    public static Touch GetTouch(int index) => Game.Touches[index];

    public static Vector2 MousePosition => Frame.MousePosition;
    /// <summary>Wheel movement this frame (y: positive away from the player).</summary>
    public static Vector2 MouseScrollDelta => Game.Scroll;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Game.Held[button];
    public static bool GetMouseButtonDown(int button) => Game.Down[button];
    public static bool GetMouseButtonUp(int button) => Game.Up[button];

    public static bool GetKey(KeyCode key) => Game.KeysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Game.KeysDown.Contains(key);

    /// <summary>The key went up this frame; a key pressed and released between two frames goes up in the frame after its press.</summary>
    public static bool GetKeyUp(KeyCode key) => Game.KeysUp.Contains(key);

    /// <summary>Some key went down this frame.</summary>
    public static bool AnyKeyDown => Game.KeysDown.Count > 0;

    /// <summary>The device back key this frame (Escape or Backspace on a desktop).</summary>
    public static bool BackKeyDown => !HeldByOverlay && RawBackKeyDown;

    internal static bool RawBackKeyDown => Frame.KeysDown.Contains(KeyCode.Escape) || (Frame.KeysDown.Contains(KeyCode.Backspace) && !TextEntryActive);

    /// <summary>
    /// Takes this frame's back key for whoever handles it first (an overlay above the scene), so nothing else
    /// sees it in this frame.
    /// </summary>
    public static void UseBackKey()
    {
        Frame.KeysDown.Remove(KeyCode.Escape);
        if (!TextEntryActive) Frame.KeysDown.Remove(KeyCode.Backspace);
    }

    /// <summary>A text field has the focus: Backspace edits its text instead of being the back key.</summary>
    internal static bool TextEntryActive { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static string InputString => Frame.Text;

    /// <summary>Paths of the files dropped onto the window this frame.</summary>
    public static IReadOnlyList<string> DroppedFiles => Frame.DroppedFiles;
}

/// <summary>One frame's worth of input after the desktop mapping.</summary>
internal sealed class InputFrame
{
    public List<Touch> Touches { get; } = [];
    public Vector2 MousePosition { get; set; }
    public Vector2 Scroll { get; set; }
    public bool[] Held { get; } = new bool[3];
    public bool[] Down { get; } = new bool[3];
    public bool[] Up { get; } = new bool[3];
    public HashSet<KeyCode> KeysHeld { get; } = [];
    public HashSet<KeyCode> KeysDown { get; } = [];
    public HashSet<KeyCode> KeysUp { get; } = [];
    public string Text { get; set; } = "";
    public List<string> DroppedFiles { get; } = [];

    /// <summary>Set by the UI each frame: the pointer is over a UI control or its press began on one, so 3D objects must not get it.</summary>
    public bool UiHasPointer { get; set; }

    /// <summary>
    /// The primary pointer is down (touch 0 of a one-finger gesture, including its first frame). Two-finger
    /// gestures (pan, pinch, several real touches) never make a primary pointer, so they never press objects.
    /// </summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary pointer was released (or its gesture became a two-finger one) this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Where the primary pointer is, or was when released (screen pixels, bottom-left origin).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Which desktop gesture made this frame's touches.</summary>
    public TouchGesture Gesture { get; set; }

    internal void Clear()
    {
        Touches.Clear();
        MousePosition = default;
        Scroll = default;
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        Text = "";
        DroppedFiles.Clear();
        UiHasPointer = false;
        PointerHeld = false;
        PointerPressed = false;
        PointerReleased = false;
        PointerPosition = default;
        Gesture = TouchGesture.None;
    }
}
