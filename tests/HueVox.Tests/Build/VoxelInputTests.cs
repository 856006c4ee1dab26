/*
 * Drives the build scene with a simulated pointer and checks whether a press ends as a tap, a
 * painting hold, a turn or nothing. A test opens a small model, moves and presses the pointer
 * through the base class's helpers, steps frames so the scene sees the change, then reads the
 * voxels' tags, the stored progress and the static flags in GlobalValues. Voxel(g, i) takes the
 * colour group first and the index within it second; group 0 is the selected colour once the model
 * is open. Preferences that shape the scene have to be stored before Open.
 */
using HueVox.Build;
using HueVox.Platform.Rendering;
using HueVox.State;

namespace HueVox.Tests.Build;

public class VoxelInputTests : BuildSceneTest
{
    // Group 0: a row of five at y = 0; group 1: two at y = 0 beside it; group 2 above (a second layer).
    private static readonly string s_model = Model(("1,0,0", Row(5, 0, -3)), ("0,0,1", Row(2, 0, 2)), ("0,1,0", [(0, 1)]));

    [Fact]
    public void Tap_ColoursThePlaceholderOnRelease()
    {
        Open(s_model);
        PressOn(Voxel(0, 1));
        Assert.False(Coloured(Voxel(0, 1)));
        Release();
        Assert.True(Coloured(Voxel(0, 1)));
        // The names carry the voxels still to colour: 5 - 1 = 4 in the group and 8 - 1 = 7 in the
        // whole model. The stored 80 matches 4 of 5 as a percentage.
        Assert.Equal("4", Root.GetChild(0).Name);
        Assert.Equal("7", Root.Name);
        Assert.Equal(80f, Store.GetFloat("P0-0-0", -1f), 3);
    }

    [Fact]
    public void Tap_OnAnotherColoursPlaceholder_ColoursNothing()
    {
        Open(s_model);
        Tap(Voxel(1, 0));
        Assert.False(Coloured(Voxel(1, 0)));
        Assert.Equal("empty", Voxel(1, 0).GameObject.Tag);
    }

    /// <summary>
    /// Each path entry is a vertical offset in pixels from the press point, not from the previous
    /// entry, so 40 then 0 ends exactly where it began. That case fails if only the distance at
    /// release is compared.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f }, true)]           // within the dead zone: a tap
    [InlineData(new[] { 4f }, false)]          // just past it: a drag
    [InlineData(new[] { -200f }, false)]       // moved off the placeholder
    [InlineData(new[] { 40f, 0f }, false)]     // out and back to where it began: still a drag
    public void PressThatMovesPastTheDeadZone_IsADragAndItsReleaseColoursNothing(float[] path, bool coloured)
    {
        Open(s_model);
        PressOn(Voxel(0, 1));
        var start = Pointer.MousePosition;
        foreach (var dy in path)
        {
            Pointer.MoveTo(start + new System.Numerics.Vector2(0, dy));
            // Frames must pass between the moves, or the scene would see only the last position
            // and miss the excursion.
            Step(2);
        }
        Release();
        Assert.Equal(coloured, Coloured(Voxel(0, 1)));
        // Counting the whole group also catches a release that colours the placeholder the pointer
        // ended on instead of the pressed one.
        Assert.Equal(coloured ? 1 : 0, ColouredIn(0));
    }

    /// <summary>
    /// Guards against drag state leaking into the next press: the first press turns the model and
    /// colours nothing, yet the second must still reach the hold time. isGestureUnlock false means
    /// painting has taken over from turning.
    /// </summary>
    [Fact]
    public void LongPress_RightAfterATurningDrag_StillPaints()
    {
        Open(s_model);
        PressOn(Voxel(0, 0));
        Pointer.MoveTo(Pointer.MousePosition + new System.Numerics.Vector2(0, -60));
        Step(3);
        Release();
        Assert.Equal(0, ColouredIn(0));
        PressOn(Voxel(0, 3));
        Step(16);
        Assert.True(Coloured(Voxel(0, 3)));
        Assert.False(GlobalValues.isGestureUnlock);
        Release();
    }

