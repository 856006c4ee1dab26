/*
 * Plays the tutorial scene on a host without a window, stepping frames by hand and sending mouse
 * and key input as a player would. Open loads the scene and closes the welcome panel, SkipTo
 * presses next until a step is reached, and the tests then make that step's gesture. The count of
 * finished steps is the number of the step on show. A gesture that counts ends its step two
 * seconds later, so the tests reckon their waits from the frame in which it counted. The
 * controller's count and the GlobalValues flags are static and pass from scene to scene.
 */
using System.Numerics;
using HueVox.Build;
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
    /// <summary>
    /// Window pixels at which the rotate, move and zoom gestures start.
    /// </summary>
    private static readonly Vector2 s_mid = new(270, 520);

    /// <summary>
    /// Looked up at each use, so that it gives the current controller after a scene has been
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
        // The panel takes a moment to close, and gestures wait until it has.
        StepSeconds(0.4f);
        Assert.False(GlobalValues.isPanelOpen);
        // The click that closes the panel must not count as the first step's gesture.
        Assert.Equal(0, StepNow);
    }

    /// <summary>Skips to <paramref name="step"/> with the next control, waiting out each card change.</summary>
    private void SkipTo(int step)
    {
        // A press during a card change is ignored, and the change lasts about two seconds, so each
        // press is followed by 2.1 seconds before the next.
        while (StepNow < step)
        {
            Click(Tc.nextButton!.GameObject);
            StepSeconds(2.1f);
        }
        Assert.Equal(step, StepNow);
    }

    /// <summary>
    /// Presses for one frame at the start point, moves in equal parts and takes one more frame for
    /// the release. With 120 pixels over 12 frames the pointer goes 10 pixels a frame and lands
    /// exactly on the end point. Tests work out when a gesture counted from these frames, so adding
    /// or dropping one shifts their timing.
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

    /// <summary>
    /// The scene is searched at each use, and the children of the model's root are the
    /// placeholders.
    /// </summary>
    private IEnumerable<Transform> Placeholders => SceneManager.ActiveScene!.Roots.First(o => o.Name == "TutorialModel").Transform.Children;

    /// <summary>Window pixels of a placeholder's centre, when it is the first thing a ray there hits.</summary>
    private static bool TryAt(Transform voxel, out Vector2 window)
    {
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(voxel.Position);
        // The camera and the raycasts work in screen coordinates, while the pointer is moved in
        // window pixels, so the point is converted for the caller.
        window = InputSystem.ScreenToWindow(new Vector2(s.X, s.Y));
        // The ray must hit this voxel before any other collider, and no interface element may
        // cover the point; otherwise a click there would go elsewhere.
        return HueVox.Platform.Physics.PhysicsWorld.Raycast(cam.ScreenPointToRay(new Vector2(s.X, s.Y)), cam.FarClipPlane, out var hit)
            && hit.Collider.GameObject == voxel.GameObject
            && HueVox.Platform.UI.EventSystem.RaycastAll(new Vector2(s.X, s.Y)).Count == 0;
    }

    /// <summary>
    /// The points hold for the camera as it stands now, so call this once the camera has come to
    /// rest. TryAt runs before its out value is read, as the parts of a tuple are evaluated from
    /// left to right.
    /// </summary>
    private List<(Transform Voxel, Vector2 At)> Reachable() =>
        [.. Placeholders.Select(v => (v, ok: TryAt(v, out var at), at)).Where(x => x.ok).Select(x => (x.v, x.at))];


    /// <summary>Waits until just before and just after the step's end, and checks it ended then and only once.</summary>
    private void ExpectEndAfter(float seconds, int from)
    {
        // With 2 seconds given, it looks at 1.9, at 2.1 and at 5.1 seconds: not yet ended, ended,
        // and not ended a second time.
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
        // A turn around the pivot changes the camera's position but keeps this distance, which
        // tells it from a move or a zoom.
        var distance = Vector3.Distance(Tc.Transform.Position, pivot);
        // Twelve moves of 10 pixels, then the release. The gesture counts at the second move; ten
        // more moves and the release follow, which makes the 11 frames taken off the wait below.
        Drag(0, s_mid, new Vector2(120, 0));
        Assert.NotEqual(TutorialCamController.HomePosition, Tc.Transform.Position);
        Assert.Equal(distance, Vector3.Distance(Tc.Transform.Position, pivot), 3);
        // The drag's first frame past the dead zone was 11 frames before its end.
        ExpectEndAfter(2f - 11 * Dt, 0);
        Assert.Equal(TutorialCamController.Steps[1].Heading, Tc.heading!.Value);
        Assert.Equal(TutorialCamController.Steps[1].Content, Tc.content!.Value);
        Assert.Equal("Drag with the right mouse button to move the model", Tc.DesktopWay!.Value);
    }

    [Fact]
    public void RightDrag_MovesTheCameraInTheMoveStep_AndEndsIt()
    {
        Open();
        SkipTo(1);
        // Gives the camera time to come to rest at its home position, from which the move is
        // measured.
        StepSeconds(1f);
        Assert.True(Vector3.Distance(TutorialCamController.HomePosition, Tc.Transform.Position) < 1e-3f, $"camera at {Tc.Transform.Position}");
        var before = Camera.Main!.WorldToScreenPoint(Tc.rotateArround!.Position);
        // Ten moves of 10 pixels. Eight of them pan, hence the 80 pixels expected below; after the
        // third come seven more and the release, the 8 frames taken off the wait.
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
        // Longer than the two seconds a counted gesture needs, so a step still open here shows
        // that zooming out did not count.
        StepSeconds(3f);
        Assert.Equal(2, StepNow);

        Pointer.Scroll(1f);
        Step();
        Assert.True(Tc.cam.FieldOfView < 70f);
        // One frame has already run since the wheel turned, so it is taken off the two seconds.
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
        // Read after the camera has settled into the placing view. The points stay good through
        // the drags and the wheel below, since those must not move the camera.
        var reachable = Reachable();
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
        // In this step the colour comes with the release, not with the press or after a time of
        // holding.
        Assert.False(Coloured(voxel));
        Pointer.LeftButton = false;
        Step();
        Assert.True(Coloured(voxel));
        // The voxel must share the controller's own material, not a copy with the same colour.
        Assert.Same(Tc.colorMat, voxel.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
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
        // The second target lies more than 20 pixels away, so going there takes the pointer
        // clearly off the first.
        var (other, otherAt) = reachable.First(r => Vector2.Distance(r.At, firstAt) > 20f);

        Pointer.MoveTo(firstAt);
        Pointer.LeftButton = true;
        // Five frames are too short to count as a hold; the 0.3 seconds further down are long
        // enough.
        Step(5);
        Pointer.LeftButton = false;
        StepSeconds(3f);
        Assert.False(Coloured(first));
        Assert.Equal(4, StepNow);

        Pointer.MoveTo(firstAt);
        Pointer.LeftButton = true;
        StepSeconds(0.3f);
        Assert.True(Coloured(first));
        // The gesture gate is shut while the held button paints and opens again with the release.
        Assert.False(TutorialCamController.isGestureUnlock);
        Pointer.MoveTo(otherAt);
        Step(2);
        Assert.True(Coloured(other));
        Pointer.LeftButton = false;
        Step();
        Assert.True(TutorialCamController.isGestureUnlock);
        // The wait is reckoned from the release, one frame ago.
        ExpectEndAfter(2f - Dt, 4);

        // The last step has no card after it: the end panel comes up, the cards are hidden and the
        // texts are emptied.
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
        // The cards are children of one object, and their scale tells which is shown: one for the
        // current card, zero for a hidden one.
        Assert.Equal(Vector3.One, cards.GetChild(0).LocalScale);
        Assert.Equal(Vector3.Zero, cards.GetChild(1).LocalScale);
        Assert.Equal(TutorialDemonstrations.States[0], Tc.animator!.CurrentState);

        Click(Tc.nextButton!.GameObject);
        Assert.Equal(1, StepNow);
        Assert.False(Tc.nextButton.Interactable);
        StepSeconds(0.5f);
        // The presses about 0.5 and 1.5 seconds into the card change are both ignored; after about
        // 2.1 seconds next answers again.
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
        // The count goes up with the press itself, before the new card has grown.
        Assert.Equal(2, StepNow);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Main")]
    public void EndPanel_LeavesForTheSceneThatOpenedTheTutorial(string opener)
    {
        // Set before the tutorial opens, as this is the scene that leaving it goes back to.
        GlobalValues.lastLoadedScene = opener;
        Open();
        // This is the count after the last step has ended, when the end panel is up.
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

    /// <summary>Makes the gesture of the current step through the mouse, as a player would.</summary>
    private void MakeGesture(int step)
    {
        // Each case runs the frames its gesture needs and leaves the mouse buttons up, so a caller
        // can look at the result at once. Steps 3 and 4 aim at placeholders, so the camera must be
        // at rest before the call. A step outside 0 to 4 does nothing.
        switch (step)
        {
            case 0:
                Drag(0, s_mid, new Vector2(120, 0));
                break;
            case 1:
                Drag(1, s_mid, new Vector2(100, 0), 10);
                break;
            case 2:
                Pointer.MoveTo(s_mid);
                Pointer.Scroll(1f);
                Step();
                break;
            case 3:
                Pointer.MoveTo(Reachable()[0].At);
                Pointer.LeftButton = true;
                Step();
                Pointer.LeftButton = false;
                Step();
                break;
            case 4:
                var reachable = Reachable();
                Pointer.MoveTo(reachable[0].At);
                Pointer.LeftButton = true;
                StepSeconds(0.3f);
                Pointer.MoveTo(reachable.First(r => Vector2.Distance(r.At, reachable[0].At) > 20f).At);
                Step(2);
                Pointer.LeftButton = false;
                Step();
                break;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AStepEndedByItsGesture_DimsNext_SoAPressMeantForItCannotEndTheNextStepToo(int step)
    {
        Open();
        SkipTo(step);
        StepSeconds(0.5f);
        Assert.True(Tc.nextButton!.Interactable);
        MakeGesture(step);
        // Next is dimmed as soon as the gesture counts, well before the step ends.
        Assert.False(Tc.nextButton.Interactable);

        // The player, not sure the gesture counted, presses next while the step ends by itself.
        StepSeconds(0.8f);
        // About 0.8 seconds after the gesture the step is still open, so a press that was let
        // through would end it early.
        Click(Tc.nextButton.GameObject);
        Assert.Equal(step, StepNow);
        // Brings the time since the gesture to about 2.3 seconds, past the two that end the step.
        StepSeconds(1.5f);
        Assert.Equal(step + 1, StepNow);
        // After the last step there is no card for next to lead to, so the checks that follow do
        // not apply.
        if (step == 4)
        {
            Assert.True(Tc.endPanel!.ActiveSelf);
            return;
        }

        // Pressed again during the card change and after it, next still ends nothing but the step it shows.
        Click(Tc.nextButton.GameObject);
        // Covers the card change, after which next is lit again with the step unchanged.
        StepSeconds(2.2f);
        Assert.Equal(step + 1, StepNow);
        Assert.True(Tc.nextButton.Interactable);
        // Leaves room for a late effect of the ignored presses, which would end another step here.
        StepSeconds(3f);
        Assert.Equal(step + 1, StepNow);
        Click(Tc.nextButton.GameObject);
        Assert.Equal(step + 2, StepNow);
    }

    [Fact]
    public void AGestureMadeWhileItsCardStillGrows_KeepsNextDimmedAfterTheCardIsUp()
    {
        Open();
        Click(Tc.nextButton!.GameObject);
        Assert.Equal(1, StepNow);
        // The card change takes about two seconds, so the gesture falls in its second half.
        StepSeconds(1.2f);
        // The move is taught while its card still grows: the step will end by itself.
        MakeGesture(1);
        // The card is now fully grown, but only about one of the gesture's two seconds has passed.
        // The end of a card change must therefore not light next while a step is waiting to end by
        // itself.
        StepSeconds(1f);
        Assert.Equal(Vector3.One, Tc.tutorial!.GetChild(1).LocalScale);
        Assert.False(Tc.nextButton.Interactable);
        Click(Tc.nextButton.GameObject);
        Assert.Equal(1, StepNow);
        // With this second and the last frames of the drag, the two seconds since the gesture are
        // over.
        StepSeconds(1f);
        Assert.Equal(2, StepNow);
        // Long enough for the next card to grow, and for a second ending to show if there were
        // one.
        StepSeconds(2.5f);
        Assert.Equal(2, StepNow);
        Assert.True(Tc.nextButton.Interactable);
    }

    /// <summary>
    /// The names are compared as text in the test, so a change here must be made there too.
    /// </summary>
    public static TheoryData<string> LeftShut => new() { "left in its first second", "left with the brush on" };

    [Theory]
    [MemberData(nameof(LeftShut))]
    public void TheRotateStep_Turns_AfterAModelLeftItsGestureGateShut(string how)
    {
        // A model opened and left by its back control before its input opened, or with the brush on.
        var model = HueVox.Tests.Build.ProgressTests.Framed(Model(("1,0,0", Row(3)), ("0,0,1", Row(2, 1))));
        // Written where installed models lie, as model 0 of folder 0, so the main scene has a
        // model to open.
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "0.json"), model);
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(MainScene.Name);
        // Twenty frames leave the model before its input opens. Seventy let it open first, so that
        // the brush is what shuts the gate again.
        Step(how == "left in its first second" ? 20 : 70);
        var canvas = GameManager.Main!.topIcons!.Transform.Parent!;
        if (how == "left with the brush on")
        {
            var brush = canvas.Find("MiddleIcons")!.Find("Brush")!.GameObject;
            brush.SetActive(true);
            Click(brush);
        }
        // The case depends on this: the gate must be shut when the scene is left. The flag is
        // static, so it is not reset just because the scene goes away.
        Assert.False(GlobalValues.isGestureUnlock);
        Click(canvas.Find("TopIcons")!.Find("Back")!.GameObject);
        Step(5);
        Assert.Equal(GalleryScene.Name, SceneManager.ActiveScene!.Name);

        // The steps of Open are made here one by one because the host has already been started for
        // the main scene.
        SceneManager.LoadSceneNow(TutorialScene.Name);
        Step(30);
        Click(Tc.startPanel!.GetComponentInChildren<HueVox.Platform.UI.Button>()!.GameObject);
        StepSeconds(0.4f);
        var before = Tc.Transform.Position;
        Drag(0, s_mid, new Vector2(120, 0));
        Assert.NotEqual(before, Tc.Transform.Position);
        // A little more than the two seconds, so the turn has ended the step if it counted.
        StepSeconds(2.2f);
        Assert.Equal(1, StepNow);
    }

    /// <summary>
    /// Words of touch play. A step's own heading and content may use them, as the first one speaks
    /// of "one finger"; the other texts may not.
    /// </summary>
    private static readonly string[] s_phoneWords = ["finger", "magnet", "placeholder", "tap", "swipe", "pinch"];

    [Fact]
    public void EveryStep_KeepsItsOwnTexts_AndTheGamesOtherWordsSpeakOfTheMouseAndBlocks()
    {
        Open();
        // Hidden panels are included, so their texts are checked before they are ever shown. The
        // list is made once, but the values are read anew at each step.
        var texts = SceneManager.ActiveScene!.Roots.SelectMany(r => r.GetComponentsInChildren<HueVox.Platform.UI.Text>(includeInactive: true)).ToList();
        for (var step = 0; step < TutorialCamController.FinishedStep; step++)
        {
            SkipTo(step);
            Assert.Equal(TutorialCamController.Steps[step], (Tc.heading!.Value, Tc.content!.Value));
            Assert.Matches("mouse|button|[Cc]lick", Tc.DesktopWay!.Value);
            foreach (var t in texts.Where(t => t != Tc.heading && t != Tc.content))
                Assert.DoesNotContain(s_phoneWords, w => t.Value.Contains(w, StringComparison.OrdinalIgnoreCase));
        }
        foreach (var note in VideoTutorialPanel.Notes)
            Assert.DoesNotContain(s_phoneWords, w => note.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void StartPanel_IsUp_WithTheFirstStepsTextsBehindIt_AndGesturesWaitForIt()
    {
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TutorialScene.Name);
        Step(30);
        Assert.True(Tc.startPanel!.ActiveSelf);
        Assert.False(Tc.homePanel!.ActiveSelf);
        Assert.Equal("Rotate", Tc.heading!.Value);
        Assert.Equal("Drag with one finger to Rotate model", Tc.content!.Value);
        // The colour may be either of the two, so the test accepts both and works out the matching
        // grey from the one it finds.
        Assert.True(Tc.rgbColor == TutorialCamController.Cyan || Tc.rgbColor == TutorialCamController.Yellow);
        // The usual luma weights for red, green and blue. They add up to 1, so white would give a
        // grey of 1.
        var y = 0.299f * Tc.rgbColor.R + 0.587f * Tc.rgbColor.G + 0.114f * Tc.rgbColor.B;
        Assert.Equal(y, Tc.grayMat!.Color.R, 5);

        // With the start panel up the drag must neither turn the camera nor count as the gesture.
        // The 3 seconds afterwards are longer than the two in which a counted one would end the
        // step.
        Drag(0, s_mid, new Vector2(120, 0));
        Assert.Equal(TutorialCamController.HomePosition, Tc.Transform.Position);
        StepSeconds(3f);
        Assert.Equal(0, StepNow);
    }
}
