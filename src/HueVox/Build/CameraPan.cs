// Touch gestures on the build scene's camera. One finger dragged orbits the camera around the model's pivot,
// so the model turns under the finger.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class CameraPan : Behaviour
{
    /// <summary>Pixels a finger must move from where the drag began, per axis, before that axis turns.</summary>
    public const float DeadZone = 3f;

    public Camera? cam;
    public int percsionFactor;
    public bool isPanning;
    public float panSpeed = 0.01f;
    public float zoomSpeedTouch = 0.1f;
    public int[] cameraZoomBounds = [20, 80];
    public bool isRotating;
    public Vector2[]? perviousZoomPositions;
    public float rotationSpeed = 0.3f;
    public float perviousZoomValue;
    public Vector2 currentTouch;
    public Vector2 startTouch;
    public Vector2 perviousTouch;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (GlobalValues.isPanelOpen) return;
        switch (Input.TouchCount)
        {
            case 2:
                isRotating = false;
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

    private void OneFinger()
    {
        var touch = Input.GetTouch(0);
        var held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (!held || EventSystem.CurrentSelectedGameObject is not null || !(GlobalValues.isGestureUnlock || GlobalValues.isDone)) return;
        // NOTE: a finger that lands in the frame after another lifted is a new drag, even with no frame
        // without touches between them; it must not turn the camera by the jump from the old finger.
        if (!isRotating || touch.Phase == TouchPhase.Began)
        {
            isRotating = true;
            startTouch = currentTouch = touch.Position;
            return;
        }
        perviousTouch = currentTouch;
        currentTouch = touch.Position;
        var pivot = GlobalValues.pointAround;
        if (MathF.Abs(currentTouch.X - startTouch.X) > DeadZone)
            Transform.RotateAround(pivot, -Transform.Up, -(currentTouch.X - perviousTouch.X) * rotationSpeed);
        if (MathF.Abs(currentTouch.Y - startTouch.Y) > DeadZone)
            Transform.RotateAround(pivot, Transform.Right, -(currentTouch.Y - perviousTouch.Y) * rotationSpeed);
    }
}
