// The tutorial choice: a panel offering the interactive tutorial and the video tutorial, with the video panel it
// opens. A menu scene builds both into its canvas and binds the interactive choice to its own operation.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.Tutorial;
using Color = HueVox.Platform.Mathematics.Color;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class TutorialChoicePanel
{
    /// <summary>
    /// Builds the hidden choice panel and the video panel under <paramref name="canvas"/>; the interactive choice
    /// calls <paramref name="openInteractive"/>, the close control <paramref name="close"/> (with the panel).
    /// </summary>
    public static (GameObject Panel, VideoTutorial Video) Build(Transform canvas, GameObject? homePanel, Action openInteractive, Action<GameObject> close)
    {
        var (panel, box) = MainScene.Panel(canvas, "TutorialSelectionPanel", new Vector2(900, 900));
        Label(box, "Title", Top, new Vector2(760, 120), new Vector2(0, -50), "Tutorials", 76, Ink, TextAnchor.MiddleCenter, BlackFont);
        var shut = Node(box, "Close", TopRight, new Vector2(130, 130), new Vector2(-30, -30));
        AddImage(shut, GameSprites.Get("Close"), Color.White, raycast: true);
        shut.AddComponent<Button>().OnClick.AddListener(() => close(panel));

        Image(box, "InteractiveIcon", Top, new Vector2(170, 170), new Vector2(-250, -220), GameSprites.Get("Tutorial"), Color.White);
        MainScene.PillButton(box, "Interactive", Top, new Vector2(500, 150), new Vector2(110, -230), "Try it", Accent, openInteractive, 52f);
        Label(box, "InteractiveNote", Top, new Vector2(760, 70), new Vector2(0, -400), "Learn each move on a little model", 40, Ink);

        var video = VideoTutorialPanel.Build(canvas, panel, homePanel);
        Image(box, "VideoIcon", Top, new Vector2(170, 170), new Vector2(-250, -520), GameSprites.Get("Video"), Color.White);
        MainScene.PillButton(box, "Video", Top, new Vector2(500, 150), new Vector2(110, -530), "Watch", new Color(1f, 0.42f, 0.68f, 1f), video.openTutorialPanel, 52f);
        Label(box, "VideoNote", Top, new Vector2(760, 70), new Vector2(0, -700), "Two short videos of every gesture", 40, Ink);
        return (panel, video);
    }
}
