/*
 * Drives the opened build scene with wheel scrolls, clicks and time steps, then reads back the
 * hint, the camera's field of view and the zoom button's sprite. The hint tests cover both ways of
 * zooming in, and the sprite test goes through a full cycle of button and wheel. Input takes
 * effect only as frames are stepped, so the order of input, step and assertion matters.
 */
using HueVox.Build;
using HueVox.Platform.Rendering;
using Image = HueVox.Platform.UI.Image;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>What the zoom tells the player: the hint until the first zoom, and the magnifier's plus or minus.</summary>
public class ZoomFeedbackTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(3, 0, -1)), ("0,0,1", Row(1, 0, 2)));

    /// <summary>
    /// Looks the sprite up again on each read, so the same expression can be compared before and
    /// after a click.
    /// </summary>
    private Sprite? ZoomLook => Gm.zoomButton!.GetComponent<Image>()!.Sprite;

    [Fact]
    public void Hint_ShowsUntilTheFirstZoom_AndStaysAway()
    {
        var gm = Open(s_model);
        Assert.True(gm.ZoomHint!.ActiveSelf);
        Pointer.Scroll(1);
        Step(2);
        Assert.True(Camera.Main!.FieldOfView < 60f);
        Assert.False(gm.ZoomHint.ActiveSelf);
        // Scrolls out further than it went in, 3 against 1, so the hint has to stay away because a
        // zoom has happened, not because the view is still zoomed.
        Pointer.Scroll(-3);
        Step(30);
        Assert.False(gm.ZoomHint.ActiveSelf);
    }

    [Fact]
    public void Hint_GoesWhenTheZoomControlZoomsIn()
    {
        var gm = Open(s_model);
        Click(gm.zoomButton!);
        Assert.False(gm.ZoomHint!.ActiveSelf);
    }

    [Fact]
    public void Magnifier_ShowsAPlusWhenItWillZoomIn_AndAMinusWhenItWillZoomOut()
    {
        var gm = Open(s_model);
        Assert.Same(gm.ZoomSprites[0], ZoomLook);
        Click(gm.zoomButton!);
        // The exact comparison below needs the zoom to have finished within this half second.
        StepSeconds(0.5f);
        Assert.Equal(GameManager.ZoomedFieldOfView, Camera.Main!.FieldOfView);
        Assert.Same(gm.ZoomSprites[1], ZoomLook);
        Click(gm.zoomButton!);
        StepSeconds(0.5f);
        Assert.Equal(60f, Camera.Main.FieldOfView);
        Assert.Same(gm.ZoomSprites[0], ZoomLook);
        // Zoomed by the wheel (over the model, not the controls) the control takes the view back out.
        Pointer.MoveTo(new System.Numerics.Vector2(270, 480));
        Pointer.Scroll(1);
        Step(2);
        Assert.Same(gm.ZoomSprites[1], ZoomLook);
        // With one sprite in both places the checks above would pass without any visible change.
        Assert.NotSame(gm.ZoomSprites[0], gm.ZoomSprites[1]);
        Assert.False(GlobalValues.isDone);
    }
}
