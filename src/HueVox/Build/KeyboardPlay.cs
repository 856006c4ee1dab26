// Keyboard play on a desktop, beside the pointer: number keys pick the colours shown in this layer, Tab and
// Shift+Tab step through them, the arrows orbit, + and - zoom, F finds, B pours the bucket and Space taps the
// placeholder under the pointer. "?" (or F1) shows the list of keys.
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class KeyboardPlay : Behaviour, IOverlay
{
    /// <summary>Degrees the first frame of an arrow key turns, so a quick tap still turns visibly.</summary>
    public const float OrbitTapDegrees = 6f;

    /// <summary>Degrees a second while an arrow key stays down.</summary>
    public const float OrbitDegreesPerSecond = 90f;

    /// <summary>A zoom key's step, in the pixels of a pinch (a wheel notch is 20).</summary>
    public const float ZoomStep = 40f;

    /// <summary>The keys as the help overlay lists them.</summary>
    public static readonly (string Key, string What)[] HelpLines =
    [
        ("1 … 9, 0", "pick a colour of this layer"),
        ("Tab / Shift+Tab", "next / previous colour"),
        ("Arrows", "turn the model"),
        ("+ / -", "zoom in / out"),
        ("F", "find the rest of the colour"),
        ("B", "paint bucket"),
        ("Space", "colour the block under the pointer"),
        ("? or F1", "this list"),
        ("Esc", "back"),
    ];

    private static readonly KeyCode[] s_numberKeys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0];

    /// <summary>The overlay listing the keys (set by the scene).</summary>
    public GameObject? HelpPanel;

    public bool HelpShown => HelpPanel is { ActiveSelf: true };

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1) || Input.GetKeyDown(KeyCode.Slash) || Input.InputString.Contains('?'))
        {
            ToggleHelp();
            return;
        }
        var gm = GetComponent<GameManager>();
        if (gm?.character is null || GlobalValues.isPanelOpen) return;

        for (var i = 0; i < s_numberKeys.Length; i++)
            if (Input.GetKeyDown(s_numberKeys[i])) SelectShown(gm, i);
        if (Input.GetKeyDown(KeyCode.Tab)) StepColour(gm, Shift ? -1 : 1);
        if (Input.GetKeyDown(KeyCode.F)) gm.FindNextPlaceholder();
        if (Input.GetKeyDown(KeyCode.B)) gm.paintBucketSelection();
        if (Input.GetKeyDown(KeyCode.Space)) TapUnderPointer();
        if (Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.KeypadPlus)) Zoom(ZoomStep);
        if (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus)) Zoom(-ZoomStep);
        Orbit();
    }

    private static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    /// <summary>The colour buttons shown in this layer, in order.</summary>
    private static List<int> ShownColours(GameManager gm)
    {
        var shown = new List<int>();
        for (var g = 0; g < gm.GroupCount; g++)
            if (gm.ColourButton(g).ActiveInHierarchy) shown.Add(g);
        return shown;
    }

    private static void SelectShown(GameManager gm, int slot)
    {
        var shown = ShownColours(gm);
        if (slot < shown.Count) Select(gm, shown[slot]);
    }

    /// <summary>The next (or previous) shown colour after the selected one, round the strip.</summary>
    private static void StepColour(GameManager gm, int step)
    {
        var shown = ShownColours(gm);
        if (shown.Count == 0) return;
        var at = shown.IndexOf(gm.colorIdentifer);
        var next = at < 0 ? (step > 0 ? 0 : shown.Count - 1) : ((at + step) % shown.Count + shown.Count) % shown.Count;
        Select(gm, shown[next]);
    }

    /// <summary>Selects a colour as its button would, without opening the palette for the one already selected.</summary>
    private static void Select(GameManager gm, int g)
    {
        if (g == gm.colorIdentifer) return;
        MusicManager.controller?.colorButtonSound();
        gm.PlayerSelects(g);
        if (gm.buttonList is { } list && g < gm.GroupCount) list.GameObject.GetComponent<PaletteStrip>()?.ScrollIntoView(gm.ColourButton(g).Transform);
    }

    /// <summary>Colours the placeholder under the pointer as a tap on it would.</summary>
    private static void TapUnderPointer()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var point = Input.MousePosition;
        if (EventSystem.RaycastAll(point).Count > 0) return;
        if (!PhysicsWorld.Raycast(cam.ScreenPointToRay(point), cam.FarClipPlane, out var hit)) return;
        var voxel = hit.Collider.GameObject;
        if (!voxel.CompareTag("grey")) return;
        voxel.GetComponent<MouseListener>()?.changeColor(false);
    }

    private void Zoom(float offset)
    {
        var pan = GetComponent<CameraPan>();
        pan?.ZoomCamera(offset, pan.zoomSpeedTouch);
    }

    private void Orbit()
    {
        float x = 0f, y = 0f;
        if (Input.GetKey(KeyCode.LeftArrow)) x -= 1f;
        if (Input.GetKey(KeyCode.RightArrow)) x += 1f;
        if (Input.GetKey(KeyCode.UpArrow)) y += 1f;
        if (Input.GetKey(KeyCode.DownArrow)) y -= 1f;
        if (x == 0f && y == 0f) return;
        if (!(GlobalValues.isGestureUnlock || GlobalValues.isDone)) return;
        var fresh = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow);
        var degrees = fresh ? OrbitTapDegrees : OrbitDegreesPerSecond * Time.DeltaTime;
        var pivot = GlobalValues.pointAround;
        // As a finger dragged the same way: right turns the model right, up tilts it up.
        if (x != 0f) Transform.RotateAround(pivot, Transform.Up, x * degrees);
        if (y != 0f) Transform.RotateAround(pivot, Transform.Right, -y * degrees);
    }

    /// <summary>Shows or hides the list of keys (the "?" control, the "?" and F1 keys; Esc and a tap close it).</summary>
    public void ToggleHelp()
    {
        if (HelpPanel is null) return;
        if (HelpShown)
        {
            Close();
            return;
        }
        if (GlobalValues.isPanelOpen) return;
        MusicManager.controller?.click();
        HelpPanel.SetActive(true);
        GlobalValues.isPanelOpen = true;
        Overlays.Opened(this);
    }

    public void Close()
    {
        if (HelpPanel is not { ActiveSelf: true } help) return;
        help.SetActive(false);
        GlobalValues.isPanelOpen = false;
        Overlays.Closed(this);
    }

    protected override void OnDestroy() => Overlays.Closed(this);
}
