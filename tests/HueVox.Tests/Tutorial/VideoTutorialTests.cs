/*
 * Drives the home screen's video tutorial through simulated taps, a key press and stepped time,
 * then checks the panel, its two players and the shared panel flag. Each test first calls
 * OpenChoice, which loads the scene and fills the fields, and then WatchFromTheChoice, which
 * relies on those fields. Assertions placed before a further Step pin what must happen at once;
 * those after it pin what waits for the animation.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;
using HueVox.Scenes;
using HueVox.State;
using HueVox.Tests.Menus;
using HueVox.Tutorial;

namespace HueVox.Tests.Tutorial;

/// <summary>The video tutorial panel of the home screen, with the two shipped clips.</summary>
public sealed class VideoTutorialTests : MenuSceneTest
{
    private VideoTutorial _video = null!;
    private GameObject _choice = null!;
    private GameObject _home = null!;

    /// <summary>
    /// The base constructor has run by now, so PackageDir can be used here. The link must exist
    /// before Load so that the clips resolve, and creating it throws if the path is already taken.
    /// </summary>
    public VideoTutorialTests() =>
        Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", "Video"), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Video"));

    /// <summary>The home screen with its tutorial choice open, as a player's tap on the tutorial control leaves it.</summary>
    private void OpenChoice()
    {
        Load("Home");
        Step(30);
        _home = Find("HomePanel");
        Tap(Find("Tutorial", _home));
        Step(30);
        _choice = Find("TutorialSelection");
        _video = Find("TutorialPanel").GetComponent<VideoTutorial>()!;
        Assert.True(_choice.ActiveSelf);
        Assert.False(_video.IsOpen);
    }

    private void WatchFromTheChoice()
    {
        Tap(Find("Video", _choice));
        Step(30);
    }

    [Fact]
    public void Opening_PlaysTheCurrentClip_InAPictureOfItsOwn_AndHidesTheHomeScreen()
    {
        OpenChoice();
        WatchFromTheChoice();
        Assert.NotNull(_video.videoPlayer[0]!.Clip);
        Assert.NotNull(_video.videoPlayer[1]!.Clip);
        Assert.True(GlobalValues.isPanelOpen);
        Assert.True(_video.IsOpen);
        Assert.False(_home.ActiveSelf);
        Assert.True(_video.videoPlayer[0]!.IsPlaying);
        Assert.False(_video.videoPlayer[1]!.IsPlaying);
        // A frame above zero shows that playback has really advanced, beyond the player merely
        // reporting that it plays.
        Assert.True(_video.videoPlayer[0]!.Frame > 0);
        Assert.True(_video.videoPlayer[0]!.Target!.Enabled);
        Assert.False(_video.videoPlayer[1]!.Target!.Enabled);
        Assert.Equal(VideoTutorialPanel.Notes[0], _video.note!.Value);
    }

    [Fact]
    public void Switching_StopsTheOtherClipAndChangesTheNoteAtOnce_AndTheChoiceIsKeptForTheNextOpening()
    {
        OpenChoice();
        WatchFromTheChoice();
        Tap(Find("GestureVideo", _video.GameObject));
        Assert.True(_video.gestureVideo!.IsOn);
        Assert.Equal(1, _video.identifier);
        Assert.True(_video.videoPlayer[1]!.IsPlaying);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
        // Frame 0 separates a stop, which rewinds, from a pause, which would keep the position
        // reached.
        Assert.Equal(0, _video.videoPlayer[0]!.Frame);
        Assert.Equal(VideoTutorialPanel.Notes[1], _video.note!.Value);
        Assert.True(_video.videoPlayer[1]!.Target!.Enabled);
        Assert.False(_video.videoPlayer[0]!.Target!.Enabled);

        Tap(Find("Close", _video.GameObject));
        Step(30);
        Assert.False(_video.IsOpen);
        Tap(Find("Tutorial", _home));
        Step(30);
        WatchFromTheChoice();
        // GestureVideo is not tapped again, so clip 1 can only come from the selection kept while
        // the panel was closed.
        Assert.True(_video.videoPlayer[1]!.IsPlaying);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
    }

    [Fact]
    public void Closing_HidesTheChoiceAtOnce_ClearsThePanelFlagBeforeTheShrink_AndHidesThePanelAfterIt()
    {
        OpenChoice();
        WatchFromTheChoice();
        _video.closeTutorialPanel();
        Assert.False(GlobalValues.isPanelOpen);
        Assert.False(_choice.ActiveSelf);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
        // IsOpen outlasts the flag: it is still true after 10 steps and false after 22, so the
        // shrink must end between those two points.
        Assert.True(_video.IsOpen);
        Step(10);
        Assert.True(_video.IsOpen);
        Assert.True(Tween.IsTweening(_video.GameObject));
        Step(12);
        Assert.False(_video.IsOpen);
        Assert.True(_home.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), _video.Transform.LocalScale);
    }

    [Fact]
    public void BackKey_ClosesThePanelAsItsCloseControlDoes_StoppingTheClipAndTakingTheChoiceAway()
    {
        OpenChoice();
        WatchFromTheChoice();
        Pointer.TapKey(HueVox.Platform.Input.KeyCode.Escape);
        // Two steps let the key press be handled while staying well short of the shrink's end.
        Step(2);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
        Assert.False(_choice.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        Step(30);
        Assert.False(_video.IsOpen);
        Assert.False(_choice.ActiveSelf);
        Assert.True(_home.ActiveSelf);
        // The same key press must not also bring up the exit prompt.
        Assert.False(Find("Exit").ActiveSelf);
    }
}
