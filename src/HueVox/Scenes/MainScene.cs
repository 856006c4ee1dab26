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
using HueVox.Social;
using Image = HueVox.Platform.UI.Image;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class MainScene
{
    public const string Name = "Main";

    /// <summary>How many magnets the store holds: enough for a quick painting drag.</summary>
    public const int MagnetCount = 40;

    /// <summary>The object layer only the confetti camera draws.</summary>
    public const int ConfettiLayer = 8;

    /// <summary>The confetti camera's zoom: the cannons stand at the lower corners of this view.</summary>
    private const float ConfettiFieldOfView = 60f;

    public static readonly Color Background = new(0.93f, 0.95f, 0.99f, 1f);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraPan.UnzoomedFieldOfView;
        camera.BackgroundColor = Background;
        camera.CullingMask = ~(1 << ConfettiLayer);
        var gm = cameraObject.AddComponent<GameManager>();
        var pan = cameraObject.AddComponent<CameraPan>();
        var ui = cameraObject.AddComponent<UIManager>();
        ui.gameManager = gm;
        new GameObject("Sharing").AddComponent<Sharing>();
        // Tuned for a mouse in the default 540 × 960 window: a drag across it turns the model about half a turn,
        // a wheel notch (a 20-pixel pinch) zooms by about a twelfth, and a pan (its two fingers' movements summed)
        // keeps the model's centre under the pointer. The tightest zoom is set by the model's size once it is
        // framed, so its numbers can be read.
        pan.rotationSpeed = 0.3f;
        pan.zoomSpeedTouch = 0.25f;
        pan.panSpeed = 0.5f;
        pan.cameraZoomBounds = [GameManager.WidestZoomBound, 70];

        gm.grayMaterial = new Material(Shader.Standard) { Name = "Placeholder", ShowEdges = true, Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
        // The gallery chose the look of this visit on the shared material; the groups copy it.
        gm.colorMaterial = GameMaterials.ColorMaterial;

        BuildModelHolder(gm);
        BuildTemplates(gm);
        BuildMagnets(gm);
        BuildEffects(gm);
        ui.fireCrackersCamera = BuildConfetti(gm);
        BuildInterface(gm, ui);
        AdObjects.Place();
    }

    private static void BuildModelHolder(GameManager gm)
    {
        var holder = new GameObject("Character");
        holder.AddComponent<LayerCompletion>();
        var root = new GameObject("Model");
        root.Transform.SetParent(holder.Transform, false);
        root.AddComponent<LevelCompletion>();
        var bounds = new GameObject(GameManager.BoundariesName);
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
        var renderer = voxel.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = gm.grayMaterial;
        // Voxels buried on all six sides cannot be seen; the renderer skips them.
        renderer.HiddenWhenEnclosed = true;
        var collider = voxel.AddComponent<BoxCollider>();
        collider.Size = Vector3.One;
        var listener = voxel.AddComponent<MouseListener>();
        // A voxel of a layer not yet open is never drawn, touched or hit: these are made when its layer opens.
        renderer.MadeOnActivation = true;
        collider.MadeOnActivation = true;
        listener.MadeOnActivation = true;
        // A voxel's VibrateObject comes with its first shake (VibrateObject.Of).
        gm.voxelTemplate = voxel;
    }

    private static void BuildMagnets(GameManager gm)
    {
        // Parked above the camera, out of sight; each flight starts here and lands on a voxel.
        var store = new GameObject("Magnet");
        store.Transform.Position = new Vector3(0f, 9f, 3f);
        var material = new Material(Shader.Standard) { Name = "Magnet", Color = Color.White };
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
        for (var i = 0; i < MouseListener.EffectSlots; i++)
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

    /// <summary>
    /// Confetti seen through a camera of its own, drawn over the model: it stays on screen wherever the main
    /// camera turns while the model is shown.
    /// </summary>
    private static GameObject BuildConfetti(GameManager gm)
    {
        var rig = new GameObject("ConfettiCamera");
        rig.Transform.Position = new Vector3(0f, 500f, 0f);
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = ConfettiFieldOfView;
        cam.Depth = 1f;
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = 1 << ConfettiLayer;

        var confetti = new GameObject("Confetti") { Layer = ConfettiLayer };
        confetti.Transform.Position = new Vector3(0f, 500f, 0f);
        Color[][] palettes =
        [
            [new Color(1f, 0.35f, 0.45f, 1f), new Color(1f, 0.75f, 0.2f, 1f)],
            [new Color(0.3f, 0.6f, 1f, 1f), new Color(0.45f, 0.9f, 0.55f, 1f)],
        ];
        for (var side = 0; side < 2; side++)
            for (var p = 0; p < 2; p++)
            {
                var fx = new GameObject($"Cannon {side}{p}") { Layer = ConfettiLayer };
                fx.Transform.SetParent(confetti.Transform, false);
                var x = side == 0 ? -4.2f : 4.2f;
                fx.Transform.LocalPosition = new Vector3(x, -8.5f, 14f);
                fx.Transform.LocalEulerAngles = new Vector3(0f, 0f, side == 0 ? -22f : 22f);
                var ps = fx.AddComponent<ParticleSystem>();
                ps.PlayOnAwake = true;
                ps.Loop = true;
                ps.Duration = 2f;
                ps.RateOverTime = 26f;
                ps.Bursts = [new ParticleBurst(0f, 40)];
                ps.StartLifetime = new ParticleRange(2.2f, 3.2f);
                ps.StartSpeed = new ParticleRange(9f, 14f);
                ps.StartSize = new ParticleRange(0.18f, 0.32f);
                ps.StartColor = new ParticleColor(palettes[p][0], palettes[p][1]);
                ps.GravityModifier = 0.6f;
                ps.Shape = ParticleShape.Cone;
                ps.ShapeRadius = 0.3f;
                ps.ShapeAngle = 18f;
                ps.SimulationSpace = ParticleSimulationSpace.World;
                ps.FadeOut = 0.3f;
            }
        confetti.SetActive(false);
        gm.fireCrackers = confetti;
        return rig;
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

    private static void BuildInterface(GameManager gm, UIManager ui)
    {
        // Every control is anchored to an edge or a corner, so the canvas keeps control sizes by the window's
        // shorter side and simply grows along the longer one: portrait, square and landscape windows all work.
        var canvas = Canvas("Canvas", matchShorterSide: true).Transform;
        var fa = HueVox.Platform.Storage.Resources.Load<Font>("Fonts/FontAwesome-Solid");
        gm.fontAwesome = fa;

        // The strip kept for a banner, behind the top bar; it always shows the background colour.
        gm.AdsBar = AddImage(EdgeStrip(canvas, "AdsBar", top: true, TopBarHeight), null, Background);
        ui.AdsBar = gm.AdsBar;

        // Top bar across the window: back (always shown) at the left end, the model's progress, coins at the right end.
        var top = EdgeStrip(canvas, "TopIcons", top: true, TopBarHeight);
        gm.topIcons = top;
        var back = Node(top.Transform, "Back", new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(40, 0));
        AddImage(back, GameSprites.Get("Back"), Color.White, raycast: true);
        back.AddComponent<Button>().OnClick.AddListener(gm.back);
        ui.backButton = back;

        var barBack = Image(top.Transform, "ModelProgress", Centre, new Vector2(460, 44), new Vector2(-20, 0), SpriteArt.RoundedRect(22), new Color(0.82f, 0.85f, 0.92f, 1f));
        var fill = AddImage(Fill(barBack.Transform, "Fill", 4, 4, 4, 4), SpriteArt.RoundedRect(18), new Color(0.35f, 0.8f, 0.45f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        gm.modelProgressBar = fill;

        // The balance while colouring; payments count up on the coin panel drawn over the reward panels.
        var balance = Node(top.Transform, "Coins", new Vector2(1f, 0.5f), s_coinPillSize, new Vector2(-36, 0));
        CoinPill(balance);

        // Colouring controls: the selected colour's bar, the palette strip, brush and done.
        var middle = Fill(canvas, "MiddleIcons");
        gm.middleIcons = middle;
        var strip = EdgeStrip(middle.Transform, "Palette", top: false, PaletteHeight);
        AddImage(strip, GameSprites.Get("Panel"), Color.White);
        // The viewport is the engine's scroll list (it clips, and takes drags and the wheel, also between buttons);
        // the button row is its one row.
        var viewport = ScrollList.Create(RectOf(strip), "Viewport",
            new UiLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -20f)), ScrollListDirection.Horizontal);
        var list = Fill(viewport.Content.Transform, "ButtonList");
        var row = list.AddComponent<PaletteStrip>();
        row.Scroller = viewport;
        gm.buttonList = list.Transform;

        var colorBar = Image(middle.Transform, "ColorProgress", Bottom, new Vector2(620, 30), new Vector2(0, ColorBarBottom), SpriteArt.RoundedRect(15), new Color(0.82f, 0.85f, 0.92f, 1f));
        var colorFill = AddImage(Fill(colorBar.Transform, "Fill", 3, 3, 3, 3), SpriteArt.RoundedRect(12), Accent);
        colorFill.Type = ImageType.Filled;
        colorFill.FillMethod = FillMethod.Horizontal;
        colorFill.FillAmount = 0f;
        gm.colorProgressBar = colorFill;

        var brushControl = RoundControl(middle.Transform, "Brush", BottomLeft, new Vector2(36, 520), "BrushOff", out var brushImage);
        var brush = brushControl.GameObject.AddComponent<Brush>();
        // [0] while painting by brush, [1] while it is off.
        brush.brushSprites = [GameSprites.Get("BrushOn"), GameSprites.Get("BrushOff")];
        brush.handImage = brushImage;
        brushControl.OnClick.AddListener(brush.selectBrush);

        RoundControl(middle.Transform, "Done", TopRight, new Vector2(-36, -220), "Done", out _).OnClick.AddListener(gm.done);

        gm.BackgroundControl = BuildBackgroundControl(middle.Transform, gm);

        // Finds the rest of the selected colour; above the bucket, which it points at when the rest is buried, or
        // beside it in a window too short for the whole column.
        var find = RoundControl(middle.Transform, "Find", BottomRight, new Vector2(-36, 520), "Find", out _);
        find.OnClick.AddListener(gm.FindNextPlaceholder);
        gm.FindControl = find.GameObject;
        var findPlace = find.GameObject.AddComponent<FindControlPlacement>();
        findPlace.Above = gm.BackgroundControl.GetComponent<RectTransform>();
        findPlace.Stacked = new Vector2(-36, 520);
        findPlace.Beside = new Vector2(-36 - 150 - 40, 330);

        var zoom = RoundControl(canvas, "Zoom", BottomLeft, new Vector2(36, 330), "Zoom", out _);
        zoom.OnClick.AddListener(() => gm.resetWithAnimation(0.4f));
        gm.zoomButton = zoom.GameObject;
        gm.ZoomSprites = [GameSprites.Get("Zoom"), GameSprites.Get("ZoomOut")];

        // The paint bucket and its count of uses, at the right above the palette.
        var bucket = Node(canvas, "PaintBucket", BottomRight, new Vector2(150, 150), new Vector2(-36, 330));
        bucket.Tag = "unselected";
        AddImage(bucket, GameSprites.Get("BucketIdle"), Color.White, raycast: true);
        bucket.AddComponent<Button>().OnClick.AddListener(gm.paintBucketSelection);
        var badge = Image(bucket.Transform, "Badge", TopRight, new Vector2(72, 72), new Vector2(8, 8), GameSprites.Get("ColorButtonBadge"), new Color(1f, 0.36f, 0.4f, 1f));
        gm.numberofHint = AddText(Fill(badge.GameObject.Transform, "Count"), GameManager.BucketUsesAtStart.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Paper, TextAnchor.MiddleCenter, BlackFont);
        gm.paintBucket = bucket;
        gm.paintBucketSprites = [GameSprites.Get("BucketIdle"), GameSprites.Get("BucketWorking")];

        // Finished-model controls, shown while the model is looked at.
        var bottom = Node(canvas, "BottomIcons", Bottom, new Vector2(1080, 260), new Vector2(0, 40));
        string[] icons = ["Home", "Share", "Download"];
        string[] names = ["Home", "Share", "Save"];
        Action[] actions = [ui.home, ui.share, ui.downloadImageToGallery];
        for (var i = 0; i < 3; i++)
            RoundControl(bottom.Transform, names[i], Centre, new Vector2((i - 1) * 220, 0), icons[i], out _).OnClick.AddListener(actions[i]);
        bottom.SetActive(false);
        gm.bottomIcons = bottom;
        ui.bottomIcons = bottom;

        // Until the first zoom, a line under the top bar says how to see the numbers.
        // It stays clear of the controls in the corners below the top bar.
        var hint = Node(canvas, "ZoomHint", Top, new Vector2(640, 64), new Vector2(0, -TopBarHeight - 8f));
        // A line to read, not a control: taps go through it to the model.
        AddText(hint, "Zoom in to see the numbers (mouse wheel)", 34, Ink, TextAnchor.MiddleCenter, BoldFont).RaycastTarget = false;
        hint.SetActive(false);
        gm.ZoomHint = hint;

        gm.colorButton = BuildColorButtonTemplate(canvas);
        BuildPalettePanel(canvas, gm);
        gm.adsPanel = BuildRefillPanel(canvas, ui);
        ui.AdsPanel = gm.adsPanel;
        gm.rewardPanel = BuildRewardPanel(canvas, gm);
        gm.ratePanel = BuildRatePanel(canvas, gm);
        BuildRewardChest(canvas, gm);
        BuildCoinsPanel(canvas, gm);
        gm.ModelErrorPanel = BuildErrorPanel(canvas);
        BuildToast(canvas);
        // Last, so the list of keys covers every control.
        BuildKeyboardHelp(canvas, middle.Transform, cameraObject: gm.GameObject);
    }

    /// <summary>The "?" control and the overlay that lists the keys; the keys themselves are read on the camera.</summary>
    private static void BuildKeyboardHelp(Transform canvas, Transform middle, GameObject cameraObject)
    {
        var keys = cameraObject.AddComponent<KeyboardPlay>();
        var control = Node(middle, "Help", TopLeft, new Vector2(110, 110), new Vector2(56, -230));
        AddImage(control, GameSprites.Get("ButtonRound"), Color.White, raycast: true);
        AddText(Fill(control.Transform, "Label"), "?", 64, Ink, TextAnchor.MiddleCenter, BlackFont);
        control.AddComponent<Button>().OnClick.AddListener(keys.ToggleHelp);

        var (panel, box) = Panel(canvas, "KeyboardHelp", new Vector2(880, 1080));
        Label(box, "Title", Top, new Vector2(800, 120), new Vector2(0, -40), "Keys", 68, Ink, TextAnchor.MiddleCenter, BlackFont);
        var y = -170f;
        foreach (var (key, what) in KeyboardPlay.HelpLines)
        {
            Label(box, key, Top, new Vector2(300, 70), new Vector2(-240, y), key, 42, Accent, TextAnchor.MiddleRight, BlackFont);
            Label(box, what, Top, new Vector2(480, 70), new Vector2(170, y), what, 40, Ink, TextAnchor.MiddleLeft);
            y -= 76f;
        }
        Label(box, "Close", Bottom, new Vector2(800, 70), new Vector2(0, 40), "Click anywhere or press Esc to close", 38, new Color(0.45f, 0.48f, 0.58f, 1f));
        panel.AddComponent<Button>().OnClick.AddListener(keys.ToggleHelp);
        keys.HelpPanel = panel;
    }

    /// <summary>Height of the top bar, in canvas units.</summary>
    public const float TopBarHeight = 190f;

    /// <summary>Height of the palette strip along the bottom edge, in canvas units.</summary>
    public const float PaletteHeight = 250f;

    /// <summary>Where the selected colour's bar sits above the bottom edge (it is 30 units tall).</summary>
    public const float ColorBarBottom = 272f;

    /// <summary>A strip across the whole width of its parent, along its top or bottom edge.</summary>
    private static GameObject EdgeStrip(Transform parent, string name, bool top, float height) =>
        UIFactory.CreateRect(parent, name, top ? UiLayout.TopBar(height) : UiLayout.BottomBar(height)).GameObject;

    /// <summary>The bucket refill panel: the refill control (it checks the internet and the ad), its alert line, and "Not now".</summary>
    private static GameObject BuildRefillPanel(Transform canvas, UIManager ui)
    {
        // Top to bottom: title, bucket, note, the alert line, then the two controls.
        var (panel, box) = Panel(canvas, "BucketRefill", new Vector2(860, 800));
        Label(box, "Title", Top, new Vector2(760, 120), new Vector2(0, -40), "Out of paint buckets", 64, Ink, TextAnchor.MiddleCenter, BlackFont);
        Image(box, "Bucket", Top, new Vector2(150, 150), new Vector2(0, -170), GameSprites.Get("BucketIdle"), Color.White);
        Label(box, "Note", Top, new Vector2(760, 80), new Vector2(0, -335), "Watch a video to fill up your buckets.", 46, Ink);
        ui.alertMessage = Label(box, "Alert", Top, new Vector2(760, 60), new Vector2(0, -425), "", 42, new Color(0.9f, 0.3f, 0.32f, 1f), TextAnchor.MiddleCenter, BlackFont);
        PillButton(box, "Refill", Bottom, new Vector2(460, 130), new Vector2(0, 170), "Watch video", new Color(0.35f, 0.8f, 0.45f, 1f), ui.getpaintBucket, 50f);
        PillButton(box, "Close", Bottom, new Vector2(340, 100), new Vector2(0, 50), "Not now", Accent, ui.closeAdsPanel, 42f);
        return panel;
    }

    /// <summary>
    /// The reward panel. Its content box holds, in order: the title, the chest (it bobs until the reward is
    /// paid), the amount label ("+N") and the claim control (it pulses); then the video control.
    /// </summary>
    private static GameObject BuildRewardPanel(Transform canvas, GameManager gm)
    {
        var (panel, box) = Panel(canvas, "RewardPanel", new Vector2(880, 980));
        Label(box, "Title", Top, new Vector2(800, 130), new Vector2(0, -50), "Model complete!", 72, Ink, TextAnchor.MiddleCenter, BlackFont);
        gm.RewardChest = Image(box, "Chest", Centre, new Vector2(230, 230), new Vector2(0, 215), GameSprites.Get("Chest0"), Color.White).GameObject;
        gm.RewardAmountLabel = Label(box, "Amount", Centre, new Vector2(600, 170), new Vector2(0, 20), "+50", 96, Gold, TextAnchor.MiddleCenter, BlackFont);
        gm.ClaimButton = PillButton(box, "Claim", Bottom, new Vector2(460, 150), new Vector2(0, 230), "Claim", Accent, gm.claimReward);
        gm.VideoButton = PillButton(box, "Video", Bottom, new Vector2(460, 120), new Vector2(0, 70), "x2 with a video", new Color(0.35f, 0.8f, 0.45f, 1f), gm.watchVideoAd, 44f);
        Image(gm.VideoButton.Transform, "VideoIcon", new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(-30, 0), GameSprites.Get("Video"), Color.White);
        var close = RoundControl(box, "Close", TopRight, new Vector2(40, 40), "Close", out var closeFace);
        closeFace.RectTransform.SizeDelta = new Vector2(110, 110);
        close.OnClick.AddListener(gm.CloseRewardPanel);
        // Leaving without claiming costs nothing: the panel says so where the close control is.
        Label(box, "CloseNote", Top, new Vector2(700, 60), new Vector2(-40, -150), GameManager.RewardWaitsMessage, 36, new Color(0.45f, 0.48f, 0.58f, 1f));
        // The video offer is an ad: the pages that say what the game and its ads do with data sit right below it.
        var links = Node(panel.Transform, "Links", Centre, new Vector2(880, 90), new Vector2(0, -560));
        TextLink(links.Transform, "Privacy", new Vector2(0f, 0.5f), "Privacy policy", gm.PrivacyPolicy);
        TextLink(links.Transform, "Terms", new Vector2(1f, 0.5f), "Terms of use", gm.TermsOfuse);
        // The box grows from here when first shown; the dim backdrop behind it fades in over the whole window.
        box.LocalScale = PanelTween.Half;
        return panel;
    }

    /// <summary>The rating prompt: its content box holds the title, the five stars and the low-rating note.</summary>
    private static GameObject BuildRatePanel(Transform canvas, GameManager gm)
    {
        var (panel, box) = Panel(canvas, "RatePanel", new Vector2(880, 600));
        var starImages = new List<Image>();
        Label(box, "Title", Top, new Vector2(800, 130), new Vector2(0, -50), "Enjoying HueVox?", 68, Ink, TextAnchor.MiddleCenter, BlackFont);
        var stars = Node(box, "Stars", Centre, new Vector2(800, 150), new Vector2(0, -10));
        for (var i = 0; i < 5; i++)
        {
            var star = Node(stars.Transform, $"Star {i + 1}", new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2((i - 2) * 150, 0));
            starImages.Add(AddImage(star, GameSprites.Get("StarEmpty"), Color.White, raycast: true));
            var points = i + 1;
            star.AddComponent<Button>().OnClick.AddListener(() => gm.rateBtn(points));
        }
        gm.starParent = stars;
        gm.RateStars = [.. starImages];
        gm.filledStar = GameSprites.Get("StarFilled");
        var note = Label(box, "Note", Bottom, new Vector2(800, 120), new Vector2(0, 25), "Thanks! We will keep making it better.", 44, Ink);
        Label(box, "Ask", Top, new Vector2(800, 70), new Vector2(0, -165), "Click a star to rate it", 40, new Color(0.45f, 0.48f, 0.58f, 1f));
        note.GameObject.SetActive(false);
        gm.RateThanks = note.GameObject;
        return panel;
    }

    /// <summary>
    /// The colour button: a raised disc in the group's colour ringed by four quarter marks, with the group number
    /// on a white badge. Children 0-3 are the quarter marks (clockwise from the upper right), 4 the disc, 5 and 6
    /// spare layers, 7 the badge holding the number label (the button's first text); the game reaches them through
    /// <see cref="ColourButtonParts"/>, which tints the marks and the disc only. The button's own image, tinted too
    /// when the button is made, lies wholly under the disc and only takes the presses.
    /// </summary>
    private static GameObject BuildColorButtonTemplate(Transform canvas)
    {
        var holder = Node(canvas, "Templates", Centre, new Vector2(10, 10), Vector2.Zero);
        holder.SetActive(false);

        var button = Node(holder.Transform, "ColorButton", new Vector2(0f, 0.5f), new Vector2(180, 180), Vector2.Zero);
        AddImage(button, SpriteArt.Disc(0.6f), Color.White, raycast: true);
        button.AddComponent<Button>();
        button.Transform.LocalScale = new Vector3(GameManager.UnselectedButtonScale);
        var parts = button.AddComponent<ColourButtonParts>();
        var quarter = GameSprites.Get("ColorButtonQuarter");
        var quarters = new GameObject[4];
        var tinted = new List<Image>();
        for (var q = 0; q < quarters.Length; q++)
        {
            var mark = Fill(button.Transform, $"Quarter {q}");
            tinted.Add(AddImage(mark, quarter, Color.White));
            mark.Transform.LocalEulerAngles = new Vector3(0, 0, -90f * q);
            quarters[q] = mark;
        }
        tinted.Add(AddImage(Fill(button.Transform, "Disc"), GameSprites.Get("ColorButtonBase"), Color.White));
        Fill(button.Transform, "Spare 5");
        Fill(button.Transform, "Spare 6");
        var badge = Node(button.Transform, "Badge", Centre, new Vector2(84, 84), new Vector2(0, 2));
        AddImage(badge, GameSprites.Get("ColorButtonBadge"), Color.White);
        var number = AddText(Fill(badge.Transform, "Number"), "1", 46, Ink, TextAnchor.MiddleCenter, BlackFont);
        parts.Quarters = quarters;
        parts.Tinted = [.. tinted];
        parts.Badge = badge;
        parts.Number = number;
        // What is left of the colour in this layer, at the lower right over the quarter marks (after the
        // number, which stays the button's first text).
        var remaining = Node(badge.Transform, "Remaining", Centre, new Vector2(76, 48), new Vector2(58, -66));
        AddImage(remaining, SpriteArt.RoundedRect(24), Ink);
        AddText(Fill(remaining.Transform, "Count"), "", 34, Paper, TextAnchor.MiddleCenter, BlackFont);
        remaining.AddComponent<RemainingCount>();
        // The colour-blind symbol, at the upper left on a white disc, shown when the setting is on.
        var symbol = Node(badge.Transform, "Symbol", Centre, new Vector2(64, 64), new Vector2(-60, 62));
        AddImage(symbol, SpriteArt.Disc(), Color.White);
        AddText(Fill(symbol.Transform, "Glyph"), "", 38, Ink, TextAnchor.MiddleCenter, HueVox.Platform.Storage.Resources.Load<Font>("Fonts/FontAwesome-Solid"));
        symbol.AddComponent<ColourSymbol>();
        return button;
    }

    /// <summary>The control named "background": a white disc ringed by four hues, below the done control.</summary>
    private static GameObject BuildBackgroundControl(Transform parent, GameManager gm)
    {
        var control = Node(parent, GameManager.BackgroundControlName, TopRight, new Vector2(150, 150), new Vector2(-36, -390));
        AddImage(control, GameSprites.Get("ButtonRound"), Color.White, raycast: true);
        control.AddComponent<Button>().OnClick.AddListener(gm.openColorPallete);
        Color[] hues = [new(1f, 0.42f, 0.42f, 1f), new(1f, 0.8f, 0.25f, 1f), new(0.35f, 0.8f, 0.5f, 1f), new(0.38f, 0.55f, 1f, 1f)];
        var ring = Node(control.Transform, "Ring", Centre, new Vector2(150, 150), new Vector2(0, 4));
        ring.Transform.LocalScale = new Vector3(0.62f);
        for (var q = 0; q < 4; q++)
        {
            var mark = AddImage(Fill(ring.Transform, $"Hue {q}"), GameSprites.Get("ColorButtonQuarter"), hues[q]);
            mark.Transform.LocalEulerAngles = new Vector3(0, 0, -90f * q);
        }
        return control;
    }

    /// <summary>
    /// The palette panel: a sheet over the lower part of the screen, so the model stays in sight while its colour
    /// changes. It holds the file-colour and current-colour swatches, the engine's colour picker, and the reset
    /// and save controls.
    /// </summary>
    private static void BuildPalettePanel(Transform canvas, GameManager gm)
    {
        // The sheet's lower rounded edge sits below the screen.
        var panel = Node(canvas, "ColorPallete", Bottom, new Vector2(1080, 830), new Vector2(0, -60));
        AddImage(panel, GameSprites.Get("Panel"), Color.White, raycast: true);
        var sheet = panel.Transform;
        // The panel is modal: an invisible cover from the sheet's top edge to past the screen's top takes every
        // press meant for the controls above it (back, done, background), so a custom colour is always saved or
        // reset before anything else happens.
        AddImage(Fill(sheet, "Cover", 0, 0, 0, -2200), null, new Color(1f, 1f, 1f, 0f), raycast: true);

        // Reset and save flank the two swatches along the top edge, the picker fills the rest.
        PillButton(sheet, "Reset", TopLeft, new Vector2(230, 100), new Vector2(40, -36), "Reset", new Color(1f, 0.48f, 0.42f, 1f), gm.resetColor, 48f);
        PillButton(sheet, "Save", TopRight, new Vector2(230, 100), new Vector2(-40, -36), "Save", new Color(0.35f, 0.78f, 0.45f, 1f), gm.saveColor, 48f);
        gm.defaultColorinColorPallete = Image(sheet, "Original", Top, new Vector2(170, 70), new Vector2(-95, -36), GameSprites.Get("ButtonPill"), Color.White);
        Label(sheet, "OriginalLabel", Top, new Vector2(190, 40), new Vector2(-95, -108), "Original", 32, Ink);
        gm.currentColorinColorPallete = Image(sheet, "Current", Top, new Vector2(170, 70), new Vector2(95, -36), GameSprites.Get("ButtonPill"), Color.White);
        Label(sheet, "CurrentLabel", Top, new Vector2(190, 40), new Vector2(95, -108), "New", 32, Ink);

        var picker = UIFactory.CreateColorPicker(RectOf(panel), "Picker",
            UiLayout.At(Top, new Vector2(0, -165), new Vector2(900, 700)), GameSprites.Get("ColorButtonBadge"), button: GameSprites.Get("ButtonPill"));
        picker.Transform.LocalScale = new Vector3(0.82f);
        var fieldColor = new Color(0.93f, 0.94f, 0.97f, 1f);
        foreach (var field in new[] { picker.RedField, picker.GreenField, picker.BlueField, picker.HexField })
            if (field?.TargetGraphic is { } box) box.Color = fieldColor;
        if (picker.DoneButton is { } done)
        {
            if (done.TargetGraphic is { } face) face.Color = Accent;
            if (done.GetComponentInChildren<Text>() is { } label)
            {
                label.Color = Paper;
                label.Font = BlackFont;
            }
        }
        gm.Picker = picker;

        panel.SetActive(false);
        gm.colorPallete = panel;
    }

    // NOTE: the pill's own height: squeezed below it, the sprite's middle slice left a stray streak at its ends.
    private static readonly Vector2 s_coinPillSize = new(290, 120);

    /// <summary>A coin and a balance on the pill; answers the balance label.</summary>
    private static Text CoinPill(GameObject pill)
    {
        AddImage(pill, GameSprites.Get("ButtonPill"), Color.White);
        Image(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(14, 0), GameSprites.Get("Coin"), Color.White);
        return Label(pill.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(180, 100), new Vector2(-32, 0),
            HueVox.State.Prefs.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Ink, TextAnchor.MiddleRight, BlackFont);
    }

    /// <summary>An underlined-looking text control on the dimmed background.</summary>
    private static void TextLink(Transform parent, string name, Vector2 anchor, string label, Action onClick)
    {
        var go = Node(parent, name, anchor, new Vector2(400, 90), Vector2.Zero);
        AddImage(go, null, new Color(1f, 1f, 1f, 0f), raycast: true);
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        AddText(Fill(go.Transform, "Label"), label, 40, Paper, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The coin panel: drawn over the reward panels, in the top bar's coin place, it counts up while coins are
    /// paid. Its flying-coin payer pours coins from the middle of the screen into its coin.
    /// </summary>
    private static void BuildCoinsPanel(Transform canvas, GameManager gm)
    {
        // Where the top bar's own pill is, whatever the window's shape: the bar spans the window, the pill sits
        // at its right end, in the middle of its height.
        var pill = Node(canvas, "CoinsPanel", TopRight, s_coinPillSize, new Vector2(-36, -(TopBarHeight - s_coinPillSize.Y) / 2f));
        gm.coins = CoinPill(pill);
        var target = pill.Transform.GetChild(0);
        var payer = Node(pill.Transform, "FlyingCoins", new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(-395, -860));
        var manager = payer.AddComponent<CoinManager>();
        manager.coinsCount = gm.coins;
        manager.target = target;
        manager.coinTemplate = CoinTemplate(payer.Transform);
        pill.SetActive(false);
        gm.coinsPanel = pill;
        if (gm.chestbox?.GetComponent<ChestScript>() is { } chest)
        {
            chest.target = target;
            chest.coinsCount = gm.coins;
        }
    }

    private static GameObject CoinTemplate(Transform parent)
    {
        var coin = Image(parent, "Coin", Centre, new Vector2(84, 84), Vector2.Zero, GameSprites.Get("Coin"), Color.White).GameObject;
        coin.SetActive(false);
        return coin;
    }

    /// <summary>
    /// The chest that pays the completion reward, where the reward panel's own chest bobs: the rays behind it and
    /// the chest itself show only while it pays.
    /// </summary>
    private static void BuildRewardChest(Transform canvas, GameManager gm)
    {
        var holder = Node(canvas, "RewardChest", Centre, new Vector2(10, 10), new Vector2(0, 215));
        var rays = Image(holder.Transform, "Rays", Centre, new Vector2(760, 760), Vector2.Zero, GameSprites.Get("Rays"), Color.White).GameObject;
        rays.SetActive(false);
        var chest = Image(holder.Transform, "Chest", Centre, new Vector2(300, 300), Vector2.Zero, GameSprites.Get("Chest0"), Color.White).GameObject;
        chest.SetActive(false);
        var script = holder.AddComponent<ChestScript>();
        script.sprites = [.. Enumerable.Range(0, 6).Select(i => GameSprites.Get($"Chest{i}"))];
        script.rotatingBackground = rays;
        script.chestBox = chest;
        script.coinTemplate = CoinTemplate(holder.Transform);
        script.BackgroundPanel = gm.rewardPanel;
        script.homePanel = gm.bottomIcons;
        script.easetype2 = HueVox.Platform.Tweening.EaseType.EaseInBack;
        gm.chestbox = holder;
    }

    private static GameObject BuildErrorPanel(Transform canvas)
    {
        var panel = Fill(canvas, "ModelError");
        AddImage(panel, null, new Color(0.1f, 0.12f, 0.18f, 0.55f), raycast: true);
        var box = Image(panel.Transform, "Box", Centre, new Vector2(860, 540), Vector2.Zero, GameSprites.Get("Panel"), Color.White);
        Label(box.GameObject.Transform, "Message", Top, new Vector2(760, 260), new Vector2(0, -60), "This model could not be opened.", 64, Ink, TextAnchor.MiddleCenter, BlackFont);
        PillButton(box.GameObject.Transform, "Back", Bottom, new Vector2(420, 140), new Vector2(0, 70), "Back", Accent, () => SceneManager.LoadScene(GalleryScene.Name));
        panel.SetActive(false);
        return panel;
    }

    internal static void BuildToast(Transform canvas)
    {
        var toast = Node(canvas, "Toast", Bottom, new Vector2(860, 120), new Vector2(0, 560));
        AddImage(toast, GameSprites.Get("Toast"), Color.White);
        toast.AddComponent<CanvasGroup>();
        var text = AddText(Fill(toast.Transform, "Text", 30, 10, 30, 10), "", 46, Paper);
        var t = toast.AddComponent<Toast>();
        t.toast_Text = text;
        t._canvasGroup = toast.GetComponent<CanvasGroup>();
    }
}
