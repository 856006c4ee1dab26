// Layout and wiring of the build scene "Main": camera, model holder and its templates, magnets, effects,
// and the colouring controls. Behaviour lives in the components placed here.
using System.Numerics;
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class MainScene
{
    public const string Name = "Main";

    /// <summary>How many magnets the store holds: enough for a quick painting drag.</summary>
    public const int MagnetCount = 40;

    public static readonly Color Background = new(0.93f, 0.95f, 0.99f, 1f);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Background;
        var gm = cameraObject.AddComponent<GameManager>();

        gm.grayMaterial = new Material(Shader.Find("Standard")) { Name = "Placeholder", ShowEdges = true, Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
        gm.colorMaterial = new Material(Shader.Find("Standard")) { Name = "Coloured" };

        BuildModelHolder(gm);
        BuildTemplates(gm);
        BuildMagnets(gm);
        BuildEffects(gm);
        BuildInterface(gm);
    }

    private static void BuildModelHolder(GameManager gm)
    {
        var holder = new GameObject("Character");
        holder.AddComponent<LayerCompletion>();
        var root = new GameObject("Model");
        root.Transform.SetParent(holder.Transform, false);
        root.AddComponent<LevelCompletion>();
        var bounds = new GameObject("Boundaries");
        bounds.Transform.SetParent(root.Transform, false);
        string[] markers = ["Right", "Left", "Top", "Bottom"];
        foreach (var m in markers) new GameObject(m).Transform.SetParent(bounds.Transform, false);
        gm.character = holder;
    }

    private static void BuildTemplates(GameManager gm)
    {
        // Templates sit under an inactive holder: they are never drawn or touched, while copies start active.
        var templates = new GameObject("Templates");
        templates.SetActive(false);

        var group = new GameObject("VoxelGroup");
        group.Transform.SetParent(templates.Transform, false);
        group.AddComponent<ColorCompletion>();
        gm.voxelParentTemplate = group;

        var voxel = new GameObject("Voxel") { Tag = "empty" };
        voxel.Transform.SetParent(templates.Transform, false);
        voxel.AddComponent<MeshRenderer>().SharedMaterial = gm.grayMaterial;
        voxel.AddComponent<BoxCollider>().Size = Vector3.One;
        gm.voxelTemplate = voxel;
    }

    private static void BuildMagnets(GameManager gm)
    {
        // Parked above the camera, out of sight; each flight starts here and lands on a voxel.
        var store = new GameObject("Magnet");
        store.Transform.Position = new Vector3(0f, 9f, 3f);
        var material = new Material(Shader.Find("Standard")) { Name = "Magnet", Color = Color.White };
        for (var i = 0; i < MagnetCount; i++)
        {
            var magnet = new GameObject($"Magnet {i}");
            magnet.Transform.SetParent(store.Transform, false);
            magnet.AddComponent<MeshRenderer>().SharedMaterial = material;
            magnet.SetActive(false);
        }
        gm.Magnet = store;
    }

    private static void BuildEffects(GameManager gm)
    {
        var effects = new GameObject("VoxelEffects");
        for (var i = 0; i < 8; i++)
        {
            var fx = new GameObject($"Effect {i}");
            fx.Transform.SetParent(effects.Transform, false);
            var ps = Burst(fx, count: 14, duration: 0.6f, new ParticleRange(0.35f, 0.6f), new ParticleRange(1.5f, 3.5f), new ParticleRange(0.12f, 0.24f), radius: 0.4f);
            ps.GravityModifier = 0.6f;
        }
        gm.voxelEffectsParent = effects.Transform;

        gm.longPressEffect = Burst(new GameObject("LongPressEffect"), count: 8, duration: 0.4f,
            new ParticleRange(0.25f, 0.45f), new ParticleRange(0.8f, 2f), new ParticleRange(0.1f, 0.18f), radius: 0.3f);
    }

    /// <summary>A one-shot puff played where a voxel is coloured (its colour is set when played).</summary>
    private static ParticleSystem Burst(GameObject go, int count, float duration, ParticleRange lifetime, ParticleRange speed, ParticleRange size, float radius)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    private static void BuildInterface(GameManager gm)
    {
        var canvas = Canvas("Canvas").Transform;

        // Top bar: back, the model's progress, coins.
        var top = Node(canvas, "TopIcons", Top, new Vector2(1080, 190), Vector2.Zero);
        gm.topIcons = top;
        var back = Node(top.Transform, "Back", new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(40, 0));
        AddImage(back, SpriteArt.Disc(0.96f), Paper, raycast: true);
        back.AddComponent<Button>().OnClick.AddListener(() => SceneManager.LoadScene("Gallery"));
        AddText(Fill(back.Transform, "Arrow"), "<", 84, Ink, TextAnchor.MiddleCenter, BlackFont);

        var barBack = Image(top.Transform, "ModelProgress", Centre, new Vector2(460, 44), new Vector2(-20, 0), SpriteArt.RoundedRect(22), new Color(0.82f, 0.85f, 0.92f, 1f));
        var fill = AddImage(Fill(barBack.Transform, "Fill", 4, 4, 4, 4), SpriteArt.RoundedRect(18), new Color(0.35f, 0.8f, 0.45f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        gm.modelProgressBar = fill;

        var coinsPanel = Node(top.Transform, "Coins", new Vector2(1f, 0.5f), new Vector2(290, 110), new Vector2(-36, 0));
        AddImage(coinsPanel, SpriteArt.RoundedRect(48), Paper);
        Image(coinsPanel.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(14, 0), SpriteArt.Disc(0.95f), Gold);
        gm.coins = Label(coinsPanel.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(180, 100), new Vector2(-14, 0), "200", 56, Ink, TextAnchor.MiddleRight, BlackFont);
        gm.coinsPanel = coinsPanel;

        // The palette strip along the bottom, with the selected colour's progress just above it.
        var bottom = Node(canvas, "BottomIcons", Bottom, new Vector2(1080, 330), Vector2.Zero);
        gm.bottomIcons = bottom;
        var strip = Node(bottom.Transform, "Palette", Bottom, new Vector2(1080, 250), Vector2.Zero);
        AddImage(strip, SpriteArt.RoundedRect(60), new Color(1f, 1f, 1f, 0.92f));
        var list = Fill(strip.Transform, "ButtonList", 20, 20, 20, 20);
        list.AddComponent<PaletteStrip>();
        gm.buttonList = list.Transform;

        var colorBar = Image(bottom.Transform, "ColorProgress", Bottom, new Vector2(620, 30), new Vector2(0, 272), SpriteArt.RoundedRect(15), new Color(0.82f, 0.85f, 0.92f, 1f));
        var colorFill = AddImage(Fill(colorBar.Transform, "Fill", 3, 3, 3, 3), SpriteArt.RoundedRect(12), Accent);
        colorFill.Type = ImageType.Filled;
        colorFill.FillMethod = FillMethod.Horizontal;
        colorFill.FillAmount = 0f;
        gm.colorProgressBar = colorFill;

        // The paint bucket and its count of uses, at the right above the palette.
        var middle = Node(canvas, "MiddleIcons", BottomRight, new Vector2(200, 420), new Vector2(0, 330));
        gm.middleIcons = middle;
        var bucket = Node(middle.Transform, "PaintBucket", Bottom, new Vector2(150, 150), new Vector2(0, 30));
        bucket.Tag = "unselected";
        AddImage(bucket, SpriteArt.Disc(0.96f), Paper, raycast: true);
        bucket.AddComponent<Button>();
        Image(bucket.Transform, "Paint", Centre, new Vector2(80, 80), new Vector2(0, 4), SpriteArt.RoundedRect(20), new Color(0.35f, 0.6f, 1f, 1f));
        var badge = Image(bucket.Transform, "Badge", TopRight, new Vector2(64, 64), new Vector2(6, 6), SpriteArt.Disc(1f), new Color(1f, 0.36f, 0.4f, 1f));
        gm.numberofHint = AddText(Fill(badge.GameObject.Transform, "Count"), "5", 40, Paper, TextAnchor.MiddleCenter, BlackFont);
        gm.paintBucket = bucket;

        gm.colorButton = BuildColorButtonTemplate(canvas);
        gm.modelErrorPanel = BuildErrorPanel(canvas);
        BuildToast(canvas);
    }

    /// <summary>
    /// The colour button: a disc in the group's colour ringed by four quarter marks, with the group number on a
    /// white badge. Children 0-3 are the quarter marks, 4 the disc shading; the last three are never tinted:
    /// 5 the gloss, 6 the check mark shown when the colour is done, 7 the badge holding the number label.
    /// </summary>
    private static GameObject BuildColorButtonTemplate(Transform canvas)
    {
        var holder = Node(canvas, "Templates", Centre, new Vector2(10, 10), Vector2.Zero);
        holder.SetActive(false);

        var button = Node(holder.Transform, "ColorButton", new Vector2(0f, 0.5f), new Vector2(180, 180), Vector2.Zero);
        AddImage(button, SpriteArt.Disc(0.74f), Color.White, raycast: true);
        button.AddComponent<Button>();
        for (var q = 0; q < 4; q++)
        {
            var mark = Fill(button.Transform, $"Quarter {q}");
            AddImage(mark, SpriteArt.QuarterArc(0.82f, 1f), Color.White);
            // Quarters run clockwise from the top right.
            mark.Transform.LocalEulerAngles = new Vector3(0, 0, -90f * q);
        }
        AddImage(Fill(button.Transform, "Shade"), SpriteArt.ShadedDisc(0.74f), Color.White);
        AddImage(Fill(button.Transform, "Gloss"), SpriteArt.Gloss(0.74f), Color.White);
        var check = Fill(button.Transform, "Check");
        AddText(check, "\uf00c", 64, Paper, TextAnchor.MiddleCenter, HueVox.Platform.Storage.Resources.Load<Font>("Fonts/FontAwesome-Solid"));
        check.SetActive(false);
        var badge = Node(button.Transform, "Badge", Centre, new Vector2(84, 84), Vector2.Zero);
        AddImage(badge, SpriteArt.Disc(1f), new Color(1f, 1f, 1f, 0.95f));
        AddText(Fill(badge.Transform, "Number"), "1", 50, Ink, TextAnchor.MiddleCenter, BlackFont);
        return button;
    }

    private static GameObject BuildErrorPanel(Transform canvas)
    {
        var panel = Fill(canvas, "ModelError");
        AddImage(panel, null, new Color(0.1f, 0.12f, 0.18f, 0.55f), raycast: true);
        var box = Image(panel.Transform, "Box", Centre, new Vector2(860, 540), Vector2.Zero, SpriteArt.RoundedRect(60), Paper);
        Label(box.GameObject.Transform, "Message", Top, new Vector2(760, 260), new Vector2(0, -60), "This model could not be opened.", 64, Ink, TextAnchor.MiddleCenter, BlackFont);
        TextButton(box.GameObject.Transform, "Back", Bottom, new Vector2(420, 140), new Vector2(0, 70), "Back", Accent, () => SceneManager.LoadScene("Gallery"));
        panel.SetActive(false);
        return panel;
    }

    internal static void BuildToast(Transform canvas)
    {
        var toast = Node(canvas, "Toast", Bottom, new Vector2(860, 120), new Vector2(0, 560));
        AddImage(toast, SpriteArt.RoundedRect(60), new Color(0.16f, 0.18f, 0.25f, 0.9f));
        toast.AddComponent<CanvasGroup>();
        var text = AddText(Fill(toast.Transform, "Text", 30, 10, 30, 10), "", 46, Paper);
        var t = toast.AddComponent<Toast>();
        t.toast_Text = text;
        t._canvasGroup = toast.GetComponent<CanvasGroup>();
    }
}
