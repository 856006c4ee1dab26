/*
 * Drives the tutorial scene with simulated pointer, wheel and key input and watches the step
 * counter, camera, cards and placeholders. A test calls Open to load the scene and dismiss the
 * welcome panel, SkipTo to reach the step it needs, then makes one gesture. A gesture that counts
 * ends its step two seconds later, which ExpectEndAfter measures in simulated time. The controller
 * and the step counter are static, so they are read through Tc and StepNow and not held by the
 * tests.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Scenes;
using HueVox.State;
using HueVox.Tests.Build;
using HueVox.Tutorial;

namespace HueVox.Tests.Tutorial;

/// <summary>The interactive tutorial on the headless host: each gesture through the desktop input path.</summary>
public sealed class TutorialTests : BuildSceneTest
{
    private static readonly Vector2 s_mid = new(270, 520);

    /// <summary>
    /// Looked up on each use, because the controller is there only once the tutorial scene has
    /// loaded.
    /// </summary>
    private TutorialCamController Tc => TutorialCamController.Main!;
    private static int StepNow => TutorialCamController.gesturesCount;

    /// <summary>Opens the tutorial and closes its welcome panel with its own control.</summary>
    private void Open()
    {
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TutorialScene.Name);
        Step(30);
        Assert.True(GlobalValues.isPanelOpen);
        Click(Tc.startPanel!.GetComponentInChildren<HueVox.Platform.UI.Button>()!.GameObject);
        StepSeconds(0.4f);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.Equal(0, StepNow);
    }

    /// <summary>Skips to <paramref name="step"/> with the next control, waiting out each card change.</summary>
    private void SkipTo(int step)
    {
        // The 2.1 s wait outlasts the card change, during which the next control ignores clicks. A
        // click lost to it would only cost another round, since the loop goes by the counter and
        // not by the number of clicks.
        while (StepNow < step)
        {
            Click(Tc.nextButton!.GameObject);
            StepSeconds(2.1f);
        }
        Assert.Equal(step, StepNow);
    }

    /// <summary>
    /// Takes frames + 2 steps: one for the press at the start point, one for each move, one for the
    /// release. The moves are equal, so 120 px over 12 frames is 10 px a frame; the timing sums in
    /// the tests rest on this.
    /// </summary>
    private void Drag(int button, Vector2 from, Vector2 by, int frames = 12)
    {
        Pointer.MoveTo(from);
        Pointer.SetButton(button, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(from + by * i / frames);
            Step();
        }
        Pointer.SetButton(button, false);
        Step();
    }

    private IEnumerable<Transform> Placeholders => SceneManager.ActiveScene!.Roots.First(o => o.Name == "TutorialModel").Transform.Children;

    /// <summary>Window pixels of a placeholder's centre, when it is the first thing a ray there hits.</summary>
    private static bool TryAt(Transform voxel, out Vector2 window)
    {
        var cam = Camera.Main!;
        // The camera, the ray and the UI query work in screen coordinates, while the pointer takes
        // window pixels, so only the out value is converted. It is set even when the method
        // returns false, so check the result first.
        var s = cam.WorldToScreenPoint(voxel.Position);
        window = InputSystem.ScreenToWindow(new Vector2(s.X, s.Y));
        // The ray must meet this voxel before any other collider, and no UI element may cover the
        // point, or a click there would land on something else.
        return HueVox.Platform.Physics.PhysicsWorld.Raycast(cam.ScreenPointToRay(new Vector2(s.X, s.Y)), cam.FarClipPlane, out var hit)
            && hit.Collider.GameObject == voxel.GameObject
            && HueVox.Platform.UI.EventSystem.RaycastAll(new Vector2(s.X, s.Y)).Count == 0;
    }

    /// <summary>
    /// The points hold only for the current camera position, so take the list once the view has
    /// settled.
    /// </summary>
    private List<(Transform Voxel, Vector2 At)> Reachable() =>
        [.. Placeholders.Select(v => (v, ok: TryAt(v, out var at), at)).Where(x => x.ok).Select(x => (x.v, x.at))];


    /// <summary>Waits until just before and just after the step's end, and checks it ended then and only once.</summary>
    private void ExpectEndAfter(float seconds, int from)
    {
        // Allows the step to end within 0.1 s either side of the given time, counted from this
        // call and not from the gesture. Callers therefore subtract the frames that have already
        // run. The last 3 s are longer than the two-second delay, so a second ending from the same
        // gesture would show.
        StepSeconds(seconds - 0.1f);
        Assert.Equal(from, StepNow);
        StepSeconds(0.2f);
        Assert.Equal(from + 1, StepNow);
        StepSeconds(3f);
        Assert.Equal(from + 1, StepNow);
    }

    [Fact]
    public void LeftDrag_TurnsTheCameraAroundThePivot_AndEndsTheRotateStepTwoSecondsLaterOnce()
    {
        Open();
        var pivot = Tc.rotateArround!.Position;
        var distance = Vector3.Distance(Tc.Transform.Position, pivot);
        // Each move is 10 px, and the second one leaves the dead zone. Ten moves and the release
        // then remain, which makes the 11 frames taken off the wait.
        Drag(0, s_mid, new Vector2(120, 0));
        Assert.NotEqual(TutorialCamController.HomePosition, Tc.Transform.Position);
        // An unchanged distance to the pivot shows that the camera orbited and did not slide.
        Assert.Equal(distance, Vector3.Distance(Tc.Transform.Position, pivot), 3);
        // The drag's first frame past the dead zone was 11 frames before its end.
        ExpectEndAfter(2f - 11 * Dt, 0);
        Assert.Equal(TutorialCamController.Steps[1].Heading, Tc.heading!.Value);
        Assert.Equal(TutorialCamController.Steps[1].Content, Tc.content!.Value);
        Assert.Equal("Right mouse button: drag", Tc.DesktopWay!.Value);
    }

    [Fact]
    public void RightDrag_MovesTheCameraInTheMoveStep_AndEndsIt()
    {
        Open();
        SkipTo(1);
        // The camera must be at rest at home before the first projection is taken, or its own
        // motion would add to the measured shift.
        StepSeconds(1f);
        Assert.True(Vector3.Distance(TutorialCamController.HomePosition, Tc.Transform.Position) < 1e-3f, $"camera at {Tc.Transform.Position}");
        var before = Camera.Main!.WorldToScreenPoint(Tc.rotateArround!.Position);
        // 100 px over 10 frames is 10 px a frame. The first two moves only settle which gesture it
        // is, so the model follows for eight and shifts 80 px, not 100.
        Drag(1, s_mid, new Vector2(100, 0), 10);
        // The model's centre follows the pointer one to one, from the third moving frame on (8 of 10 steps).
        var after = Camera.Main!.WorldToScreenPoint(Tc.rotateArround.Position);
        Assert.Equal(80f, after.X - before.X, 0.5f);
        Assert.Equal(0f, after.Y - before.Y, 0.5f);
        // Two same-way frames make it a pan; the third moving frame, 8 frames before the drag's end, panned first.
        ExpectEndAfter(2f - 8 * Dt, 1);
        Assert.Equal(TutorialCamController.Steps[2].Heading, Tc.heading!.Value);
    }

    [Fact]
    public void WheelUp_ZoomsInAndEndsTheZoomStep_WheelDownOnlyZoomsOut()
    {
        Open();
        SkipTo(2);
        StepSeconds(1f);
        for (var i = 0; i < 6; i++)
        {
            Pointer.MoveTo(s_mid);
            Pointer.Scroll(-1f);
            Step(10);
        }
        Assert.True(Tc.cam!.FieldOfView > 60f);
        // Three seconds outlast the two-second delay, so a step ended by turning the wheel down
        // would be noticed here.
        StepSeconds(3f);
        Assert.Equal(2, StepNow);

        Pointer.Scroll(1f);
        Step();
        Assert.True(Tc.cam.FieldOfView < 70f);
        // One frame has run since the wheel turned, hence the Dt taken off.
        ExpectEndAfter(2f - Dt, 2);
        // The placing view looks down at the model with its numbers shown.
        StepSeconds(1f);
        Assert.Equal(40f, Tc.cam.FieldOfView, 3);
        Assert.Equal(TutorialCamController.PlacingPosition.Y, Tc.Transform.Position.Y, 3);
        Assert.Same(Tc.texture, Tc.grayMat!.MainTexture);
    }

    [Fact]
    public void Click_ColoursOnePlaceholderAndEndsTheSingleMagnetStep_LeftDragsNoLongerTurn()
    {
        Open();
        SkipTo(3);
        StepSeconds(1f);
        var cameraAt = Tc.Transform.Position;
        var reachable = Reachable();
        // Fails with a count when the view shows too few placeholders, before the list is indexed.
        Assert.True(reachable.Count >= 3, $"{reachable.Count} placeholders in reach");

        // A drag that starts beside the model never turns the camera in the placing steps.
        Drag(0, new Vector2(40, 700), new Vector2(60, -40));
        Assert.Equal(cameraAt, Tc.Transform.Position);
        // Nor do the wheel and a right-drag zoom or move it.
        Pointer.MoveTo(s_mid);
        Pointer.Scroll(2f);
        Step(2);
        Drag(1, s_mid, new Vector2(100, 30));
        Assert.Equal(cameraAt, Tc.Transform.Position);
        Assert.Equal(40f, Tc.cam!.FieldOfView, 3);

        var (voxel, at) = reachable[0];
        Pointer.MoveTo(at);
        Pointer.LeftButton = true;
        // Held long, it still colours on release like a tap.
        StepSeconds(0.5f);
        // Still uncoloured after half a second: this step colours on release, whereas in the last
        // step a hold of 0.3 s is enough to paint.
        Assert.False(Coloured(voxel));
        Pointer.LeftButton = false;
        Step();
        Assert.True(Coloured(voxel));
        Assert.Same(Tc.colorMat, voxel.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Exactly one is coloured, so neither the earlier drags nor the click touched a neighbour.
        Assert.Equal(1, Placeholders.Count(Coloured));
        ExpectEndAfter(2f - Dt, 3);
        Assert.Equal(cameraAt, Tc.Transform.Position);
    }

    [Fact]
    public void HoldAndDrag_PaintsEveryPlaceholderEntered_AndEndsTheLastStepWithTheEndPanel_AQuickClickColoursNothing()
    {
        Open();
        SkipTo(4);
        var reachable = Reachable();
        var (first, firstAt) = reachable[0];
        // More than 20 px apart, so the pointer really travels between the two. First throws if no
        // such placeholder is in view.
        var (other, otherAt) = reachable.First(r => Vector2.Distance(r.At, firstAt) > 20f);

        Pointer.MoveTo(firstAt);
        Pointer.LeftButton = true;
        // Five frames are too short to count as a hold. The 3 s that follow would reveal a step
        // ending by mistake.
        Step(5);
        Pointer.LeftButton = false;
        StepSeconds(3f);
        Assert.False(Coloured(first));
        Assert.Equal(4, StepNow);

        Pointer.MoveTo(firstAt);
        Pointer.LeftButton = true;
        StepSeconds(0.3f);
        Assert.True(Coloured(first));
        // The flag stays false while the painting hold lasts and turns true on release, and the
        // two seconds are counted from that release.
        Assert.False(TutorialCamController.isGestureUnlock);
        Pointer.MoveTo(otherAt);
        Step(2);
        Assert.True(Coloured(other));
        Pointer.LeftButton = false;
        Step();
        Assert.True(TutorialCamController.isGestureUnlock);
        ExpectEndAfter(2f - Dt, 4);

        Assert.True(Tc.endPanel!.ActiveSelf);
        Assert.False(Tc.tutorial!.GameObject.ActiveSelf);
        Assert.Equal("", Tc.heading!.Value);
        Assert.Equal("", Tc.content!.Value);
        Assert.True(GlobalValues.isPanelOpen);
    }

    [Fact]
    public void Next_IsIgnoredWhileACardChanges_ThenTheNextCardHasGrownAndItsDemonstrationPlays()
    {
        Open();
        var cards = Tc.tutorial!;
        // Cards are shown and hidden by scale: the current one stands at one, the next at zero.
        Assert.Equal(Vector3.One, cards.GetChild(0).LocalScale);
        Assert.Equal(Vector3.Zero, cards.GetChild(1).LocalScale);
        Assert.Equal(TutorialDemonstrations.States[0], Tc.animator!.CurrentState);

        Click(Tc.nextButton!.GameObject);
        Assert.Equal(1, StepNow);
        Assert.False(Tc.nextButton.Interactable);
        // The clicks at about 0.5 s and 1.5 s fall within the card change and must not count.
        // Another 0.6 s takes the time past 2 s, when the control works again.
        StepSeconds(0.5f);
        Click(Tc.nextButton.GameObject);
        StepSeconds(1f);
        Click(Tc.nextButton.GameObject);
        Assert.Equal(1, StepNow);

        StepSeconds(0.6f);
        Assert.True(Tc.nextButton.Interactable);
        Assert.Equal(Vector3.Zero, cards.GetChild(0).LocalScale);
        Assert.Equal(1f, cards.GetChild(1).LocalScale.X, 4);
        Assert.Equal(TutorialDemonstrations.States[1], Tc.animator.CurrentState);
        Click(Tc.nextButton.GameObject);
        Assert.Equal(2, StepNow);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Main")]
    public void EndPanel_LeavesForTheSceneThatOpenedTheTutorial(string opener)
    {
        // Set before the tutorial loads, because this name decides where leaving it leads.
        GlobalValues.lastLoadedScene = opener;
        Open();
        // Clicking next past the last step also brings up the end panel, with no gesture made.
        SkipTo(TutorialCamController.FinishedStep);
        StepSeconds(0.5f);
        Click(Tc.endPanel!.GetComponentInChildren<HueVox.Platform.UI.Button>()!.GameObject);
        Assert.Equal(opener, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void BackKey_LeavesForTheSceneThatOpenedTheTutorial_FromAnyStep()
    {
        GlobalValues.lastLoadedScene = "Home";
        Open();
        SkipTo(2);
        Pointer.TapKey(KeyCode.Escape);
        Step(2);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void StartPanel_IsUp_WithTheFirstStepsTextsBehindIt_AndGesturesWaitForIt()
    {
        // Repeats the start of Open without its click, because here the welcome panel has to stay
        // up.
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TutorialScene.Name);
        Step(30);
        Assert.True(Tc.startPanel!.ActiveSelf);
        Assert.False(Tc.homePanel!.ActiveSelf);
        Assert.Equal("Rotate", Tc.heading!.Value);
        Assert.Equal("Drag with one finger to Rotate model", Tc.content!.Value);
        // Either colour is accepted, so the expected grey is worked out from the one in use.
        Assert.True(Tc.rgbColor == TutorialCamController.Cyan || Tc.rgbColor == TutorialCamController.Yellow);
        // The usual luma weights, which add up to 1: a colour of (0, 1, 1) would give 0.587 +
        // 0.114 = 0.701.
        var y = 0.299f * Tc.rgbColor.R + 0.587f * Tc.rgbColor.G + 0.114f * Tc.rgbColor.B;
        Assert.Equal(y, Tc.grayMat!.Color.R, 5);

        Drag(0, s_mid, new Vector2(120, 0));
        Assert.Equal(TutorialCamController.HomePosition, Tc.Transform.Position);
        // Longer than the two-second delay, so a drag that had counted behind the panel would have
        // moved the step on.
        StepSeconds(3f);
        Assert.Equal(0, StepNow);
    }
}
