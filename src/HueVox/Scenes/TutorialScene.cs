// Layout and wiring of the interactive tutorial "Tutorial": the camera with its controller, a small stepped
// model of grey placeholders, the step texts, the five demonstration cards and their animations, the next
// control, and the welcome and end panels. Behaviour lives in TutorialCamController and TutorialMouseListne.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Tutorial;
using Color = HueVox.Platform.Mathematics.Color;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class TutorialScene
{
    public const string Name = TutorialCamController.SceneName;

    public static readonly Color Background = new(0.93f, 0.95f, 0.99f, 1f);

    /// <summary>Centre of the model: on the line the placing view looks along, straight ahead of the home view.</summary>
    public static readonly Vector3 ModelCentre = new(0f, 0f, 24.4f);

    /// <summary>Side of one placeholder in world units.</summary>
    public const float CellSize = 1.8f;

    /// <summary>Size of a demonstration card on the reference canvas.</summary>
    public static readonly Vector2 CardSize = new(480, 600);

    /// <summary>What each card's lower strip says: the mouse way in two words.</summary>
    public static readonly string[] CardLabels = ["Left-drag", "Right-drag", "Scroll the wheel", "Click", "Hold and drag"];

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = TutorialCamController.HomePosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = TutorialCamController.HomeFieldOfView;
        camera.BackgroundColor = Background;
        var tc = cameraObject.AddComponent<TutorialCamController>();
        // The build camera's feel, so what is learnt here works the same on a model.
        tc.rotationSpeed = 0.3f;
        tc.zoomSpeedTouch = 0.25f;
        tc.panSpeed = 0.5f;
        tc.cameraZoomBounds = [25, 70];
        tc.timeToNextTutorial = 2f;

        tc.grayMat = new Material(Shader.Standard) { Name = "TutorialPlaceholder", ShowEdges = true };
        tc.colorMat = new Material(Shader.Standard) { Name = "TutorialMagnet" };
        tc.texture = Resources.Load<Texture2D>(HueVox.Build.GameManager.NumberTextureFolder + "1");

        var pivot = new GameObject("RotateAround");
        pivot.Transform.Position = ModelCentre;
        tc.rotateArround = pivot.Transform;
        BuildModel(tc);
        BuildInterface(tc);
    }

    /// <summary>A stepped pyramid of 5 × 5, 3 × 3 and 1 placeholders: every block shows a face from the placing view.</summary>
    private static void BuildModel(TutorialCamController tc)
    {
        var model = new GameObject("TutorialModel");
        model.Transform.Position = ModelCentre;
        model.Transform.LocalScale = new Vector3(CellSize);
        // Turned a little to the side and its top tipped towards the camera, so the straight-on first view
        // already shows it as a solid.
        model.Transform.EulerAngles = new Vector3(-12f, 18f, 0f);
        int[] sides = [5, 3, 1];
        for (var layer = 0; layer < sides.Length; layer++)
        {
            var n = sides[layer];
            for (var x = 0; x < n; x++)
                for (var z = 0; z < n; z++)
                {
                    var voxel = new GameObject($"Placeholder {layer}_{x}_{z}") { Tag = "grey" };
                    voxel.Transform.SetParent(model.Transform, false);
                    voxel.Transform.LocalPosition = new Vector3(x - (n - 1) / 2f, layer - 1f, z - (n - 1) / 2f);
                    var renderer = voxel.AddComponent<MeshRenderer>();
                    renderer.SharedMaterial = tc.grayMat;
                    renderer.HiddenWhenEnclosed = true;
                    voxel.AddComponent<BoxCollider>().Size = Vector3.One;
                    voxel.AddComponent<TutorialMouseListne>();
                }
        }
    }

    private static void BuildInterface(TutorialCamController tc)
    {
        var canvas = Canvas("Canvas").Transform;

        var home = Fill(canvas, "HomePanel");
        tc.homePanel = home;

        // The step's texts on a sheet along the top; it takes no presses, so the wheel zooms over it too.
        var sheet = Image(home.Transform, "Texts", Top, new Vector2(1000, 400), new Vector2(0, -36), GameSprites.Get("Panel"), Color.White);
        var texts = sheet.GameObject.Transform;
        tc.heading = Label(texts, "Heading", Top, new Vector2(900, 110), new Vector2(0, -40), "", 76, Ink, TextAnchor.MiddleCenter, BlackFont);
        tc.content = Label(texts, "Content", Top, new Vector2(900, 150), new Vector2(0, -150), "", 50, Ink);
        tc.DesktopWay = Label(texts, "DesktopWay", Top, new Vector2(940, 90), new Vector2(0, -292), "", 38, new Color(0.36f, 0.46f, 0.8f, 1f));

        tc.tutorial = BuildCards(home.Transform, tc);

        var next = PillButton(home.Transform, "Next", BottomRight, new Vector2(380, 150), new Vector2(-50, 110), "Next", Accent, () =>
        {
            HueVox.Menus.MusicManager.controller?.click();
            tc.SkipToNext();
        });
        tc.nextButton = next;

        var (start, startBox) = Panel(canvas, "StartPanel", new Vector2(900, 860));
        Label(startBox, "Title", Top, new Vector2(800, 130), new Vector2(0, -60), "Welcome!", 84, Ink, TextAnchor.MiddleCenter, BlackFont);
        Image(startBox, "Picture", Top, new Vector2(220, 220), new Vector2(0, -200), GameSprites.Get("Tutorial"), Color.White);
        Label(startBox, "Text", Top, new Vector2(780, 210), new Vector2(0, -430),
            "Learn the five moves of HueVox on this little model: turn it, move it, zoom in, then colour its blocks one by one or many at once.", 46, Ink);
        PillButton(startBox, "Start", Bottom, new Vector2(440, 150), new Vector2(0, 60), "Start", Accent, () =>
        {
            HueVox.Menus.MusicManager.controller?.click();
            tc.closepanel(start);
        });
        tc.startPanel = start;

        var (end, endBox) = Panel(canvas, "EndPanel", new Vector2(900, 760));
        Label(endBox, "Title", Top, new Vector2(800, 130), new Vector2(0, -60), "Well done!", 84, Ink, TextAnchor.MiddleCenter, BlackFont);
        Image(endBox, "Picture", Top, new Vector2(200, 200), new Vector2(0, -190), GameSprites.Get("StarFilled"), Color.White);
        Label(endBox, "Text", Top, new Vector2(780, 150), new Vector2(0, -400), "You know every move. Now colour your models!", 48, Ink);
        PillButton(endBox, "Play", Bottom, new Vector2(440, 150), new Vector2(0, 60), "Let's play", new Color(0.35f, 0.8f, 0.45f, 1f), () =>
        {
            HueVox.Menus.MusicManager.controller?.click();
            tc.CloseEndPanel();
        });
        tc.endPanel = end;

        MainScene.BuildToast(canvas);
    }

    /// <summary>
    /// The five cards, one per step, stacked in the lower left: only the current step's is at full size. Each is
    /// the generated card picture with the moving parts of its demonstration on top (the mouse, the cube, the
    /// pointer), which the animator on the holder moves, one state per step.
    /// </summary>
    private static Transform BuildCards(Transform parent, TutorialCamController tc)
    {
        var holder = Node(parent, "Tutorial", BottomLeft, CardSize, new Vector2(40, 70));
        var cards = new GameObject[5];
        for (var i = 0; i < cards.Length; i++)
        {
            var card = Node(holder.Transform, $"Card {i}", Centre, CardSize, Vector2.Zero);
            AddImage(card, GameSprites.Get($"Card{i}"), Color.White);
            Label(card.Transform, "Label", Bottom, new Vector2(420, 90), new Vector2(0, 50), CardLabels[i], 44, Ink, TextAnchor.MiddleCenter, BlackFont);
            card.Transform.LocalScale = i == 0 ? Vector3.One : Vector3.Zero;
            cards[i] = card;
        }
        var animator = holder.AddComponent<Animator>();
        TutorialDemonstrations.Build(animator, cards);
        tc.animator = animator;
        return holder.Transform;
    }
}
