// The autoplay robot: plays the open model as a player would, through real pointer input. It taps the colour
// buttons to choose colours, taps placeholders of the selected colour that a ray from the camera reaches,
// presses the find control when none can be reached from this view (and the bucket when the finder says the
// rest is buried), and after N coloured voxels (or the
// whole model, its rating prompt and its reward) leaves through the back action, so the model is saved as a player's would
// be, then prints one summary line and quits once the next scene is up. A restore runs out before it starts.
// A first visit's tutorial comes first: the robot presses through it and plays the model it returns to.
using System.Globalization;
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;
using HueVox.Tutorial;

namespace HueVox.Build;

public sealed class Autoplay : Behaviour
{
    /// <summary>Placeholders looked at per frame while searching for one to tap.</summary>
    private const int ScanPerFrame = 400;

    /// <summary>Presses of the find control in a row without a tap after which the robot gives up.</summary>
    private const int FindLimit = 8;

    private readonly Queue<(Vector2 Position, bool Down, float Wheel)> _steps = new();
    private static readonly Vector3[] s_faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    private AutoplayInput? _input;
    private int? _limit;
    private int _startRemaining = -1;
    private int _scan;
    private int _scanned;
    private int _finds;
    private float _finishBy = -1f;
    private bool _done;
    private int _lingered;
    private string? _summary;
    private int _waitedForExit;
    private bool _rated;
    private bool _claimed;

    /// <summary>Frames the robot waits for the scene to change after leaving, before it quits anyway.</summary>
    private const int ExitLimit = 600;

    /// <summary>What the robot printed when it finished, or null while it plays.</summary>
    public string? Summary { get; private set; }

