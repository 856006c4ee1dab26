/*
 * Drives the build camera with simulated fingers, mouse and wheel, and checks field of view,
 * camera position and the pan state after each frame. Every test first opens the model, which
 * leaves the camera at 60°. Most then set the pointer and step a frame through Fingers, Pair or
 * Lift, while others call ZoomCamera or panning directly to test the arithmetic alone. The gesture
 * code carries state from frame to frame (isPanning, percsionFactor, perviousZoomPositions), so
 * the order and number of frames in a test matter as much as the distances.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>Two-finger gestures (real touch points and the desktop's wheel and right-drag) on the build camera.</summary>
public class CameraGestureTests : BuildSceneTest
{
    /// <summary>
    /// Two colour groups, so that the palette has a second button for the wheel test to click.
    /// </summary>
    private static readonly string s_model = Model(("1,0,0", Row(3, 0, -1)), ("0,0,1", Row(1, 0, 2)));

    // The middle of the 540 × 960 window shows the model, with no control over it.
    private static readonly Vector2 s_mid = new(270, 480);

    /// <summary>
    /// Looked up on each use, because the camera exists only once Open has loaded the scene.
    /// </summary>
    private Camera Cam => Camera.Main!;
    private CameraPan Pan => Cam.GetComponent<CameraPan>()!;

    /// <summary>A frame with two fingers, each at the middle plus its offset (window pixels).</summary>
    private void Fingers(Vector2 a, Vector2 b)
    {
        // The ids 0 and 1 stay the same from frame to frame, so each finger can be matched with
        // its own earlier position.
        Pointer.SetTouches((0, s_mid + a), (1, s_mid + b));
        Step();
    }

    /// <summary>Fingers at ±<paramref name="half"/> from the middle, moved together by <paramref name="shift"/>.</summary>
    private void Pair(float half, Vector2 shift = default) => Fingers(new Vector2(-half, 0) + shift, new Vector2(half, 0) + shift);

    /// <summary>
    /// Ends a gesture. The step after clearing the touches lets a frame run with no finger down;
    /// without it the next Pair would look like a continued movement.
    /// </summary>
    private void Lift()
    {
        Pointer.SetTouches();
        Step();
    }

    /// <summary>
    /// The first frame has no earlier positions to compare with, so it may only record them. The
    /// fingers are then 140 px apart, and Pair(80) makes that 160, which gives the 20 px in the
    /// formula.
    /// </summary>
    [Fact]
    public void FirstTwoFingerFrame_ChangesNothing_ThenASpreadZoomsInByTheFormula()
    {
        Open(s_model);
        var position = Cam.Transform.Position;
        Pair(70);
        Assert.Equal(60f, Cam.FieldOfView);
        Assert.Equal(position, Cam.Transform.Position);
        Assert.NotNull(Pan.perviousZoomPositions);

        Pair(80);
        // Spread by 20 pixels at 60°: f − 20 × speed × f / 60.
        Assert.Equal(60f - 20f * Pan.zoomSpeedTouch, Cam.FieldOfView, 4);
        // This holds the field of view from before the zoom step, not the result of it.
        Assert.Equal(60f, Pan.perviousZoomValue);
        Pair(70);
        Assert.True(Cam.FieldOfView > 60f - 20f * Pan.zoomSpeedTouch);
    }

    /// <summary>
    /// The second finger moves away by about 13 px a frame while the first rests. The gap widens,
    /// yet this must count neither as a pinch nor as a drag: both fingers have to move.
    /// </summary>
    [Fact]
    public void OneFingerStandingStill_NeitherZoomsNorPans()
    {
        Open(s_model);
        var position = Cam.Transform.Position;
        Fingers(new Vector2(-70, 0), new Vector2(70, 0));
        for (var i = 1; i <= 4; i++) Fingers(new Vector2(-70, 0), new Vector2(70 + 12 * i, 6 * i));
        Assert.Equal(60f, Cam.FieldOfView);
        Assert.Equal(position, Cam.Transform.Position);
        Assert.Equal(0, Pan.percsionFactor);
    }

    /// <summary>
    /// Pan mode needs two drag frames in a row. The first raises percsionFactor to 1, the second
    /// sets isPanning and clears the count, and the camera first moves on the third.
    /// </summary>
    [Fact]
    public void DraggingTwoFingers_PansFromTheThirdMovingFrame_AndTheModelFollows()
    {
        Open(s_model);
        var start = Cam.Transform.Position;
        Pair(60);
        Pair(60, new Vector2(10, 0));
        Assert.Equal(1, Pan.percsionFactor);
        Pair(60, new Vector2(20, 0));
        Assert.True(Pan.isPanning);
        Assert.Equal(0, Pan.percsionFactor);
        // The frame that switches the mode does not pan yet, so the 20 px dragged so far are not
        // made up later.
        Assert.Equal(start, Cam.Transform.Position);

        var before = PivotOnScreen();
        Pair(60, new Vector2(30, 0));
        // Fingers 10 px to the right move the camera to its left, so the model's centre moves 10 px with them.
        Assert.True(Vector3.Dot(Cam.Transform.Position - start, Cam.Transform.Right) < 0f);
        Assert.Equal(10f, PivotOnScreen().X - before.X, 2);
        Assert.Equal(0f, PivotOnScreen().Y - before.Y, 2);
        Assert.Equal(60f, Cam.FieldOfView);
    }

    /// <summary>
    /// Leaving pan mode mirrors entering it: one pinch frame is tolerated, the second clears
    /// isPanning, and only the third changes the field of view. This keeps a slightly uneven drag
    /// from zooming.
    /// </summary>
    [Fact]
    public void PinchWhilePanning_SecondFrameLeavesPanMode_ThirdZooms()
    {
        Open(s_model);
        Pair(60);
        Pair(60, new Vector2(0, 10));
        Pair(60, new Vector2(0, 20));
        Assert.True(Pan.isPanning);

        Pair(70, new Vector2(0, 20));
        Assert.True(Pan.isPanning);
        Assert.Equal(60f, Cam.FieldOfView);
        Pair(80, new Vector2(0, 20));
        Assert.False(Pan.isPanning);
        Assert.Equal(60f, Cam.FieldOfView);
        Pair(90, new Vector2(0, 20));
        Assert.True(Cam.FieldOfView < 60f);
    }

    /// <summary>
    /// The pinch frame clears the count of the first drag frame. If it did not, the last drag frame
    /// would be the second counted one and would switch to panning; instead the count is back at 1.
    /// </summary>
    [Fact]
    public void APinchFrameBetweenTwoDragFrames_KeepsZoomMode()
    {
        Open(s_model);
        Pair(60);
        Pair(60, new Vector2(10, 0));
        Pair(70, new Vector2(10, 0));
        Pair(70, new Vector2(20, 0));
        Assert.False(Pan.isPanning);
        Assert.Equal(1, Pan.percsionFactor);
    }

    /// <summary>
    /// Pan mode outlives the lift, so the first moving frame of the next gesture already pans
    /// instead of the third. A single finger touching down is what clears it.
    /// </summary>
    [Fact]
    public void LiftingBothFingersAfterAPan_TheNextGestureStillPans_UntilOneFingerTouches()
    {
        Open(s_model);
        Pair(60);
        Pair(60, new Vector2(10, 0));
        Pair(60, new Vector2(20, 0));
        Lift();
        Assert.True(Pan.isPanning);

        var start = Cam.Transform.Position;
        Pair(60);
        Pair(60, new Vector2(0, 10));
        Assert.NotEqual(start, Cam.Transform.Position);

        Lift();
        Pointer.MoveTo(s_mid);
        Pointer.LeftButton = true;
        Step();
        Pointer.LeftButton = false;
        Step();
        Assert.False(Pan.isPanning);
    }

    /// <summary>
    /// Spreading gives a positive amount and narrows the view, so bound 0 is the smallest angle and
    /// bound 1 the largest. The 40° and 60° of the animated reset must lie between them.
    /// </summary>
    [Fact]
    public void ZoomStopsAtTheBounds()
    {
        Open(s_model);
        Pan.ZoomCamera(10000f, Pan.zoomSpeedTouch);
        Assert.Equal(Pan.cameraZoomBounds[0], Cam.FieldOfView);
        Pan.ZoomCamera(-10000f, Pan.zoomSpeedTouch);
        Assert.Equal(Pan.cameraZoomBounds[1], Cam.FieldOfView);
        Assert.InRange(40, Pan.cameraZoomBounds[0], Pan.cameraZoomBounds[1]);
        Assert.InRange(60, Pan.cameraZoomBounds[0], Pan.cameraZoomBounds[1]);
    }

    /// <summary>
    /// The switch to numbers includes 50 itself. At 60° and speed 1 the formula takes off the
    /// amount unchanged, so 5 gives 55 and 10 gives exactly 50.
    /// </summary>
    [Fact]
    public void ZoomingToExactlyFifty_ShowsNumbers_AndBackAboveFifty_TheGreyLook()
    {
        var gm = Open(s_model);
        Pan.ZoomCamera(5f, 1f);
        Assert.Equal(55f, Cam.FieldOfView);
        Assert.True(GlobalValues.isGrayScale);
        // Set back to 60 so that one step lands on 50 exactly. Going on from 55 with another 5
        // would give 55 − 5 × 55 / 60, about 50.4.
        Cam.FieldOfView = 60f;
        Pan.ZoomCamera(10f, 1f);
        Assert.Equal(50f, Cam.FieldOfView);
        Assert.False(GlobalValues.isGrayScale);
        Assert.Equal(Color.White, gm.greyMaterialList[1].Color);

        Pan.ZoomCamera(-1f, 1f);
        Assert.True(Cam.FieldOfView > 50f);
        Assert.True(GlobalValues.isGrayScale);
        Assert.Null(gm.greyMaterialList[1].MainTexture);
        Assert.Equal(gm.greyColorList[1], gm.greyMaterialList[1].Color);
    }

    /// <summary>
    /// Projects the orbit pivot into window pixels and drops the depth, so pans can be measured in
    /// the same unit as finger movement.
    /// </summary>
    private Vector2 PivotOnScreen()
    {
        var p = Cam.WorldToScreenPoint(GlobalValues.pointAround);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A pixel covers less of the scene when zoomed in, so the camera step has to shrink with the
    /// field of view for the model to stay under the fingers.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(12f)]
    public void PanStep_MovesTheModelCentreWithThePointerAtAnyZoom(float fov)
    {
        Open(s_model);
        Cam.FieldOfView = fov;
        var before = PivotOnScreen();
        // The two fingers' movements summed: 2 × (15, -40) px of pointer movement.
        Pan.panning(new Vector2(30, -80));
        Assert.Equal(15f, PivotOnScreen().X - before.X, 2);
        Assert.Equal(-40f, PivotOnScreen().Y - before.Y, 2);
    }

    /// <summary>
    /// Each call asks for 50 px, since panning halves the summed movement. Forty calls ask for 2000
    /// px, more than the window's width or height, so the limit is reached in every direction.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void Panning_StopsWhereTheModelsCentreWouldLeaveTheFreeArea_AndComesBack(int dx, int dy)
    {
        var gm = Open(s_model);
        var free = gm.FreeArea();
        for (var i = 0; i < 40; i++) Pan.panning(new Vector2(dx, dy) * 100f);
        var p = PivotOnScreen();
        Assert.InRange(p.X, free.X - 0.01f, free.X + free.Width + 0.01f);
        Assert.InRange(p.Y, free.Y - 0.01f, free.Y + free.Height + 0.01f);
        // Pressed against an edge: at it, not short of it.
        Assert.True(dx == 0 || MathF.Abs(p.X - (dx > 0 ? free.X + free.Width : free.X)) < 0.5f, $"x {p.X}");
        Assert.True(dy == 0 || MathF.Abs(p.Y - (dy > 0 ? free.Y + free.Height : free.Y)) < 0.5f, $"y {p.Y}");
        // The way back moves the full 20 px at once: movement refused at the edge is not stored up
        // and need not be undone first.
        Pan.panning(new Vector2(-dx, -dy) * 40f);
        Assert.Equal(20f, Vector2.Distance(p, PivotOnScreen()), 2);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void ZoomingInAfterPanningToAnEdge_KeepsTheModelsCentreInTheFreeArea(int dx, int dy)
    {
        var gm = Open(s_model);
        var free = gm.FreeArea();
        for (var i = 0; i < 40; i++) Pan.panning(new Vector2(dx, dy) * 100f);
        // The field of view narrows about the window's centre, which pushes an off-centre model outwards.
        for (var i = 0; i < 20; i++) Pan.ZoomCamera(40f, Pan.zoomSpeedTouch);
        // Confirms that the zoom really reached its narrowest angle, where an off-centre pivot is
        // pushed outwards furthest.
        Assert.Equal(Pan.cameraZoomBounds[0], Cam.FieldOfView);
        var p = PivotOnScreen();
        Assert.InRange(p.X, free.X - 0.5f, free.X + free.Width + 0.5f);
        Assert.InRange(p.Y, free.Y - 0.5f, free.Y + free.Height + 0.5f);
    }

    [Fact]
    public void GesturesAreIgnored_WhileAPanelIsOpenOrAControlHoldsTheSelection()
    {
        var gm = Open(s_model);
        GlobalValues.isPanelOpen = true;
        Pair(60);
        Pair(90);
        Assert.Equal(60f, Cam.FieldOfView);
        // Starts a new gesture, so that nothing from the frames under the open panel counts in the
        // second half.
        Lift();

        GlobalValues.isPanelOpen = false;
        Pair(60);
        EventSystem.SetSelectedGameObject(gm.buttonList!.GetChild(0).GameObject);
        // Comparing the reference shows that the blocked frames do not even record finger
        // positions, besides leaving the zoom alone.
        var recorded = Pan.perviousZoomPositions;
        Pair(90);
        Pair(120);
        Assert.Equal(60f, Cam.FieldOfView);
        Assert.Same(recorded, Pan.perviousZoomPositions);
    }

    /// <summary>
    /// Two-finger zooming has to leave pan mode first and stops while a control is selected. The
    /// wheel must obey neither rule, so it is tried after a right-drag that ends in pan mode and
    /// after a click that leaves a button selected.
    /// </summary>
    [Fact]
    public void WheelNotch_ZoomsAtOnce_EvenRightAfterAPanOrAColourTap()
    {
        var gm = Open(s_model);
        Pointer.MoveTo(s_mid);
        Pointer.Scroll(1f);
        Step();
        var oneNotch = Cam.FieldOfView;
        Assert.True(oneNotch < 60f);

        // Right-drag: a two-finger pan; it ends in pan mode.
        Pointer.RightButton = true;
        Step();
        for (var i = 1; i <= 5; i++)
        {
            Pointer.MoveTo(s_mid + new Vector2(8 * i, 0));
            Step();
        }
        Pointer.RightButton = false;
        Step();
        Assert.True(Pan.isPanning);
        Pointer.Scroll(1f);
        Step();
        Assert.True(Cam.FieldOfView < oneNotch);

        Click(gm.buttonList!.GetChild(1).GameObject);
        Assert.NotNull(EventSystem.CurrentSelectedGameObject);
        var before = Cam.FieldOfView;
        Pointer.MoveTo(s_mid);
        Pointer.Scroll(-1f);
        Step();
        Assert.True(Cam.FieldOfView > before);
    }

    /// <summary>
    /// The pointer is over a control here, so the same notch that zooms over the model must leave
    /// the camera at 60°.
    /// </summary>
    [Fact]
    public void WheelOverThePaletteStrip_DoesNotZoom()
    {
        var gm = Open(s_model);
        var button = gm.buttonList!.GetChild(0).GameObject;
        Pointer.MoveTo(At(button));
        Pointer.Scroll(1f);
        Step();
        Assert.Equal(60f, Cam.FieldOfView);
    }
}
