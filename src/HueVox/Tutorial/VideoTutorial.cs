// The video tutorial panel: plays one of the two tutorial clips, a toggle switches between them and changes the
// note under the picture, and closing stops the clip and takes the tutorial choice panel away with it. The clip
// chosen stays chosen for the next opening while the scene lives.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tutorial;

public sealed class VideoTutorial : Behaviour
{
    public int identifier;
    public VideoPlayer?[] videoPlayer = new VideoPlayer?[2];
    public Text? note;
    public string[] text = ["", ""];
    public Toggle? gestureVideo;
    public GameObject? TutorialSelectionPanel;
    public GameObject? homePanel;

    private static readonly Vector3 s_half = new(0.5f);

    /// <summary>Whether the panel is shown (it may still be growing or shrinking).</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The choice panel's video control.</summary>
    public void openTutorialPanel()
    {
        GlobalValues.isPanelOpen = true;
        HueVox.Menus.MusicManager.controller?.click();
        openepanel(GameObject);
        ShowCurrentScreen();
        videoPlayer[identifier]?.Play();
    }

    /// <summary>The toggle's value change: on shows video 1, off video 0.</summary>
    public void videoSelection()
    {
        identifier = gestureVideo is { IsOn: true } ? 1 : 0;
        videoPlayer[identifier]?.Play();
        videoPlayer[1 - identifier]?.Stop();
        ShowCurrentScreen();
        if (note is not null) note.Value = text[identifier];
    }

    /// <summary>The panel's close control (and the back key while it is up).</summary>
    public void closeTutorialPanel()
    {
        GlobalValues.isPanelOpen = false;
        HueVox.Menus.MusicManager.controller?.click();
        videoPlayer[identifier]?.Stop();
        closepanel(GameObject);
    }

    // Each clip draws into a picture of its own, so a stopped clip's first frame never covers the playing one.
    private void ShowCurrentScreen()
    {
        for (var i = 0; i < videoPlayer.Length; i++)
            if (videoPlayer[i]?.Target is { } screen) screen.Enabled = i == identifier;
    }

    public void openepanel(GameObject panel)
    {
        Tween.Cancel(panel, TweenKind.Scale);
        panel.SetActive(true);
        homePanel?.SetActive(false);
        panel.Transform.LocalScale = s_half;
        Tween.Scale(panel, Vector3.One, 0.35f).SetEase(EaseType.EaseOutBack);
    }

    public void closepanel(GameObject panel)
    {
        TutorialSelectionPanel?.SetActive(false);
        Tween.Cancel(panel, TweenKind.Scale);
        Tween.Scale(panel, s_half, 0.3f).SetEase(EaseType.EaseInBack).SetOnComplete(() => deactivePanel(panel));
    }

    public void deactivePanel(GameObject panel)
    {
        panel.SetActive(false);
        homePanel?.SetActive(true);
    }
}