    [Fact]
    public void PressThatTurnsTheModel_NeverBecomesALongPress()
    {
        Open(s_model);
        PressOn(Voxel(0, 2));
        // Past the dead zone but still over the same placeholder, held well past a quarter second.
        Pointer.MoveTo(Pointer.MousePosition + new System.Numerics.Vector2(5, 0));
        // 25 frames is well over the 15 that make a hold, so only the earlier movement can have
        // stopped the painting.
        Step(25);
        Assert.True(GlobalValues.isGestureUnlock);
        Assert.Equal(0, ColouredIn(0));
        Release();
        Assert.Equal(0, ColouredIn(0));
    }

    /// <summary>
    /// Press and release arrive between two steps, so no frame ever sees the button held; the tap
    /// has to be recognised from the two edges alone. The pointer is placed a frame earlier to keep
    /// hovering out of the question.
    /// </summary>
    [Fact]
    public void PressAndReleaseWithinOneFrame_IsATap()
    {
        Open(s_model);
        Pointer.MoveTo(At(Voxel(0, 2)));
        Step();
        Pointer.Click();
        Step(2);
        Assert.True(Coloured(Voxel(0, 2)));
        Assert.Equal(1, ColouredIn(0));
    }

    [Fact]
    public void ColourBar_FollowsEveryColouredVoxelOfTheSelectedColour()
    {
        Open(s_model);
        var bar = GlobalValues.colorProgressBar!;
        Assert.Equal(0f, bar.FillAmount, 3);
        for (var v = 0; v < 3; v++)
        {
            Tap(Voxel(0, v));
            // The group has five voxels, so the bar goes 0.2, 0.4, 0.6.
            Assert.Equal((v + 1) / 5f, bar.FillAmount, 3);
        }
    }

    [Fact]
    public void Tap_OnAPlaceholderOfAnotherNumber_ShakesItAndPopsThatNumbersButton()
    {
        Open(s_model);
        var voxel = Voxel(1, 0);
        var rest = voxel.LocalPosition;
        // The badge is the last child of the second palette button, the one for group 1.
        var badge = Gm.buttonList!.GetChild(1).GetChild(Gm.buttonList.GetChild(1).ChildCount - 1);
        Tap(voxel);
        Assert.True(voxel.GameObject.GetComponent<VibrateObject>()!.shaking, "the tap made the voxel's shaker and shook it");
        Assert.True(badge.LocalScale.X > 1.05f, $"badge scale {badge.LocalScale.X}");
        // The extra 0.3 s lets both animations end; voxel and badge must return to their exact
        // rest, since a leftover offset would add up over repeated wrong taps.
        StepSeconds(GameManager.PointOutSeconds + 0.3f);
        Assert.False(voxel.GameObject.GetComponent<VibrateObject>()!.shaking);
        Assert.Equal(rest, voxel.LocalPosition);
        Assert.Equal(1f, badge.LocalScale.X, 3);
        Assert.Equal("empty", voxel.GameObject.Tag);
    }

    /// <summary>
    /// At 60 frames a second, 15 frames are 0.25 s. The press itself accounts for the first frame,
    /// hence Step(frames - 1). In the 14-frame case the voxel is still grey while held and is
    /// coloured by the release as an ordinary tap.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void Hold_ColoursAtAQuarterSecondAndStartsPainting(int frames, bool colouredWhileHeld)
    {
        Open(s_model);
        PressOn(Voxel(0, 2));
        Step(frames - 1);
        Assert.Equal(colouredWhileHeld, Coloured(Voxel(0, 2)));
        Assert.Equal(!colouredWhileHeld, GlobalValues.isGestureUnlock);
        Release();
        Assert.True(Coloured(Voxel(0, 2)));
        Assert.True(GlobalValues.isGestureUnlock);
        StepSeconds(0.55f);
        // The long-press effect tells the two cases apart after release, when both have coloured
        // the voxel.
        Assert.Equal(colouredWhileHeld, GlobalValues.longPressEffect!.IsPlaying);
    }

