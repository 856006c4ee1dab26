// Turns the mouse into the touches a phone would give, and passes real touch points through.
// A gesture is chosen when its button goes down and kept until that button is released, so a one-finger
// drag never turns into a pan halfway (or the other way round), and only a one-finger gesture makes the
// primary pointer that presses 3D objects.
using System.Numerics;

namespace HueVox.Platform.Input;

internal sealed class TouchMapper
{
    /// <summary>Distance between the two fingers of a right- or middle-drag pan.</summary>
    public const float PanSpacing = 120f;

    /// <summary>Finger distance a pinch starts from (wheel notch, Ctrl + drag).</summary>
    public const float PinchBaseDistance = 200f;

    /// <summary>How much one wheel notch spreads (up) or closes (down) the fingers.</summary>
    public const float PinchStepPerNotch = 20f;

    public const float PinchMinDistance = 10f;

    private enum Mode { Idle, OneFinger, Pan, DragPinch, Real, WaitForRelease }

    private Mode _mode;
    private bool _prevLeft;
    private bool _prevRight;
    private bool _prevMiddle;
    private Vector2 _last;
    private Vector2 _anchor;
    private float _anchorY;
    private float _distance;
    private Dictionary<int, Vector2> _real = [];
    private Dictionary<int, Vector2> _realNext = [];

    /// <summary>Fills the frame's touches and primary pointer from raw input (positions already bottom-left).</summary>
    public void Map(RawInput raw, bool left, bool right, bool middle, Vector2 mouse, IReadOnlyList<(int Id, Vector2 Position)> touchPoints, InputFrame f)
    {
        var leftDown = left && !_prevLeft;
        var panDown = (right && !_prevRight) || (middle && !_prevMiddle);
        _prevLeft = left;
        _prevRight = right;
        _prevMiddle = middle;

        if (touchPoints.Count >= 2)
        {
            // The real fingers carry on the gesture; only the press the mouse made must end.
            if (_mode == Mode.OneFinger)
            {
                f.PointerReleased = true;
                f.PointerPosition = mouse;
            }
            _mode = Mode.Real;
            MapReal(touchPoints, f);
            return;
        }
        if (_mode == Mode.Real)
        {
            MapReal([], f);
            // NOTE: the finger left on the glass is the mouse now; it must not start a tap mid-gesture.
            _mode = left || right || middle ? Mode.WaitForRelease : Mode.Idle;
            return;
        }
        if (_mode == Mode.WaitForRelease)
        {
            if (left || right || middle) return;
            _mode = Mode.Idle;
        }

        switch (_mode)
        {
            case Mode.Idle:
                if (leftDown && (raw.KeysHeld.Contains(KeyCode.LeftControl) || raw.KeysHeld.Contains(KeyCode.RightControl))) BeginDragPinch(f, mouse);
                else if (leftDown) BeginOneFinger(f, mouse);
                else if (panDown) BeginPan(f, mouse);
                else if (raw.Wheel != 0f) WheelPinch(f, mouse, raw.Wheel);
                break;
            case Mode.OneFinger:
                if (left) MoveOneFinger(f, mouse);
                else EndEmulated(f, mouse);
                break;
            case Mode.Pan:
                if (right || middle) MovePan(f, mouse);
                else EndEmulated(f, mouse);
                break;
            case Mode.DragPinch:
                if (left) MoveDragPinch(f, mouse);
                else EndEmulated(f, mouse);
                break;
        }
    }

    private void BeginOneFinger(InputFrame f, Vector2 mouse)
    {
        _mode = Mode.OneFinger;
        _last = mouse;
        f.Gesture = TouchGesture.OneFinger;
        f.Touches.Add(new Touch(0, mouse, Vector2.Zero, TouchPhase.Began));
        f.PointerPressed = true;
        f.PointerHeld = true;
        f.PointerPosition = mouse;
    }

