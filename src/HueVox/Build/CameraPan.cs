// Touch gestures on the build scene's camera. One finger dragged orbits the camera around the model's pivot,
// so the model turns under the finger; two fingers pinch to zoom (by field of view) or move together to pan,
// and a small state machine decides which of the two a two-finger gesture is. Zooming across 50° switches the
// placeholders between the grey look and the numbered look.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class CameraPan : Behaviour
{
    /// <summary>Pixels a finger must move from where the drag began, per axis, before that axis turns.</summary>
    public const float DeadZone = 3f;

    /// <summary>The build camera's field of view before any zoom: zoom and pan steps scale to it, and the camera reset returns to it.</summary>
    public const float UnzoomedFieldOfView = 60f;

    /// <summary>Field of view at which the placeholders switch between the grey and the numbered look.</summary>
    public const float LookSwitchFieldOfView = 50f;

    /// <summary>Contradicting two-finger frames in a row that switch between zoom and pan.</summary>
    public const int ModeSwitchFrames = 2;

    public Camera? cam;
    public int percsionFactor;
    public bool isPanning;
    public float panSpeed = 0.5f;
    public float zoomSpeedTouch = 0.25f;
    public int[] cameraZoomBounds = [25, 70];
    public bool isRotating;
    public Vector2[]? perviousZoomPositions;
    public float rotationSpeed = 0.3f;
    public float perviousZoomValue;
    public Vector2 currentTouch;
    public Vector2 startTouch;
    public Vector2 perviousTouch;

    private bool _twoFingersLastFrame;

    /// <summary>The current (or last) one-finger drag has left the dead zone on an axis: it is a turn, not a tap.</summary>
    public bool LeftDeadZone { get; private set; }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (!GlobalValues.isPanelOpen) Gesture();
        _twoFingersLastFrame = Input.TouchCount == 2 && !Lifted(Input.GetTouch(0)) && !Lifted(Input.GetTouch(1));
    }

    private void Gesture()
    {
        switch (Input.TouchCount)
        {
            case 2:
                isRotating = false;
                TwoFingers();
                break;
            case 1:
                isPanning = false;
                OneFinger();
                break;
            default:
                isRotating = false;
                break;
        }
    }

    private static bool Lifted(Touch t) => t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    private void OneFinger()
    {
        var touch = Input.GetTouch(0);
        var held = !Lifted(touch);
        if (!held || EventSystem.CurrentSelectedGameObject is not null || !(GlobalValues.isGestureUnlock || GlobalValues.isDone)) return;
        // NOTE: a finger that lands in the frame after another lifted is a new drag, even with no frame
        // without touches between them; it must not turn the camera by the jump from the old finger.
        if (!isRotating || touch.Phase == TouchPhase.Began)
        {
            isRotating = true;
            LeftDeadZone = false;
            startTouch = currentTouch = touch.Position;
            return;
        }
        perviousTouch = currentTouch;
        currentTouch = touch.Position;
        if (MathF.Abs(currentTouch.X - startTouch.X) > DeadZone || MathF.Abs(currentTouch.Y - startTouch.Y) > DeadZone) LeftDeadZone = true;
        var pivot = GlobalValues.pointAround;
        if (MathF.Abs(currentTouch.X - startTouch.X) > DeadZone)
            Transform.RotateAround(pivot, -Transform.Up, -(currentTouch.X - perviousTouch.X) * rotationSpeed);
        if (MathF.Abs(currentTouch.Y - startTouch.Y) > DeadZone)
            Transform.RotateAround(pivot, Transform.Right, -(currentTouch.Y - perviousTouch.Y) * rotationSpeed);
    }

    private void TwoFingers()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var fresh = t1.Phase == TouchPhase.Began || !_twoFingersLastFrame;
        var overUi = EventSystem.RaycastAll((t0.Position + t1.Position) * 0.5f).Count > 0;
        // NOTE: two fingers that land together (the desktop pan and pinch always do) press no control, so a
        // colour button tapped just before would keep the UI selection and lock the camera; a finger landing on
        // the scene releases it, as a single finger's press does.
        if (fresh && !overUi) EventSystem.SetSelectedGameObject(null);
        if (EventSystem.CurrentSelectedGameObject is not null) return;

        Vector2[] pair = [t0.Position, t1.Position];
        // A gesture over the controls belongs to them (the wheel scrolls the palette strip there).
        if (overUi || t1.Phase == TouchPhase.Began)
        {
            perviousZoomPositions = pair;
            return;
        }
        // NOTE: a wheel notch is a whole pinch in one frame, with no frame of touches before it: it zooms at once,
        // in whatever mode the last gesture left, and where its fingers were is only known from their deltas.
        var notch = !_twoFingersLastFrame;
        if (perviousZoomPositions is null && !notch)
        {
            perviousZoomPositions = pair;
            return;
        }

        var move = TwoFingerMove.Of(t0, t1);
        if (move.Kind == TwoFingerMoveKind.Pinch)
        {
            if (notch) isPanning = false;
            Pinch(move.Spread);
        }
        else if (move.Kind == TwoFingerMoveKind.Drag) Drag(move.Moved);
        perviousZoomPositions = pair;
    }

    private void Pinch(float offset)
    {
        if (!isPanning)
        {
            percsionFactor = 0;
            ZoomCamera(offset, zoomSpeedTouch);
        }
        else if (++percsionFactor >= ModeSwitchFrames)
        {
            isPanning = false;
            percsionFactor = 0;
        }
    }

    private void Drag(Vector2 movement)
    {
        if (isPanning)
        {
            percsionFactor = 0;
            panning(movement);
        }
        else if (++percsionFactor >= ModeSwitchFrames)
        {
            isPanning = true;
            percsionFactor = 0;
        }
    }

    /// <summary>One zoom step: a positive offset (fingers spreading) narrows the field of view.</summary>
    public void ZoomCamera(float offset, float speed)
    {
        if (cam is null) return;
        var f = cam.FieldOfView;
        perviousZoomValue = f;
        var next = Math.Clamp(f - offset * speed * f / UnzoomedFieldOfView, cameraZoomBounds[0], cameraZoomBounds[1]);
        var before = cam.WorldToScreenPoint(GlobalValues.pointAround);
        cam.FieldOfView = next;
        var gm = GetComponent<GameManager>();
        if (gm is null) return;
        KeepPivotInFreeArea(new Vector2(before.X, before.Y));
        gm.NoteZoomed();
        if (next <= LookSwitchFieldOfView && f > LookSwitchFieldOfView && GlobalValues.isGrayScale) gm.convertRGB();
        else if (f <= LookSwitchFieldOfView && next > LookSwitchFieldOfView && !GlobalValues.isGrayScale) gm.convertGrayScale();
    }

    /// <summary>
    /// One pan step by the fingers' summed movement in pixels. The model's centre follows the fingers (with the
    /// default gain of one half, exactly under their midpoint, at the model's depth) and stops at the edge of the
    /// free area, so the model can never be pushed out of sight.
    /// </summary>
    public void panning(Vector2 directionVector) => MovePivotOnScreen((now, free) =>
    {
        var wanted = now + directionVector * panSpeed;
        // NOTE: a centre already outside (a window just made smaller) may only come back in.
        return new Vector2(ClampToward(now.X, wanted.X, free.X, free.X + free.Width), ClampToward(now.Y, wanted.Y, free.Y, free.Y + free.Height));
    }, cancelFraming: true);

    /// <summary>
    /// The field of view narrows about the window's centre, so zooming in pushes a model panned towards an edge
    /// out of sight; its centre is brought back to the edge of the free area, where a pan would have stopped it.
    /// A centre already outside before the step (a zoomed-in view that followed a new layer up a tall model) is
    /// left alone: pulling it in would throw the blocks in sight out of view.
    /// </summary>
    private void KeepPivotInFreeArea(Vector2 before) => MovePivotOnScreen(
        (now, free) => new Vector2(StayInside(before.X, now.X, free.X, free.X + free.Width), StayInside(before.Y, now.Y, free.Y, free.Y + free.Height)), cancelFraming: false);

    // A pixel of slack: a centre a pan left on the edge reads a hair outside after the step's rounding.
    private static float StayInside(float before, float now, float min, float max) =>
        before >= min - 1f && before <= max + 1f ? Math.Clamp(now, min, max) : now;

    /// <summary>Moves the camera across the view so the model's centre lands where <paramref name="target"/> puts it (screen pixels, given where it is and the free area).</summary>
    private void MovePivotOnScreen(Func<Vector2, Rect, Vector2> target, bool cancelFraming)
    {
        if (cam is null) return;
        var pivot = GlobalValues.pointAround;
        var depth = Vector3.Dot(Transform.Forward, pivot - Transform.Position);
        if (depth <= cam.NearClipPlane || Screen.Height <= 0) return;
        var perPixel = 2f * depth * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) / Screen.Height;
        var onScreen = cam.WorldToScreenPoint(pivot);
        var now = new Vector2(onScreen.X, onScreen.Y);
        var free = GetComponent<GameManager>()?.FreeArea() ?? new Rect(0f, 0f, Screen.Width, Screen.Height);
        var shift = target(now, free) - now;
        if (cancelFraming) GetComponent<GameManager>()?.CancelFraming();
        if (shift == Vector2.Zero) return;
        Transform.Position -= (Transform.Right * shift.X + Transform.Up * shift.Y) * perPixel;
    }

    internal static float ClampToward(float now, float wanted, float min, float max)
    {
        if (wanted < min) return now >= min ? min : MathF.Max(now, wanted);
        if (wanted > max) return now <= max ? max : MathF.Min(now, wanted);
        return wanted;
    }
}
