// The interactive tutorial's controller, on the tutorial scene's main camera: it runs the five steps (rotate,
// move, zoom, one magnet, many magnets), their texts and demonstration cards, the start and end panels, and its
// own copy of the build camera's gestures, each gesture live only in its own step. Performing a step's gesture
// asks for that step's End a short time later; the End acts only while its step is current, so the many calls
// one gesture asks for end the step once. From the gesture on, the next control is dimmed until the next step's
// card is up: a step the gesture has ended is never ended a second time by a press of next meant for it.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Media;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;
using Color = HueVox.Platform.Mathematics.Color;

namespace HueVox.Tutorial;

public sealed class TutorialCamController : Behaviour
{
    /// <summary>The scene every tutorial start loads.</summary>
    public const string SceneName = "Tutorial";

    /// <summary>The step shown once every gesture is done: both texts empty and the end panel up.</summary>
    public const int FinishedStep = 5;

    /// <summary>Where the camera looks at the model from, before and between the placing steps.</summary>
    public static readonly Vector3 HomePosition = new(0f, 0f, -10f);

    /// <summary>The camera's zoom at home: the build camera's own starting zoom, which the gestures are taught against.</summary>
    public const float HomeFieldOfView = HueVox.Build.CameraPan.UnzoomedFieldOfView;

    /// <summary>The zoom of the two placing steps, close enough for the numbered look.</summary>
    public const float PlacingFieldOfView = 40f;

    /// <summary>Above the model looking down, for the two placing steps.</summary>
    public static readonly Vector3 PlacingPosition = new(-0.13f, 16.97f, -3.62f);

    public static readonly Vector3 PlacingAngles = new(31.174f, 0f, 0f);

    /// <summary>The numbered look's tint of the placeholders.</summary>
    public static readonly Color NumberedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Heading and instruction of each step, in step order.</summary>
    public static readonly (string Heading, string Content)[] Steps =
    [
        ("Rotate", "Drag with one finger to Rotate model"),
        ("Move", "Drag with two fingers to Move model"),
        ("Zoom", "Pinch In/Out with two Fingers to zoom In/Out"),
        ("Single Magnet Placing", "Single Tap at placeholder for placing a magnet."),
        ("Long Press", "Press, Hold and Swipe for placing multiple magnets."),
    ];

    /// <summary>
    /// How each step's gesture is made with a mouse, shown under its instruction (which speaks of fingers and
    /// magnets, as a phone's player meets them).
    /// </summary>
    public static readonly string[] DesktopWays =
    [
        "Drag with the left mouse button to turn the model",
        "Drag with the right mouse button to move the model",
        "Scroll the mouse wheel up to zoom in, down to zoom out",
        "Click a grey block to colour it",
        "Hold the left button on a grey block, then drag across the others",
    ];

    /// <summary>Animator triggers of steps 1 to 4 (step 0's demonstration is the animation's first state).</summary>
    public static readonly string[] Triggers = ["", "Pan", "Zoom", "SingleTap", "LongPress"];

    public Transform? rotateArround;
    public Animator? animator;
    public Text? heading;
    public Text? content;
    public Transform? tutorial;
    public float timeToNextTutorial = 2f;
    public Material? colorMat;
    public Material? grayMat;
    public Texture2D? texture;
    public GameObject? startPanel;
    public GameObject? endPanel;
    public GameObject? homePanel;
    public Button? nextButton;
    public Color rgbColor;
    public Color grayColor;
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

    /// <summary>The smaller line under the instruction that tells the desktop way of the gesture.</summary>
    public Text? DesktopWay;

    /// <summary>Chooses the magnet colour at start; a test may fix it (0 yellow, 1 cyan).</summary>
    public Func<int> ColorChoice = () => Random.Shared.Next(2);

    public static int gesturesCount;
    public static bool isGestureUnlock = true;

    private bool _twoFingersLastFrame;

    // The current step's gesture is done and its End is on its way.
    private bool _gestureDone;

