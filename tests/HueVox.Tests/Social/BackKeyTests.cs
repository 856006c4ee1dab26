/*
 * Drives the build scene with Escape and with clicks, then checks the active scene, the open
 * panels and what was stored. Each test opens a model, brings the scene into one state and calls
 * Back, which taps the key and steps the frames that handle it. Either the key closes what lies on
 * top and the scene stays "Main", or it leaves for "Gallery". Further steps follow because a scene
 * change takes effect in a later frame, so a wrong one also needs time to show.
 */
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.State;
using HueVox.Tests.Build;

namespace HueVox.Tests.Social;

/// <summary>The build scene's one back-key handler, and the palette panel keeping every other control to itself.</summary>
public class BackKeyTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(2)), ("0,0,1", Row(2, 1)));

    private GameManager OpenPalette()
    {
        var gm = Open(s_model);
        // The first tap makes the colour the game selected the player's own; the second opens the panel.
        Click(gm.buttonList!.GetChild(0).GameObject);
        Click(gm.buttonList!.GetChild(0).GameObject);
        Assert.True(gm.colorPallete!.ActiveSelf);
        // Set directly on the panel's current colour; three different components would reveal
        // swapped channels when the saved text is read.
        gm.currentColorinColorPallete!.Color = new HueVox.Platform.Mathematics.Color(0.25f, 0.5f, 1f, 1f);
        return gm;
    }

    private void Back()
    {
        Pointer.TapKey(KeyCode.Escape);
        Step();
    }

    [Fact]
    public void BackKey_WithThePaletteOpen_SavesTheColourAndClosesThePanel()
    {
        var gm = OpenPalette();
        Back();
        Assert.False(gm.colorPallete!.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        // Two decimals for each component, and no alpha: 0.5 is stored as 0.50 and 1 as 1.00.
        Assert.Equal("0.25,0.50,1.00", Store.GetString("C0-0-0", ""));
        Step(5);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData("TopIcons", "Back")]
    [InlineData("MiddleIcons", "Done")]
    [InlineData("MiddleIcons", "background")]
    public void ThePalettePanel_IsModal_ControlsAboveItTakeNoPress(string bar, string control)
    {
        var gm = OpenPalette();
        var canvas = gm.topIcons!.Transform.Parent!;
        // One control per case, each with its own trace if the press got through: a change of
        // scene, isDone, or the background mode. All are checked in each case.
        Click(canvas.Find(bar)!.Find(control)!.GameObject);
        Step(5);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.True(gm.colorPallete!.ActiveSelf);
        Assert.False(GlobalValues.isDone);
        Assert.False(gm.IsBackgroundMode);
    }

    [Theory]
    [InlineData(true, "Gallery")]
    [InlineData(false, "Main")]
    public void BackKey_WithAVideoPlayerObject_GoesToTheGalleryOnlyWhileItShows(bool shown, string scene)
    {
        var gm = Open(s_model);
        gm.videoPlayerObject = new GameObject("VideoPlayer");
        gm.videoPlayerObject.SetActive(shown);
        Back();
        // Just one more step after Back, so the second case tells where the scene is at that
        // moment.
        Step();
        Assert.Equal(scene, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void BackKey_WithTheHouseAdUp_ClosesOnlyTheAd()
    {
        Open(s_model);
        var house = HueVox.Social.Ads_Script.current!.GetComponent<HueVox.Social.HouseAd>()!;
        // Counts the calls of the close callback, so a missing call and a double one both fail.
        var closed = 0;
        Assert.True(house.Show(5f, () => { }, () => closed++));
        Back();
        Assert.False(house.IsShowing);
        Assert.Equal(1, closed);
        // While colouring, a back key that reached the scene would save and leave for the gallery.
        Step(3);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(54)]
    public void BackKey_InTheOpeningSecond_LeavesForTheGallery_AndSavesTheFreshModel(int frames)
    {
        Open(ProgressTestsFramed(s_model), waitForInput: false);
        // The key goes down after 0, 29 or 53 steps, while isPanelOpen is still set, so that flag
        // alone must not swallow it. Open is told not to wait for input, or the opening would be
        // over already.
        Step(frames - 1);
        Assert.True(GlobalValues.isPanelOpen);
        Back();
        Step(2);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        // The default of -1 tells a saved progress of 0 from a key that was never written.
        Assert.Equal(0f, Store.GetFloat("P0-0", -1f));
    }

    [Fact]
    public void BackKey_DuringARestore_LeavesForTheGalleryAndWritesNothing()
    {
        var (_, s, l) = OpenMidRestore();
        Back();
        Step(2);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        // The stored progress must outlive the key: a save in the middle of a restore would
        // replace 99 and both strings with a half-restored state.
        Assert.Equal((99f, s, l), (Store.GetFloat("P0-0"), Store.GetString("S0-0"), Store.GetString("L0-0")));
        Assert.False(File.Exists(Path.Combine(PersistentDir, "List", "0", "0.jpg")));
    }

    [Fact]
    public void BackKey_OnAModelThatCouldNotBeOpened_LeavesForTheGallery()
    {
        // Announced before Open, since the error is logged while the model is being read.
        ExpectError("not a JSON");
        Open("{ nope");
        Assert.True(Gm.ModelErrorPanel!.ActiveSelf);
        Back();
        Step(2);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
    }

    private static string ProgressTestsFramed(string json) => ProgressTests.Framed(json);

    [Fact]
    public void BackKey_OnThePlainScene_RunsTheBackActionOnce()
    {
        var gm = Open(s_model);
        gm.done();
        // Gives the finished view a second to settle before the key is sent.
        StepSeconds(1f);
        Assert.True(GlobalValues.isDone);
        // From the finished view, one back brings the colouring controls back; a second back would leave.
        Back();
        Step(3);
        Assert.False(GlobalValues.isDone);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.False(gm.bottomIcons!.ActiveSelf);
    }
}