    /// <summary>Starts the robot: it takes the pointer over from the input source the host opened.</summary>
    public static Autoplay Install(int? count)
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var robot = go.AddComponent<Autoplay>();
        robot._limit = count;
        robot._input = new AutoplayInput(InputSystem.Source);
        InputSystem.Source = robot._input;
        return robot;
    }

    /// <summary>Frames between two progress lines.</summary>
    public const int ProgressEveryFrames = 60;

    protected override void Update()
    {
        if (_input is null || _done) return;
        if (Time.FrameCount % ProgressEveryFrames == 0) PrintProgress();
        if (_summary is not null)
        {
            if (SceneManager.ActiveScene?.Name == HueVox.Scenes.MainScene.Name && ++_waitedForExit < ExitLimit) return;
            if (_waitedForExit >= ExitLimit) Log.Error("Autoplay: the build scene did not change after leaving it.");
            Quit();
            return;
        }
        if (_steps.Count > 0)
        {
            var (position, down, wheel) = _steps.Dequeue();
            _input.Position = position;
            _input.Down = down;
            if (wheel != 0f) _input.Scroll(wheel);
            return;
        }
        _input.Down = false;
        if (SceneManager.ActiveScene?.Name == TutorialCamController.SceneName)
        {
            GoThroughTutorial();
            return;
        }

        var gm = GameManager.Main;
        if (gm is null) return;
        if (gm.Model is null && gm.ModelErrorPanel is { ActiveSelf: true })
        {
            Finish(gm, null);
            return;
        }
        var level = gm.character?.GetComponent<LevelCompletion>();
        if (level is null || level.totalchildren == 0) return;
        // A restore recolours over many frames; counting starts from what it leaves.
        if (!gm.isVideoComplete) return;
        if (_startRemaining < 0) _startRemaining = level.numberofchild;

        var remaining = level.numberofchild;
        if (remaining == 0 || _limit is { } n && _startRemaining - remaining >= n)
        {
            // A partial run lets the last magnets get under way before it leaves.
            if (remaining > 0 ? ++_lingered > 15 : CelebrationShown(gm)) Leave(gm, level);
            return;
        }
        if (GlobalValues.isPanelOpen || !GlobalValues.isGestureUnlock || GlobalValues.isDone) return;
        if (Tween.IsTweening(gm.GameObject) || gm.paintBucket is { } bucket && !bucket.CompareTag("unselected")) return;

        var g = gm.colorIdentifer;
        if (g < 0 || g >= gm.GroupCount || !HasShown(gm.GroupVoxels(g), "grey"))
        {
            ChooseColour(gm);
            return;
        }
        AimAt(gm, g);
    }

    /// <summary>
    /// As a player in a hurry would: closes the welcome panel, presses next in every step once its card has come
    /// in, and closes the end panel, which goes back to the model.
    /// </summary>
    private void GoThroughTutorial()
    {
        var tc = TutorialCamController.Main;
        if (tc is null) return;
        if (GlobalValues.isPanelOpen)
        {
            if (tc.startPanel is { ActiveSelf: true } start && !Tween.IsTweening(start)) TapControl(start.GetComponentInChildren<Button>());
            else if (TutorialCamController.gesturesCount == TutorialCamController.FinishedStep && tc.endPanel is { ActiveSelf: true } end && !Tween.IsTweening(end))
            {
                Log.Info($"Autoplay: went through the tutorial ({TutorialCamController.Steps.Length} steps), back to \"{GlobalValues.lastLoadedScene}\".");
                TapControl(end.GetComponentInChildren<Button>());
            }
            return;
        }
        if (TutorialCamController.gesturesCount < TutorialCamController.FinishedStep && tc.nextButton is { } next && next.IsInteractable()) TapControl(next);
    }

    /// <summary>The layout box of a control the game built as a UI object; anything else is a fault in the scene.</summary>
    private static RectTransform RectOf(Transform control) =>
        control.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"Autoplay: '{control.Name}' is not a UI object.");

    private void TapControl(Component? control)
    {
        if (control?.GameObject.GetComponent<RectTransform>() is { } rt) Tap(ScreenCentre(rt));
    }

    /// <summary>
    /// After the last voxel, or on a finished model opened again with its reward still owed: answers the rating
    /// prompt with three stars when it comes (a robot never sends anyone to a store page), claims the reward with
    /// the Claim control and waits for the chest to finish paying.
    /// </summary>
    private bool CelebrationShown(GameManager gm)
    {
        if (_finishBy < 0f) _finishBy = Time.Now + (GlobalValues.giveCoins ? 20f : 6f);
        if (Time.Now >= _finishBy)
        {
            if (GlobalValues.giveCoins) Log.Error("Autoplay: the reward was not paid in time.");
            return true;
        }
        if (!GlobalValues.giveCoins) return Time.Now >= _finishBy - 3f;
        if (!_rated && Settled(gm.ratePanel) && gm.RateStars.Length >= 3)
        {
            // Three stars: the prompt thanks and asks again later, and no store page opens.
            _rated = true;
            Tap(ScreenCentre(gm.RateStars[2].RectTransform));
            return false;
        }
        if (!_claimed && !gm.RewardPaid && Settled(gm.rewardPanel) && gm.ClaimButton is { } claim)
        {
            _claimed = true;
            Tap(ScreenCentre(RectOf(claim.Transform)));
            return false;
        }
        return gm.RewardPaid && gm.rewardPanel is not { ActiveInHierarchy: true } && gm.chestbox?.GetComponent<Menus.ChestScript>()?.chestBox is not { ActiveInHierarchy: true };
    }

    /// <summary>A panel on screen whose opening animation has ended.</summary>
    private static bool Settled(GameObject? panel) =>
        panel is { ActiveInHierarchy: true } && !Tween.IsTweening(panel) &&
        (FramedPanel.BoxOf(panel) is not { } box || !Tween.IsTweening(box, TweenKind.Scale));

    /// <summary>Taps the button of the first colour with a shown placeholder, scrolling the strip to it first.</summary>
    private void ChooseColour(GameManager gm, int only = -1)
    {
        for (var i = 0; i < gm.GroupCount; i++)
        {
            if (only >= 0 && i != only) continue;
            var button = gm.ColourButton(i).Transform;
            if (!button.GameObject.ActiveInHierarchy || !HasShown(gm.GroupVoxels(i), "empty")) continue;
            var viewport = button.GameObject.GetComponentInParent<ScrollList>()?.Viewport ?? RectOf(button.Parent ?? throw new InvalidOperationException("Autoplay: a colour button stands outside the palette."));
            var centre = ScreenCentre(RectOf(button));
            var view = ScreenRect(viewport);
            if (centre.X < view.Min.X + 40f || centre.X > view.Max.X - 40f)
            {
                _steps.Enqueue(((view.Min + view.Max) / 2f, false, centre.X < view.Min.X + 40f ? 1f : -1f));
                return;
            }
            Tap(centre);
            return;
        }
        // Nothing shown to colour: the next layer is still dropping in.
    }

    /// <summary>Taps a placeholder of the group that a ray from the camera reaches; asks the finder when there is none.</summary>
    private void AimAt(GameManager gm, int g)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var group = gm.GroupNode(g);
        var voxels = gm.GroupVoxels(g);
        // What the finder turned to comes first: it is in the middle of the view now.
        if (gm.FoundPlaceholder is { } found && found.Transform.Parent == group && found.ActiveInHierarchy && found.CompareTag("grey") && TryAim(cam, found.Transform, out var there))
        {
            _finds = 0;
            Tap(there);
            return;
        }
        var count = voxels.Count;
        for (var tries = 0; tries < ScanPerFrame && _scanned < count; tries++, _scanned++)
        {
            _scan = (_scan + 1) % count;
            var v = voxels[_scan];
            if (!v.GameObject.ActiveInHierarchy || !v.GameObject.CompareTag("grey")) continue;
            if (!TryAim(cam, v, out var point)) continue;
            _scanned = 0;
            _finds = 0;
            Tap(point);
            return;
        }
        if (_scanned < count) return;
        _scanned = 0;
        // As a player would: colour what this view shows of the other colours first, find the rest after.
        if (ReachableColour(gm, cam) is { } other)
        {
            ChooseColour(gm, other);
            return;
        }
        Find(gm);
    }

    /// <summary>Another shown colour with a placeholder a ray from the camera reaches in this view, or null.</summary>
    private int? ReachableColour(GameManager gm, Camera cam)
    {
        for (var g = 0; g < gm.GroupCount; g++)
        {
            if (g == gm.colorIdentifer || !gm.ColourButton(g).ActiveInHierarchy) continue;
            foreach (var v in gm.GroupVoxels(g))
                if (v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag("empty") && TryAim(cam, v, out _)) return g;
        }
        return null;
    }

    /// <summary>
    /// Presses the find control; when its last press found the rest buried, presses the bucket instead (a robot
    /// with no bucket left gives up, as a player would have to buy one).
    /// </summary>
    private void Find(GameManager gm)
    {
        var buried = _finds > 0 && gm.LastFind == FindResult.Buried;
        if (++_finds > FindLimit || buried && Prefs.GetInt(GameManager.BucketUsesKey, GameManager.BucketUsesAtStart) <= 0)
        {
            Log.Error("Autoplay: no placeholder of the selected colour can be reached from any view.");
            Leave(gm, gm.character?.GetComponent<LevelCompletion>());
            return;
        }
        if (buried) _finds = 0;
        var control = buried ? gm.paintBucket : gm.FindControl;
        if (control?.GetComponent<RectTransform>() is not { } rt) return;
        Tap(ScreenCentre(rt));
    }

    private bool TryAim(Camera cam, Transform v, out Vector2 point)
    {
        var toCamera = cam.Transform.Position - v.Position;
        for (var f = -1; f < s_faces.Length; f++)
        {
            var local = f < 0 ? Vector3.Zero : s_faces[f] * 0.45f;
            if (f >= 0 && Vector3.Dot(v.TransformDirection(s_faces[f]), toCamera) <= 0f) continue;
            var screen = cam.WorldToScreenPoint(v.TransformPoint(local));
            point = new Vector2(screen.X, screen.Y);
            if (!(screen.Z > cam.NearClipPlane) || point.X < 4f || point.Y < 4f || point.X > Screen.Width - 4f || point.Y > Screen.Height - 4f) continue;
            if (!HitsAround(cam, point, v.GameObject)) continue;
            if (EventSystem.RaycastAll(point).Count > 0) continue;
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>
    /// Whether rays through <paramref name="point"/> and half a pixel round it all reach <paramref name="target"/>.
    /// NOTE: a face seen edge-on from a zoomed-in view is a sliver; a ray through its middle may reach it while
    /// the pointer's own ray, a rounding away, reaches the neighbour in front, and the robot would tap it for ever.
    /// </summary>
    private static bool HitsAround(Camera cam, Vector2 point, GameObject target)
    {
        foreach (var d in s_around)
            if (!PhysicsWorld.Raycast(cam.ScreenPointToRay(point + d), cam.FarClipPlane, out var hit) || hit.Collider.GameObject != target) return false;
        return true;
    }

    private static readonly Vector2[] s_around = [Vector2.Zero, new(0.5f, 0f), new(-0.5f, 0f), new(0f, 0.5f), new(0f, -0.5f)];

    private void Tap(Vector2 point)
    {
        _steps.Enqueue((point, true, 0f));
        _steps.Enqueue((point, false, 0f));
    }

    private static bool HasShown(IReadOnlyList<Transform> voxels, string tag)
    {
        foreach (var v in voxels)
            if (v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>Leaves the build scene through its back action; the line is printed once the next scene is up.</summary>
    private void Leave(GameManager gm, LevelCompletion? level)
    {
        _summary = SummaryOf(gm, level);
        _steps.Clear();
        if (_input is not null) _input.Down = false;
        gm.back();
    }

    /// <summary>Prints the line and quits at once (nothing to save: the model could not be opened).</summary>
    private void Finish(GameManager gm, LevelCompletion? level)
    {
        _summary = SummaryOf(gm, level);
        if (_input is not null) _input.Down = false;
        Quit();
    }

    private void Quit()
    {
        _done = true;
        Summary = _summary;
        Console.WriteLine(Summary);
        Application.Quit();
    }

    /// <summary>
    /// "autoplay progress coloured=N frame=F", flushed at once: a harness outside the process learns how much
    /// was coloured shortly before it stops the game.
    /// </summary>
    private static void PrintProgress()
    {
        if (GameManager.Main?.character?.GetComponent<LevelCompletion>() is not { totalchildren: > 0 } level) return;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay progress coloured={level.totalchildren - level.numberofchild} frame={Time.FrameCount}"));
        Console.Out.Flush();
    }

    private static string SummaryOf(GameManager gm, LevelCompletion? level)
    {
        var total = level?.totalchildren ?? 0;
        var left = level?.numberofchild ?? 0;
        var layers = gm.LayerCount;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay coloured={total - left} total={total} layers={Math.Min(GlobalValues.currentLayer, layers)}/{layers} complete={(level is not null && left == 0 ? "true" : "false")} frames={Time.FrameCount}");
    }

    private static Vector2 ScreenCentre(RectTransform rt)
    {
        var r = rt.Rect;
        return ToScreen(rt, new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f));
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rt)
    {
        var r = rt.Rect;
        return (ToScreen(rt, new Vector3(r.X, r.Y, 0f)), ToScreen(rt, new Vector3(r.X + r.Width, r.Y + r.Height, 0f)));
    }

    private static Vector2 ToScreen(RectTransform rt, Vector3 local)
    {
        var world = rt.Transform.TransformPoint(local);
        var canvas = rt.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return new Vector2(world.X, world.Y);
        var c = canvas.Transform.InverseTransformPoint(world);
        return canvas.CanvasToScreenPoint(new Vector2(c.X, c.Y));
    }
}