    /// <summary>The controller of the tutorial scene, if it is the one shown.</summary>
    public static TutorialCamController? Main => Camera.Main?.GetComponent<TutorialCamController>();

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        rgbColor = ColorChoice() == 1 ? Cyan : Yellow;
        var y = 0.299f * rgbColor.R + 0.587f * rgbColor.G + 0.114f * rgbColor.B;
        grayColor = new Color(y, y, y, 1f);
        if (grayMat is not null)
        {
            grayMat.MainTexture = null;
            grayMat.Color = grayColor;
        }
        colorMat?.SetColor(Material.BaseColorProperty, rgbColor);
        gesturesCount = 0;
        _gestureDone = false;
        // NOTE: a visit left in the middle of a painting drag must not leave the next one painting on hover.
        isGestureUnlock = true;
        // The build scene's own gate on turning the camera may have been left shut (a model left within its
        // first second, or with the brush on); the tutorial's rotate step reads it, so the tutorial opens it.
        GlobalValues.isGestureUnlock = true;
        if (startPanel is not null) openepanel(startPanel);
        SetText(Steps[0].Heading, Steps[0].Content);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown)
        {
            Leave();
            return;
        }
        if (!GlobalValues.isPanelOpen) Gesture();
        _twoFingersLastFrame = Input.TouchCount == 2 && !Lifted(Input.GetTouch(0)) && !Lifted(Input.GetTouch(1));
    }

    // ---- Panels.

    public void openepanel(GameObject panel)
    {
        panel.SetActive(true);
        homePanel?.SetActive(false);
        GlobalValues.isPanelOpen = true;
        PanelTween.Grow(panel);
    }

    public void closepanel(GameObject panel)
    {
        PanelTween.ShrinkToHalf(panel, () => deactivePanel(panel));
    }

    public void deactivePanel(GameObject panel)
    {
        GlobalValues.isPanelOpen = false;
        panel.SetActive(false);
        homePanel?.SetActive(true);
    }

    /// <summary>The end panel's control: back to the scene that opened the tutorial.</summary>
    public void CloseEndPanel()
    {
        if (endPanel is not null) closepanel(endPanel);
        SceneManager.LoadScene(GlobalValues.lastLoadedScene);
    }

    /// <summary>The back key: the tutorial is left for the scene that opened it, from any step.</summary>
    private void Leave()
    {
        HueVox.Menus.MusicManager.controller?.click();
        SceneManager.LoadScene(GlobalValues.lastLoadedScene);
    }

    // ---- Steps.

    public void SetText(string headingText, string contentText)
    {
        if (heading is not null) heading.Value = headingText;
        if (content is not null) content.Value = contentText;
        if (DesktopWay is not null) DesktopWay.Value = gesturesCount < DesktopWays.Length && contentText.Length > 0 ? DesktopWays[gesturesCount] : "";
    }

    /// <summary>The next control: ends the current step at once.</summary>
    public void SkipToNext()
    {
        switch (gesturesCount)
        {
            case 0: EndRotate(); break;
            case 1: EndPan(); break;
            case 2: EndZoom(); break;
            case 3: EndSingleTap(); break;
            case 4: EndLongPress(); break;
        }
    }

    /// <summary>
    /// The current step's gesture was made: its End (<paramref name="operation"/>) follows <paramref name="delay"/>
    /// seconds later, and the next control is dimmed until the next step's card is up.
    /// </summary>
    public void EndAfterGesture(string operation, float delay)
    {
        Invoke(operation, delay);
        if (_gestureDone) return;
        _gestureDone = true;
        if (nextButton is not null) nextButton.Interactable = false;
    }

    /// <summary>Whether the current step's gesture is done and the step is about to end by itself.</summary>
    public bool IsStepEnding => _gestureDone;

    public void EndRotate()
    {
        if (gesturesCount != 0) return;
        gesturesCount = 1;
        resetWithAnimation(1f);
        TriggerNextClip("Pan");
        SetText(Steps[1].Heading, Steps[1].Content);
    }

    public void EndPan()
    {
        if (gesturesCount != 1) return;
        gesturesCount = 2;
        resetWithAnimation(1f);
        TriggerNextClip("Zoom");
        SetText(Steps[2].Heading, Steps[2].Content);
    }

    public void EndZoom()
    {
        if (gesturesCount != 2) return;
        gesturesCount = 3;
        CameraPosition(1f);
        TriggerNextClip("SingleTap");
        SetText(Steps[3].Heading, Steps[3].Content);
    }

    public void EndSingleTap()
    {
        if (gesturesCount != 3) return;
        gesturesCount = 4;
        TriggerNextClip("LongPress");
        SetText(Steps[4].Heading, Steps[4].Content);
    }

    public void EndLongPress()
    {
        if (gesturesCount != 4) return;
        gesturesCount = FinishedStep;
        _gestureDone = false;
        resetWithAnimation(1f);
        tutorial?.GameObject.SetActive(false);
        SetText("", "");
        if (endPanel is not null) openepanel(endPanel);
    }

    /// <summary>Shrinks the last step's card away and grows the new one; the next control waits for it.</summary>
    public void TriggerNextClip(string trigger)
    {
        var n = gesturesCount;
        _gestureDone = false;
        if (nextButton is not null) nextButton.Interactable = false;
        if (tutorial is null) return;
        if (n >= 1 && n - 1 < tutorial.ChildCount) Tween.Scale(tutorial.GetChild(n - 1).GameObject, Vector3.Zero, 1f);
        if (n < tutorial.ChildCount)
            Tween.Scale(tutorial.GetChild(n).GameObject, Vector3.One, 1f).SetDelay(1f).SetOnComplete(() => OnCompletion(trigger));
        else OnCompletion(trigger);
    }

    public void OnCompletion(string trigger)
    {
        animator?.SetTrigger(trigger);
        // NOTE: a gesture made while the card grew has already asked for this step's end.
        if (nextButton is not null) nextButton.Interactable = !_gestureDone;
    }

    // ---- Camera moves and looks.

    public void resetWithAnimation(float time)
    {
        ConvertToGrayScale();
        Tween.MoveLocal(GameObject, HomePosition, time).SetEase(EaseType.Linear);
        Tween.Rotate(GameObject, Vector3.Zero, time).SetEase(EaseType.Linear);
        FieldOfViewTo(HomeFieldOfView, time);
    }

    public void CameraPosition(float time)
    {
        Tween.MoveLocal(GameObject, PlacingPosition, time).SetEase(EaseType.Linear);
        Tween.Rotate(GameObject, PlacingAngles, time).SetEase(EaseType.Linear);
        FieldOfViewTo(PlacingFieldOfView, time);
        ConvertToRGB();
    }

    private void FieldOfViewTo(float target, float time)
    {
        if (cam is null) return;
        Tween.Value(GameObject, changeFieldOfView, cam.FieldOfView, target, time).SetEase(EaseType.Linear);
    }

    public void changeFieldOfView(float value)
    {
        if (cam is not null) cam.FieldOfView = value;
    }

    public void ConvertToRGB()
    {
        if (grayMat is null) return;
        grayMat.MainTexture = texture;
        grayMat.Color = NumberedTint;
    }

    public void ConvertToGrayScale()
    {
        if (grayMat is null) return;
        grayMat.MainTexture = null;
        grayMat.Color = grayColor;
    }

    // ---- Gestures: the build camera's, each live only in its step.

    private void Gesture()
    {
        switch (Input.TouchCount)
        {
            case 2:
                isRotating = false;
                TwoFingers();
                break;
            case 1:
                // NOTE: unlike the build camera, a one-finger frame leaves the two-finger mode as it was.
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
        if (gesturesCount != 0) return;
        var touch = Input.GetTouch(0);
        if (Lifted(touch) || EventSystem.CurrentSelectedGameObject is not null || !(GlobalValues.isGestureUnlock || GlobalValues.isDone)) return;
        // A finger that lands in the frame after another lifted starts a new drag.
        if (!isRotating || touch.Phase == TouchPhase.Began)
        {
            isRotating = true;
            startTouch = currentTouch = touch.Position;
            return;
        }
        perviousTouch = currentTouch;
        currentTouch = touch.Position;
        var pivot = rotateArround?.Position ?? Vector3.Zero;
        var orbited = false;
        if (MathF.Abs(currentTouch.X - startTouch.X) > HueVox.Build.CameraPan.DeadZone)
        {
            Transform.RotateAround(pivot, -Transform.Up, -(currentTouch.X - perviousTouch.X) * rotationSpeed);
            orbited = true;
        }
        if (MathF.Abs(currentTouch.Y - startTouch.Y) > HueVox.Build.CameraPan.DeadZone)
        {
            Transform.RotateAround(pivot, Transform.Right, -(currentTouch.Y - perviousTouch.Y) * rotationSpeed);
            orbited = true;
        }
        if (orbited) EndAfterGesture(nameof(EndRotate), timeToNextTutorial);
    }

    private void TwoFingers()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        Vector2[] pair = [t0.Position, t1.Position];
        // NOTE: the tutorial takes two fingers even while a control holds the selection; a gesture over a control
        // still belongs to it.
        if (EventSystem.RaycastAll((t0.Position + t1.Position) * 0.5f).Count > 0 || t1.Phase == TouchPhase.Began)
        {
            perviousZoomPositions = pair;
            return;
        }
        // A wheel notch is a whole pinch in one frame: it zooms at once, its fingers known only from their deltas.
        var notch = !_twoFingersLastFrame;
        if (perviousZoomPositions is null && !notch)
        {
            perviousZoomPositions = pair;
            return;
        }

        var move = HueVox.Build.TwoFingerMove.Of(t0, t1);
        if (move.Kind == HueVox.Build.TwoFingerMoveKind.Pinch)
        {
            if (notch) isPanning = false;
            Pinch(move.Spread);
        }
        else if (move.Kind == HueVox.Build.TwoFingerMoveKind.Drag) Drag(move.Moved);
        perviousZoomPositions = pair;
    }

    private void Pinch(float offset)
    {
        if (!isPanning)
        {
            percsionFactor = 0;
            if (gesturesCount == 2) ZoomCamera(offset, zoomSpeedTouch);
        }
        else if (++percsionFactor >= HueVox.Build.CameraPan.ModeSwitchFrames)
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
            if (gesturesCount == 1) panning(movement);
        }
        else if (++percsionFactor >= HueVox.Build.CameraPan.ModeSwitchFrames)
        {
            isPanning = true;
            percsionFactor = 0;
        }
    }

    /// <summary>One zoom step; spreading the fingers (a positive offset) is the zoom step's gesture.</summary>
    public void ZoomCamera(float offset, float speed)
    {
        if (cam is null) return;
        if (offset > 0.01f) EndAfterGesture(nameof(EndZoom), timeToNextTutorial);
        var f = cam.FieldOfView;
        perviousZoomValue = f;
        var next = Math.Clamp(f - offset * speed * f / HueVox.Build.CameraPan.UnzoomedFieldOfView, cameraZoomBounds[0], cameraZoomBounds[1]);
        cam.FieldOfView = next;
        if (next <= HueVox.Build.CameraPan.LookSwitchFieldOfView && f > HueVox.Build.CameraPan.LookSwitchFieldOfView) ConvertToRGB();
        else if (f <= HueVox.Build.CameraPan.LookSwitchFieldOfView && next > HueVox.Build.CameraPan.LookSwitchFieldOfView) ConvertToGrayScale();
    }

    /// <summary>
    /// One pan step, as the build camera's: the model's centre follows the fingers (with the gain of one half,
    /// exactly under their midpoint) and stops at the screen's edge, so it never leaves the view.
    /// </summary>
    public void panning(Vector2 directionVector)
    {
        if (cam is null) return;
        EndAfterGesture(nameof(EndPan), timeToNextTutorial);
        var pivot = rotateArround?.Position ?? Vector3.Zero;
        var depth = Vector3.Dot(Transform.Forward, pivot - Transform.Position);
        if (depth <= cam.NearClipPlane || Screen.Height <= 0) return;
        var perPixel = 2f * depth * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) / Screen.Height;
        var onScreen = cam.WorldToScreenPoint(pivot);
        var now = new Vector2(onScreen.X, onScreen.Y);
        var wanted = now + directionVector * panSpeed;
        var target = new Vector2(HueVox.Build.CameraPan.ClampToward(now.X, wanted.X, 0f, Screen.Width), HueVox.Build.CameraPan.ClampToward(now.Y, wanted.Y, 0f, Screen.Height));
        var shift = target - now;
        Transform.Position -= (Transform.Right * shift.X + Transform.Up * shift.Y) * perPixel;
    }

    /// <summary>Back to the values of a fresh process.</summary>
    internal static void ResetForTests()
    {
        gesturesCount = 0;
        isGestureUnlock = true;
    }
}
