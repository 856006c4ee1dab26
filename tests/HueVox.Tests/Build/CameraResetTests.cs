/*
 * Checks the two ways an animated reset can go, chosen by the field of view when it starts. At 60°
 * on an unfinished model it zooms in to 40° and leaves the camera where it is; otherwise position
 * and rotation jump home and only the zoom is animated. canReset is false while the animation runs
 * and guards against a second start.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Rendering;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>The zoom control's animated reset: in to 40° with numbers from the home view, otherwise back home.</summary>
public class CameraResetTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(3, 0, -1)), ("0,0,1", Row(1, 0, 2)));

    private Camera Cam => Camera.Main!;

    /// <summary>
    /// The pan beforehand puts the camera off its home position, so a reset that moved it would
    /// show.
    /// </summary>
    [Fact]
    public void ZoomControl_AtSixty_ZoomsToFortyWithNumbers_WithoutMovingTheCamera()
    {
        var gm = Open(s_model);
        var pan = Cam.GetComponent<CameraPan>()!;
        pan.panning(new Vector2(40, 0));
        var moved = Cam.Transform.Position;

        Click(gm.zoomButton!);
        Assert.False(gm.canReset);
        Assert.False(GlobalValues.isGrayScale);
        StepSeconds(0.5f);
        Assert.Equal(40f, Cam.FieldOfView);
        Assert.Equal(moved, Cam.Transform.Position);
        Assert.True(gm.canReset);
    }

    /// <summary>
    /// Zoom, rotation and position are all changed first. The 30 takes the view from 60° to 30°,
    /// which shows numbers and leads to the homeward branch.
    /// </summary>
    [Fact]
    public void ZoomControl_AwayFromSixty_JumpsHomeAndAnimatesBackWithTheGreyLook_ThenZoomsInAgain()
    {
        var gm = Open(s_model);
        var pan = Cam.GetComponent<CameraPan>()!;
        pan.ZoomCamera(30f, 1f);
        Assert.False(GlobalValues.isGrayScale);
        Cam.Transform.RotateAround(GlobalValues.pointAround, Vector3.UnitY, 35f);
        pan.panning(new Vector2(0, 50));

        Click(gm.zoomButton!);
        Assert.True(GlobalValues.isGrayScale);
        Assert.Equal(gm.initialPosition, Cam.Transform.Position);
        Assert.Equal(Quaternion.Identity, Cam.Transform.Rotation);
        StepSeconds(0.5f);
        Assert.Equal(gm.initialZoom, Cam.FieldOfView);

        // Back at exactly the starting zoom, the control zooms in again.
        Click(gm.zoomButton!);
        StepSeconds(0.5f);
        Assert.Equal(40f, Cam.FieldOfView);
    }

    /// <summary>
    /// Without isDone the same call at 60° would zoom in to 40°.
    /// </summary>
    [Fact]
    public void ResetOfAFinishedModel_AtSixty_GoesHomeInsteadOfZoomingIn()
    {
        var gm = Open(s_model);
        Cam.Transform.RotateAround(GlobalValues.pointAround, Vector3.UnitY, 20f);
        GlobalValues.isDone = true;
        gm.resetWithAnimation(0.3f);
        Assert.True(GlobalValues.isGrayScale);
        Assert.Equal(Quaternion.Identity, Cam.Transform.Rotation);
        StepSeconds(0.35f);
        Assert.Equal(60f, Cam.FieldOfView);
    }

    /// <summary>
    /// By the second call the view has left 60°, so if it were accepted it would take the homeward
    /// branch and bring back the grey look. The numbers still showing and the end at 40° prove that
    /// it was ignored.
    /// </summary>
    [Fact]
    public void PressingTwiceQuickly_StartsOneTween()
    {
        var gm = Open(s_model);
        gm.resetWithAnimation(0.4f);
        Step(3);
        var halfway = Cam.FieldOfView;
        gm.resetWithAnimation(0.4f);
        Assert.False(GlobalValues.isGrayScale);
        Assert.True(Cam.FieldOfView <= halfway);
        StepSeconds(0.45f);
        Assert.Equal(40f, Cam.FieldOfView);
    }
}
