// Input for the headless host: tests and tools say what the mouse, keys and text do, frame by frame.
// State set directly (position, buttons, held keys) lasts until changed; wheel, text and tapped keys last one
// read. Steps queued with Then apply one per frame, before that frame's read.
using System.Numerics;

namespace HueVox.Platform.Input;

public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<Action<ScriptedInputSource>> _steps = new();
    private readonly HashSet<KeyCode> _keysHeld = [];
    private readonly HashSet<KeyCode> _keysTapped = [];
    private readonly List<(int Id, Vector2 Position)> _touches = [];
    private readonly bool[] _clicked = new bool[3];
    private readonly List<string> _dropped = [];
    private float _wheel;
    private string _text = "";

    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }
    public bool LeftButton { get; set; }
    public bool RightButton { get; set; }
    public bool MiddleButton { get; set; }

    /// <summary>Reads made so far (one per frame).</summary>
    public int ReadCount { get; private set; }

    /// <summary>Steps still waiting for their frame.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>Queues a change made just before the read of a later frame (one step per frame, in order).</summary>
    public ScriptedInputSource Then(Action<ScriptedInputSource> step)
    {
        _steps.Enqueue(step);
        return this;
    }

    /// <summary>Queues <paramref name="frames"/> frames in which nothing changes.</summary>
    public ScriptedInputSource Wait(int frames)
    {
        for (var i = 0; i < frames; i++) _steps.Enqueue(static _ => { });
        return this;
    }

    public void MoveTo(Vector2 topLeftPixels) => MousePosition = topLeftPixels;

    /// <summary>Presses (or releases) a mouse button: 0 left, 1 right, 2 middle.</summary>
    public void SetButton(int button, bool down)
    {
        switch (button)
        {
            case 0: LeftButton = down; break;
            case 1: RightButton = down; break;
            case 2: MiddleButton = down; break;
            default: throw new ArgumentOutOfRangeException(nameof(button), "Buttons are 0 (left), 1 (right) and 2 (middle).");
        }
    }

    /// <summary>
    /// A press and release of a button that both happen before the next read (a quick tap): the button is
    /// reported up, with the press since the last read.
    /// </summary>
    public void Click(int button = 0)
    {
        SetButton(button, false);
        _clicked[button] = true;
    }

    /// <summary>Wheel movement for the next read only.</summary>
    public void Scroll(float amount) => _wheel += amount;

    /// <summary>Characters typed, delivered with the next read only.</summary>
    public void Type(string text) => _text += text;

    public void HoldKey(KeyCode key) => _keysHeld.Add(key);
    public void ReleaseKey(KeyCode key) => _keysHeld.Remove(key);

    /// <summary>A key pressed and released again before the next read (as a quick tap between two frames).</summary>
    public void TapKey(KeyCode key) => _keysTapped.Add(key);

    /// <summary>Files dropped onto the window, delivered with the next read only (Xvfb cannot make a real drop).</summary>
    public void DropFiles(params string[] paths) => _dropped.AddRange(paths);

    /// <summary>Real touch points (top-left pixels) reported until changed.</summary>
    public void SetTouches(params (int Id, Vector2 Position)[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public RawInput Read()
    {
        if (_steps.Count > 0) _steps.Dequeue()(this);
        var raw = new RawInput
        {
            MousePosition = MousePosition,
            LeftButton = LeftButton,
            RightButton = RightButton,
            MiddleButton = MiddleButton,
            Wheel = _wheel,
            Text = _text,
        };
        for (var i = 0; i < 3; i++) raw.Pressed[i] = _clicked[i];
        Array.Clear(_clicked);
        raw.TouchPoints.AddRange(_touches);
        raw.KeysHeld.UnionWith(_keysHeld);
        raw.KeysPressed.UnionWith(_keysTapped);
        _wheel = 0f;
        _text = "";
        _keysTapped.Clear();
        raw.DroppedFiles.AddRange(_dropped);
        _dropped.Clear();
        ReadCount++;
        return raw;
    }
}
