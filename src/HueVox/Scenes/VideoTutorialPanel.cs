// The video tutorial panel, built into a menu scene's canvas: the two tutorial clips (placing magnets; turning,
// moving and zooming), a switch between them with the note under the picture, and the close control. The scene
// that has a tutorial choice panel builds it and binds the choice's video control to openTutorialPanel.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Tutorial;
using Color = HueVox.Platform.Mathematics.Color;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class VideoTutorialPanel
{
    /// <summary>The notes under clip 0 and clip 1, written for a mouse.</summary>
    public static readonly string[] Notes =
    [
        "Click a grey block to colour it. Hold the left button on a block, then drag across the others to colour many.",
        "Drag with the left button to turn the model, with the right button to move it; the wheel zooms in and out.",
    ];

    /// <summary>
    /// Builds the hidden panel under <paramref name="canvas"/>. <paramref name="selectionPanel"/> is the tutorial
    /// choice panel it closes with it; <paramref name="homePanel"/>, if any, is hidden while it is up.
    /// </summary>
    public static VideoTutorial Build(Transform canvas, GameObject? selectionPanel, GameObject? homePanel)
    {
        var (panel, box) = Panel(canvas, "TutorialPanel", new Vector2(960, 1480));
        var video = panel.AddComponent<VideoTutorial>();
        video.TutorialSelectionPanel = selectionPanel;
        video.homePanel = homePanel;
        video.text = [Notes[0], Notes[1]];

        Label(box, "Title", Top, new Vector2(760, 120), new Vector2(0, -50), "How to play", 72, Ink, TextAnchor.MiddleCenter, BlackFont);
        var close = Node(box, "Close", TopRight, new Vector2(130, 130), new Vector2(-30, -30));
        AddImage(close, GameSprites.Get("Close"), Color.White, raycast: true);
        close.AddComponent<Button>().OnClick.AddListener(video.closeTutorialPanel);

        var frame = Image(box, "Screen", Top, new Vector2(800, 800), new Vector2(0, -190), SpriteArt.RoundedRect(40), new Color(0.9f, 0.92f, 0.97f, 1f));
        for (var i = 0; i < 2; i++)
        {
            var screen = AddImage(Fill(frame.GameObject.Transform, $"Video {i}", 16, 16, 16, 16), null, Color.White);
            var player = screen.GameObject.AddComponent<VideoPlayer>();
            player.PlayOnAwake = false;
            player.Clip = Resources.Load<VideoClip>($"Video/{i}");
            player.IsLooping = true;
            player.Target = screen;
            video.videoPlayer[i] = player;
        }
        video.note = Label(box, "Note", Top, new Vector2(820, 170), new Vector2(0, -1010), Notes[0], 44, Ink);

        // The switch: off shows the placing clip, on the camera clip.
        Label(box, "Placing", Bottom, new Vector2(300, 90), new Vector2(-300, 75), "Colouring", 46, Ink, TextAnchor.MiddleCenter, BlackFont);
        Label(box, "Camera", Bottom, new Vector2(300, 90), new Vector2(300, 75), "Camera", 46, Ink, TextAnchor.MiddleCenter, BlackFont);
        var track = Node(box, "GestureVideo", Bottom, new Vector2(200, 96), new Vector2(0, 72));
        var grey = new Color(0.8f, 0.83f, 0.9f, 1f);
        var trackImage = AddImage(track, SpriteArt.RoundedRect(48), grey, raycast: true);
        var knobOff = Image(track.Transform, "KnobOff", new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(8, 0), SpriteArt.Disc(), Color.White);
        var knobOn = Image(track.Transform, "KnobOn", new Vector2(1f, 0.5f), new Vector2(80, 80), new Vector2(-8, 0), SpriteArt.Disc(), Color.White);
        var toggle = track.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        toggle.Graphic = knobOn;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(on =>
        {
            HueVox.Menus.MusicManager.controller?.click();
            knobOff.Enabled = !on;
            trackImage.Color = on ? Accent : grey;
            video.videoSelection();
        });
        video.gestureVideo = toggle;
        return video;
    }
}