    [Fact]
    public void PaintingDrag_ColoursEverySelectedPlaceholderPassedOverAndNothingElse()
    {
        Open(s_model);
        PressOn(Voxel(0, 0));
        Step(15);
        // Kept to show that a painting drag leaves the camera alone.
        var camera = Camera.Main!.Transform.Rotation;
        MoveTo(Voxel(0, 1));
        MoveTo(Voxel(0, 2));
        // The pointer jumps from index 2 to the other colour and then to index 4. Index 3 is never
        // under it in a frame, so it stays uncoloured, and the wrong colour in between does not
        // end the painting.
        MoveTo(Voxel(1, 0));
        MoveTo(Voxel(0, 4));
        Release();
        Assert.Equal([true, true, true, false, true], Enumerable.Range(0, 5).Select(v => Coloured(Voxel(0, v))));
        Assert.False(Coloured(Voxel(1, 0)));
        Assert.Equal(camera, Camera.Main!.Transform.Rotation);
    }

    [Fact]
    public void BrushMode_PaintsByPassingOverAndOutlivesTheRelease()
    {
        // Has to be stored before Open, because the brush is shown only when long press is off.
        Store.SetInt("IsLongPress", 0);
        var gm = Open(s_model);
        var brush = gm.middleIcons!.GetComponentsInChildren<Brush>(includeInactive: true).Single();
        Assert.True(brush.GameObject.ActiveSelf);
        Click(brush.GameObject);
        Assert.False(GlobalValues.isGestureUnlock);

        PressOn(Voxel(0, 0));
        MoveTo(Voxel(0, 1));
        Release();
        Assert.Equal(2, ColouredIn(0));
        Assert.False(GlobalValues.isGestureUnlock);
        // Presses are not timed in this mode.
        Assert.False(Voxel(0, 2).GameObject.GetComponent<MouseListener>()!.isButtonDown);

        Click(brush.GameObject);
        Assert.True(GlobalValues.isGestureUnlock);
        // Painting is off again: passing over colours nothing, and a press that moved on is a turn.
        PressOn(Voxel(0, 3));
        MoveTo(Voxel(0, 4));
        Release();
        Assert.Equal(2, ColouredIn(0));
        Tap(Voxel(0, 3));
        Assert.Equal(3, ColouredIn(0));
    }

    /// <summary>
    /// Nothing is stored here, so this covers the default. includeInactive is needed to find the
    /// hidden brush; without it Single would throw.
    /// </summary>
    [Fact]
    public void BrushControl_IsHiddenWhileLongPressIsOn()
    {
        var gm = Open(s_model);
        Assert.False(gm.middleIcons!.GetComponentsInChildren<Brush>(includeInactive: true).Single().GameObject.ActiveSelf);
    }

    [Fact]
    public void Input_WhileAPanelIsOpenOrDuringStartUp_ColoursNothing()
    {
        Open(s_model, waitForInput: false);
        Step(30);
        Tap(Voxel(0, 0));
        Assert.False(Coloured(Voxel(0, 0)));
        // Moves on from the start-up case, so that the open panel is what the next tap and the
        // 20-frame hold are tested against.
        Step(40);
        GlobalValues.isPanelOpen = true;
        Tap(Voxel(0, 0));
        PressOn(Voxel(0, 1));
        Step(20);
        Release();
        Assert.Equal(0, ColouredIn(0));
    }

