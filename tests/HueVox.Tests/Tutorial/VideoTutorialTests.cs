using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.UI;
using HueVox.Scenes;
using HueVox.State;
using HueVox.Tutorial;

namespace HueVox.Tests.Tutorial;

/// <summary>The video tutorial panel with the two shipped clips.</summary>
public sealed class VideoTutorialTests : GameTest
{
    private readonly HeadlessHost _host = new(new HostOptions { Headless = true, Scene = "Home" });
    private VideoTutorial _video = null!;
    private GameObject _choice = null!;
    private GameObject _home = null!;

    public VideoTutorialTests()
    {
        Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", "Video"), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Video"));
        _host.Start();
        SceneManager.Register("Video", () =>
        {
            var canvas = UiKit.Canvas("Canvas").Transform;
            _home = UiKit.Fill(canvas, "Home");
            (_choice, _video) = TutorialChoicePanel.Build(canvas, _home, () => { }, p => p.SetActive(false));
        });
        SceneManager.LoadSceneNow("Video");
        _host.RunFrames(1);
        _choice.SetActive(true);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private void Step(int frames = 1) => _host.RunFrames(frames);

    [Fact]
    public void Opening_PlaysTheCurrentClip_InAPictureOfItsOwn_AndHidesTheHomeScreen()
    {
        Assert.NotNull(_video.videoPlayer[0]!.Clip);
        Assert.NotNull(_video.videoPlayer[1]!.Clip);
        _video.openTutorialPanel();
        Step(30);
        Assert.True(GlobalValues.isPanelOpen);
        Assert.True(_video.IsOpen);
        Assert.False(_home.ActiveSelf);
        Assert.True(_video.videoPlayer[0]!.IsPlaying);
        Assert.False(_video.videoPlayer[1]!.IsPlaying);
        Assert.True(_video.videoPlayer[0]!.Frame > 0);
        Assert.True(_video.videoPlayer[0]!.Target!.Enabled);
        Assert.False(_video.videoPlayer[1]!.Target!.Enabled);
        Assert.Equal(VideoTutorialPanel.Notes[0], _video.note!.Value);
    }

    [Fact]
    public void Switching_StopsTheOtherClipAndChangesTheNoteAtOnce_AndTheChoiceIsKeptForTheNextOpening()
    {
        _video.openTutorialPanel();
        Step(10);
        _video.gestureVideo!.IsOn = true;
        Assert.Equal(1, _video.identifier);
        Assert.True(_video.videoPlayer[1]!.IsPlaying);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
        Assert.Equal(0, _video.videoPlayer[0]!.Frame);
        Assert.Equal(VideoTutorialPanel.Notes[1], _video.note!.Value);
        Assert.True(_video.videoPlayer[1]!.Target!.Enabled);
        Assert.False(_video.videoPlayer[0]!.Target!.Enabled);

        _video.closeTutorialPanel();
        Step(30);
        _video.openTutorialPanel();
        Step(5);
        Assert.True(_video.videoPlayer[1]!.IsPlaying);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
    }

    [Fact]
    public void Closing_HidesTheChoiceAtOnce_ClearsThePanelFlagBeforeTheShrink_AndHidesThePanelAfterIt()
    {
        _video.openTutorialPanel();
        Step(30);
        _video.closeTutorialPanel();
        Assert.False(GlobalValues.isPanelOpen);
        Assert.False(_choice.ActiveSelf);
        Assert.False(_video.videoPlayer[0]!.IsPlaying);
        Assert.True(_video.IsOpen);
        Step(10);
        Assert.True(_video.IsOpen);
        Assert.True(HueVox.Platform.Tweening.Tween.IsTweening(_video.GameObject));
        Step(12);
        Assert.False(_video.IsOpen);
        Assert.True(_home.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), _video.Transform.LocalScale);
    }
}
