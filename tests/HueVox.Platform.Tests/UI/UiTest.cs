using System.Numerics;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using InputState = HueVox.Platform.Input.Input;

namespace HueVox.Platform.Tests.UI;

/// <summary>UI cases: a 1080 × 1920 window (one pixel per canvas unit), a pointer driven frame by frame, a recording device.</summary>
public abstract class UiTest : EngineTest
{
    private Vector2 _pointer;

    protected UiTest()
    {
        Screen.Set(1080, 1920);
        InputState.Frame = new InputFrame();
    }

    protected static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }

    /// <summary>Runs one frame of UI input with touch 0 in <paramref name="phase"/> at a screen point (null: no touch); answers UiHasPointer.</summary>
    protected bool Pointer(TouchPhase? phase, Vector2? at = null, Vector2 scroll = default)
    {
        var position = at ?? _pointer;
        var frame = new InputFrame { MousePosition = position, Scroll = scroll };
        if (phase is { } p) frame.Touches.Add(new Touch(0, position, position - _pointer, p));
        frame.Held[0] = phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        _pointer = position;
        InputState.Frame = frame;
        EventSystem.ProcessPointer();
        return frame.UiHasPointer;
    }

    protected bool Press(Vector2 at) => Pointer(TouchPhase.Began, at);
    protected bool Move(Vector2 to) => Pointer(TouchPhase.Moved, to);
    protected bool Release(Vector2? at = null) => Pointer(TouchPhase.Ended, at);
    protected bool Idle() => Pointer(null);

    protected void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
        Idle();
    }

    protected static RecordingDevice Draw(int width = 1080, int height = 1920)
    {
        var device = new RecordingDevice(width, height);
        CanvasRenderer.Draw(device);
        return device;
    }

    public override void Dispose()
    {
        InputState.Frame = new InputFrame();
        Screen.Set(540, 960);
        base.Dispose();
    }
}