    private void MoveOneFinger(InputFrame f, Vector2 mouse)
    {
        var delta = mouse - _last;
        _last = mouse;
        f.Gesture = TouchGesture.OneFinger;
        f.Touches.Add(new Touch(0, mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        f.PointerHeld = true;
        f.PointerPosition = mouse;
    }

    private void BeginPan(InputFrame f, Vector2 mouse)
    {
        _mode = Mode.Pan;
        _last = mouse;
        f.Gesture = TouchGesture.Pan;
        AddPair(f, mouse, PanSpacing, Vector2.Zero, Vector2.Zero, TouchPhase.Began);
    }

    private void MovePan(InputFrame f, Vector2 mouse)
    {
        var delta = mouse - _last;
        _last = mouse;
        f.Gesture = TouchGesture.Pan;
        AddPair(f, mouse, PanSpacing, delta, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    private void BeginDragPinch(InputFrame f, Vector2 mouse)
    {
        _mode = Mode.DragPinch;
        _anchor = mouse;
        _anchorY = mouse.Y;
        _distance = PinchBaseDistance;
        f.Gesture = TouchGesture.DragPinch;
        AddPair(f, _anchor, _distance, Vector2.Zero, Vector2.Zero, TouchPhase.Began);
    }

    private void MoveDragPinch(InputFrame f, Vector2 mouse)
    {
        // Dragging up (y grows on screen) spreads the fingers, as a wheel notch up does.
        var distance = MathF.Max(PinchMinDistance, PinchBaseDistance + (mouse.Y - _anchorY));
        var spread = (distance - _distance) * 0.5f;
        _distance = distance;
        f.Gesture = TouchGesture.DragPinch;
        AddPair(f, _anchor, distance, new Vector2(-spread, 0f), new Vector2(spread, 0f), spread == 0f ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    private static void WheelPinch(InputFrame f, Vector2 mouse, float wheel)
    {
        // One frame of two fingers that were PinchBaseDistance apart and are now spread or closed by the notches.
        var distance = MathF.Max(PinchMinDistance, PinchBaseDistance + wheel * PinchStepPerNotch);
        var spread = (distance - PinchBaseDistance) * 0.5f;
        f.Gesture = TouchGesture.WheelPinch;
        AddPair(f, mouse, distance, new Vector2(-spread, 0f), new Vector2(spread, 0f), TouchPhase.Moved);
    }

    private void EndEmulated(InputFrame f, Vector2 mouse)
    {
        switch (_mode)
        {
            case Mode.OneFinger:
                f.Gesture = TouchGesture.OneFinger;
                f.Touches.Add(new Touch(0, mouse, mouse - _last, TouchPhase.Ended));
                f.PointerReleased = true;
                f.PointerPosition = mouse;
                break;
            case Mode.Pan:
                f.Gesture = TouchGesture.Pan;
                AddPair(f, mouse, PanSpacing, mouse - _last, mouse - _last, TouchPhase.Ended);
                break;
            case Mode.DragPinch:
                f.Gesture = TouchGesture.DragPinch;
                AddPair(f, _anchor, _distance, Vector2.Zero, Vector2.Zero, TouchPhase.Ended);
                break;
        }
        _mode = Mode.Idle;
    }

    private static void AddPair(InputFrame f, Vector2 center, float distance, Vector2 delta0, Vector2 delta1, TouchPhase phase)
    {
        var half = new Vector2(distance * 0.5f, 0f);
        f.Touches.Add(new Touch(0, center - half, delta0, phase));
        f.Touches.Add(new Touch(1, center + half, delta1, phase));
    }

    private void MapReal(IReadOnlyList<(int Id, Vector2 Position)> points, InputFrame f)
    {
        _realNext.Clear();
        foreach (var (id, p) in points)
        {
            if (_realNext.ContainsKey(id)) continue;
            _realNext[id] = p;
            if (_real.TryGetValue(id, out var prev))
            {
                var delta = p - prev;
                f.Touches.Add(new Touch(id, p, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                f.Touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var (id, prev) in _real)
            if (!_realNext.ContainsKey(id)) f.Touches.Add(new Touch(id, prev, Vector2.Zero, TouchPhase.Ended));
        (_real, _realNext) = (_realNext, _real);
        if (f.Touches.Count > 0) f.Gesture = TouchGesture.RealTouches;
    }
}
