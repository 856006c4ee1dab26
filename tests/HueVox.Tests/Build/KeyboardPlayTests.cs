/*
 * Plays the build scene through the keyboard alone, apart from aiming the pointer, and checks the
 * selection, camera, panel flag and colouring that result. Each test opens the three-colour model,
 * sends keys through Key, then reads Gm, GlobalValues or the camera. The keys of one test build on
 * each other, so their order matters.
 */
using HueVox.Build;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Tests.Build;

public class KeyboardPlayTests : BuildSceneTest
{
    /// <summary>Three colours side by side in one layer.</summary>
    private static string ThreeColours() => Model(("0.9,0.3,0.3", Row(3)), ("0.3,0.8,0.4", Row(3, 0f, 4f)), ("0.3,0.4,0.9", Row(3, 0f, 8f)));

    // Every key here is tapped between two frames (pressed and released before the poll), as xdotool does.
    private void Key(KeyCode key)
    {
        // The step after the tap lets a frame handle the key, so callers can assert as soon as Key
        // returns.
        Pointer.TapKey(key);
        Step();
    }

    [Fact]
    public void Keys2TabFAndSpace_EachAct()
    {
        Open(ThreeColours());
        Assert.Equal(0, Gm.colorIdentifer);

        // Colour indices start at 0, so key 2 selects index 1.
        Key(KeyCode.Alpha2);
        Assert.Equal(1, Gm.colorIdentifer);
        Assert.False(GlobalValues.isPanelOpen);

        Key(KeyCode.Tab);
        Assert.Equal(2, Gm.colorIdentifer);
        // Shift has to stay down through the step inside Key; Tab then goes back from 2 to 1
        // instead of onward.
        Pointer.HoldKey(KeyCode.LeftShift);
        Key(KeyCode.Tab);
        Pointer.ReleaseKey(KeyCode.LeftShift);
        Assert.Equal(1, Gm.colorIdentifer);

        Key(KeyCode.F);
        Assert.Equal(FindResult.Found, Gm.LastFind);
        Assert.True(Tween.IsTweening(Gm.GameObject));
        // The turn must end before the target's position is read, or the pointer would aim at
        // where the voxel was in mid-turn.
        StepSeconds(GameManager.FindTurnTimeLongest + 0.05f);

        var target = Gm.FoundPlaceholder!.Transform;
        Pointer.MoveTo(At(target));
        Key(KeyCode.Space);
        Assert.True(Coloured(target));
    }

    [Fact]
    public void ArrowsOrbitAndPlusMinusZoom()
    {
        Open(ThreeColours());
        var cam = Camera.Main!;
        var before = cam.Transform.Rotation;
        Key(KeyCode.RightArrow);
        Assert.NotEqual(before, cam.Transform.Rotation);

        var fov = cam.FieldOfView;
        Key(KeyCode.Equals);
        Assert.True(cam.FieldOfView < fov);
        // Read again so that Minus is measured against the zoomed-in view, not the starting one.
        fov = cam.FieldOfView;
        Key(KeyCode.Minus);
        Assert.True(cam.FieldOfView > fov);
    }

    [Fact]
    public void HelpOverlay_OpensWithF1_BlocksPlayKeys_AndEscapeClosesIt()
    {
        Open(ThreeColours());
        var keys = Gm.GetComponent<KeyboardPlay>()!;
        Key(KeyCode.F1);
        Assert.True(keys.HelpShown);
        Assert.True(GlobalValues.isPanelOpen);
        // The selection stays at 0 here, while the same key selects 2 once the overlay is closed,
        // so it is the overlay that holds it back.
        Key(KeyCode.Alpha3);
        Assert.Equal(0, Gm.colorIdentifer);

        Key(KeyCode.Escape);
        Assert.False(keys.HelpShown);
        Assert.False(GlobalValues.isPanelOpen);
        // The back key went to the overlay: the build scene is still open.
        Step(5);
        Assert.NotNull(GameManager.Main);
        Key(KeyCode.Alpha3);
        Assert.Equal(2, Gm.colorIdentifer);
    }
}