    /// <summary>
    /// Twelve voxels give enough taps to go round all the effect slots. The particle times are cut
    /// to 0.02 s so that an effect has finished long before its slot comes up again.
    /// </summary>
    [Fact]
    public void TapEffects_StartAtMostOnePer80MillisecondsAndCycleThroughEight()
    {
        var gm = Open(Model(("1,0,0", Row(12, 0, -6))));
        foreach (var fx in gm.voxelEffectsParent!.Children)
        {
            var ps = fx.GameObject.GetComponent<ParticleSystem>()!;
            ps.Duration = 0.02f;
            ps.StartLifetime = 0.02f;
        }
        // Two taps two frames apart: their effects would start 33 ms apart, so only the first plays.
        Tap(Voxel(0, 0));
        Tap(Voxel(0, 1));
        StepSeconds(0.6f);
        Assert.Equal(1, GlobalValues.voxelEffectIdentifier);

        for (var v = 2; v < 11; v++)
        {
            Tap(Voxel(0, v));
            StepSeconds(0.1f);
        }
        StepSeconds(0.6f);
        // One effect from the first pair plus nine from the loop makes ten, and 10 % 8 = 2. Slot 0
        // was used by voxel 0, slots 1 to 7 by voxels 2 to 8, so voxel 9 is the one that reuses
        // slot 0.
        Assert.Equal((1 + 9) % MouseListener.EffectSlots, GlobalValues.voxelEffectIdentifier);
        var first = gm.voxelEffectsParent.GetChild(0);
        // Near, not at: the voxel may be shaking from its neighbour's colouring when its effect starts.
        Assert.True(System.Numerics.Vector3.Distance(Voxel(0, 9).Position, first.Position) < 0.5f);
        Assert.Equal(new HueVox.Platform.Mathematics.Color(1, 0, 0, 1), first.GameObject.GetComponent<ParticleSystem>()!.StartColor.A);
    }

    [Fact]
    public void ColouredNeighbours_ShakeOnceWhenAVoxelBesideThemIsColoured()
    {
        Open(s_model);
        Tap(Voxel(0, 0));
        StepSeconds(0.8f);
        var shake = VibrateObject.Of(Voxel(0, 0).GameObject);
        // Read after the first tap's effects have settled, so it is a true rest position to
        // compare with at the end.
        var rest = Voxel(0, 0).LocalPosition;
        Assert.False(shake.shaking);

        Tap(Voxel(0, 1));
        StepSeconds(0.5f);
        Step(2);
        Assert.True(shake.shaking);
        // The shake goes on although the component is disabled, so Enabled cannot be used to tell
        // whether a voxel is shaking.
        Assert.False(shake.Enabled);
        // The uncoloured neighbour on the other side stays still.
        Assert.Null(Voxel(0, 2).GameObject.GetComponent<VibrateObject>());
        // GetComponent is used above because VibrateObject.Of would add a shaker to a voxel that
        // has none.
        StepSeconds(0.3f);
        Assert.False(shake.shaking);
        Assert.Equal(rest, Voxel(0, 0).LocalPosition);
    }

    /// <summary>
    /// A second request must not start another routine, which the unchanged routine count shows.
    /// The other refusal is for durations: 0.1 is not less than 0.1, so equal values are rejected
    /// with an error and no shake starts.
    /// </summary>
    [Fact]
    public void ShakeRequest_WhileShaking_IsIgnored()
    {
        Open(s_model);
        var shake = VibrateObject.Of(Voxel(0, 0).GameObject);
        shake.shakeGameObject(shake.GameObject, 1f, 0.1f);
        Step(3);
        var before = HueVox.Platform.Core.Scheduler.RoutineCount;
        shake.shakeGameObject(shake.GameObject, 1f, 0.1f);
        Assert.Equal(before, HueVox.Platform.Core.Scheduler.RoutineCount);
        ExpectError("decreasePoint must be less than totalShakeDuration");
        using var log = HueVox.Platform.Core.Log.Capture();
        var other = VibrateObject.Of(Voxel(0, 1).GameObject);
        other.shakeGameObject(other.GameObject, 0.1f, 0.1f);
        Step(1);
        Assert.Contains(log.Lines, l => l.Message == "decreasePoint must be less than totalShakeDuration...Exiting");
        Assert.False(other.shaking);
    }

    [Fact]
    public void Tap_OnAControlOverThePlaceholder_ColoursNothing()
    {
        var gm = Open(s_model);
        var zoom = gm.zoomButton!;
        // Put a placeholder right behind the zoom control.
        var screen = ScreenCentre(zoom);
        // Ten units in front of the camera on the line through the control's centre, so one click
        // hits both and the control has to win.
        Voxel(0, 0).Position = Camera.Main!.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 10f));
        Click(zoom);
        Assert.False(Coloured(Voxel(0, 0)));
        Assert.Equal(0, ColouredIn(0));
    }
}
