// Layout of the home screen "Home": the scrolling background, coins, the bouncing title, the main menu, a row
// of pulsing voxel bars along the bottom, and the panels (daily reward, settings, quit, tutorial choice) with
// the reward chest.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.State;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class HomeScene
{
    public const string Name = "Home";

    /// <summary>Height of the strip along the bottom where the voxel bars stand in front of the plain backdrop.</summary>
    public const float BarStripHeight = 230f;

    /// <summary>The camera's zoom: the voxel bars and the glitter are placed in world units to stand in the bar strip of this view.</summary>
    private const float CameraFieldOfView = 60f;

    public static readonly Color Backdrop = new(0.9f, 0.91f, 1f, 1f);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.BackgroundColor = Backdrop;
        var home = cam.AddComponent<Home>();
        home.icon = Resources.Load<Texture2D>("Sprites/AppIcon");
        if (!GlobalValues.isScriptTemplateInstantiated) home.musicTemplate = MusicTemplate();

        BuildBars();

        var canvas = Canvas("Canvas").Transform;
        home.renderer = MenuBackground(canvas, BarStripHeight);

        var coinsPanel = CoinsPill(canvas, out var coinsLabel, out var coinIcon);
        home.coins = coinsLabel;

        var menu = Fill(canvas, "HomePanel");
        home.homePanel = menu;
        home.title = BuildTitle(menu.Transform, home);
        BuildMenu(menu.Transform, home);

        home.dailyRewardPanel = BuildDailyRewardPanel(canvas, home);
        home.settingPanel = BuildSettingsPanel(canvas, home);
        home.tutorialSelectionPanel = BuildTutorialSelectionPanel(canvas, home);
        home.chestBox = BuildChest(canvas, home, coinIcon.Transform);
        // Above the chest: the quit question may be asked while it pays.
        home.exitPanel = BuildExitPanel(canvas, home);
        coinsPanel.Transform.SetAsLastSibling();
        MainScene.BuildToast(canvas);

        new GameObject("Sharing").AddComponent<HueVox.Social.Sharing>();
        AdObjects.Place();
    }

    /// <summary>The tiling background over the canvas, scrolled sideways by its scene's controller.</summary>
    internal static RawImage MenuBackground(Transform canvas, float bottomInset = 0f)
    {
        var go = Fill(canvas, "Background", 0, bottomInset, 0, 0);
        var raw = go.AddComponent<RawImage>();
        raw.Texture = Resources.Load<Texture2D>("Backgrounds/Menu");
        raw.RaycastTarget = false;
        go.AddComponent<SquareTiles>();
        return raw;
    }

    /// <summary>The coin balance at the top right: coin picture and amount on a pill.</summary>
    internal static GameObject CoinsPill(Transform canvas, out Text amount, out GameObject coin)
    {
        var pill = Node(canvas, "Coins", TopRight, new Vector2(300, 116), new Vector2(-36, -40));
        AddImage(pill, GameSprites.Get("ButtonPill"), Color.White);
        coin = Image(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(88, 88), new Vector2(14, 2), GameSprites.Get("Coin"), Color.White).GameObject;
        amount = Label(pill.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(190, 100), new Vector2(-22, 2),
            Prefs.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 58, Ink, TextAnchor.MiddleRight, BlackFont);
        return pill;
    }

    private static GameObject MusicTemplate()
    {
        // Never shown or played itself: the first home start copies it into the run's audio controller.
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var music = AudioObjects.CreateMusicManager().GameObject;
        music.Transform.SetParent(templates.Transform, false);
        return music;
    }

    /// <summary>The title: the ball that drops onto it first (its first child), then the lettering revealed by its fill.</summary>
    private static GameObject BuildTitle(Transform parent, Home home)
    {
        var title = Node(parent, "Title", Top, new Vector2(900, 560), new Vector2(0, -340));
        // Turned and scaled about its middle; the ball's drop is measured from there.
        RectOf(title).Pivot = Centre;
        var ball = Image(title.Transform, "Ball", Centre, new Vector2(150, 150), new Vector2(150, 420), GameSprites.Get("LogoBall"), Color.White);
        ball.GameObject.SetActive(false);
        home.TitleBall = ball.GameObject;
        var logo = Image(title.Transform, "Lettering", Centre, new Vector2(840, 289), new Vector2(0, -290), GameSprites.Get("Logo"), Color.White);
        logo.Type = ImageType.Filled;
        logo.FillMethod = FillMethod.Horizontal;
        logo.PreserveAspect = true;
        logo.GameObject.AddComponent<TitleAnimation>();
        Label(title.Transform, "Tagline", Centre, new Vector2(900, 80), new Vector2(0, -470), "colour it block by block", 50, Ink);
        return title;
    }

    private static void BuildMenu(Transform menu, Home home)
    {
        var play = Node(menu, "Play", Centre, new Vector2(340, 340), new Vector2(0, -20));
        AddImage(play, GameSprites.Get("Play"), Color.White, raycast: true);
        play.AddComponent<Button>().OnClick.AddListener(home.Play);
        play.AddComponent<TweenShake>();
        Label(menu, "PlayLabel", Centre, new Vector2(600, 90), new Vector2(0, -230), "Play", 72, Ink, TextAnchor.MiddleCenter, BlackFont);

        // Settings, the video reward and the tutorial choice.
        var row1 = Node(menu, "Controls", Centre, new Vector2(900, 170), new Vector2(0, -380));
        RoundControl(row1.Transform, "Settings", Centre, new Vector2(-190, 0), "Settings", out _).OnClick.AddListener(home.setting);
        var video = RoundControl(row1.Transform, "Video", Centre, new Vector2(0, 0), "Video", out _);
        video.OnClick.AddListener(home.watchVideoAd);
        Label(video.Transform, "Reward", Bottom, new Vector2(220, 60), new Vector2(0, -58), "+" + Home.VideoRewardCoins, 44, Gold, TextAnchor.MiddleCenter, BlackFont);
        RoundControl(row1.Transform, "Tutorial", Centre, new Vector2(190, 0), "Tutorial", out _).OnClick.AddListener(home.OpenTutorialSelectionPanel);

        var row2 = Node(menu, "Links", Centre, new Vector2(900, 170), new Vector2(0, -590));
        RoundControl(row2.Transform, "Like", Centre, new Vector2(-190, 0), "Like", out _).OnClick.AddListener(home.likeUs);
        RoundControl(row2.Transform, "Rate", Centre, new Vector2(0, 0), "Rate", out _).OnClick.AddListener(home.rateUs);
        RoundControl(row2.Transform, "Share", Centre, new Vector2(190, 0), "Share", out _).OnClick.AddListener(home.shareUs);
    }

    private static GameObject BuildDailyRewardPanel(Transform canvas, Home home)
    {
        var (panel, box) = Panel(canvas, "DailyReward", new Vector2(860, 980));
        Label(box, "Title", Top, new Vector2(780, 130), new Vector2(0, -50), "Daily reward", 76, Ink, TextAnchor.MiddleCenter, BlackFont);
        Label(box, "Note", Top, new Vector2(780, 80), new Vector2(0, -165), "A gift for coming back today!", 46, Ink);
        var coin = Image(box, "Coin", Centre, new Vector2(300, 300), new Vector2(0, 20), GameSprites.Get("DailyCoin"), Color.White);
        home.coinDailyReward = coin.GameObject;
        Label(box, "Amount", Centre, new Vector2(600, 130), new Vector2(0, -200), "+" + Home.DailyRewardCoins, 100, Gold, TextAnchor.MiddleCenter, BlackFont);
        PillButton(box, "Claim", Bottom, new Vector2(460, 150), new Vector2(0, 60), "Claim", Accent, home.claimDailyReward);
        return panel;
    }

    private static GameObject BuildSettingsPanel(Transform canvas, Home home)
    {
        var (panel, box) = Panel(canvas, "Settings", new Vector2(860, 1460));
        Label(box, "Title", Top, new Vector2(700, 130), new Vector2(0, -50), "Settings", 76, Ink, TextAnchor.MiddleCenter, BlackFont);
        CloseControl(box, home.closeSettingPanel);
        home.music = SettingToggle(box, "Music", "Music", -230);
        home.sound = SettingToggle(box, "Sound", "Sound", -420);
        home.longPress = SettingToggle(box, "LongPress", "Long-press brush", -610, LongPressNote);
        home.Symbols = SettingToggle(box, "Symbols", "Colour symbols", -800);
        home.NumberSizeLabel = NumberSizeRow(box, home, -990);
        var restart = new GameObject("RestartControl").AddComponent<ReloadScene>();
        restart.Transform.SetParent(box, false);
        PillButton(box, "Restart", Bottom, new Vector2(420, 130), new Vector2(0, 60), "Restart", new Color(1f, 0.55f, 0.3f, 1f), () =>
        {
            MusicManager.controller?.click();
            restart.reloadScene();
        }, 52f);
        return panel;
    }

    /// <summary>A settings row whose control steps through the three number sizes; answers the control's label.</summary>
    private static Text NumberSizeRow(Transform box, Home home, float y)
    {
        var row = Node(box, "NumberSize", Top, new Vector2(760, 160), new Vector2(0, y));
        Image(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(0, 0), GameSprites.Get("NumberSize"), Color.White);
        Label(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(380, 100), new Vector2(150, 0), "Number size", 50, Ink, TextAnchor.MiddleLeft, BlackFont);
        var step = TextButton(row.Transform, "Step", new Vector2(1f, 0.5f), new Vector2(220, 90), Vector2.Zero, Home.NumberSizeNames[0], Accent, home.StepNumberSize, 40f);
        return step.GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException("A text button was built without its label.");
    }

    /// <summary>A settings row: icon, name, and a switch whose green face (the toggle's graphic) shows while on.</summary>
    /// <summary>What the long-press setting means with a mouse, under its name.</summary>
    public const string LongPressNote = "Hold the mouse button on a block, then drag to colour many";

    private static Toggle SettingToggle(Transform box, string name, string label, float y, string? note = null)
    {
        var row = Node(box, name, Top, new Vector2(760, 160), new Vector2(0, y));
        AddImage(row, null, new Color(1f, 1f, 1f, 0f), raycast: true);
        Image(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(0, 0), GameSprites.Get(name), Color.White);
        Label(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(380, 100), new Vector2(150, note is null ? 0 : 24), label, 50, Ink, TextAnchor.MiddleLeft, BlackFont);
        if (note is not null)
            Label(row.Transform, "Note", new Vector2(0f, 0.5f), new Vector2(420, 70), new Vector2(150, -42), note, 30, new Color(0.45f, 0.48f, 0.58f, 1f), TextAnchor.MiddleLeft);
        var track = Image(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(180, 90), Vector2.Zero, SpriteArt.RoundedRect(45), new Color(0.8f, 0.82f, 0.88f, 1f));
        Image(track.Transform, "KnobOff", new Vector2(0f, 0.5f), new Vector2(74, 74), new Vector2(8, 0), SpriteArt.Disc(), Color.White);
        var on = Image(track.Transform, "On", Centre, new Vector2(180, 90), Vector2.Zero, SpriteArt.RoundedRect(45), new Color(0.35f, 0.8f, 0.45f, 1f));
        Image(on.Transform, "KnobOn", new Vector2(1f, 0.5f), new Vector2(74, 74), new Vector2(-8, 0), SpriteArt.Disc(), Color.White);
        var toggle = row.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        // The green face carries its own knob, so the whole face comes and goes with the state.
        var face = track.GameObject.AddComponent<ToggleFace>();
        face.Source = toggle;
        face.Face = on.GameObject;
        return toggle;
    }

    private static GameObject BuildExitPanel(Transform canvas, Home home)
    {
        var (panel, box) = Panel(canvas, "Exit", new Vector2(860, 600));
        Label(box, "Question", Top, new Vector2(760, 200), new Vector2(0, -70), "Leave HueVox?", 76, Ink, TextAnchor.MiddleCenter, BlackFont);
        Label(box, "Note", Top, new Vector2(760, 80), new Vector2(0, -230), "Your models are saved.", 46, Ink);
        PillButton(box, "Yes", Bottom, new Vector2(330, 140), new Vector2(-190, 60), "Yes", new Color(1f, 0.42f, 0.45f, 1f), home.yes);
        PillButton(box, "No", Bottom, new Vector2(330, 140), new Vector2(190, 60), "No", Accent, home.no);
        return panel;
    }

    private static GameObject BuildTutorialSelectionPanel(Transform canvas, Home home)
    {
        var (panel, box) = Panel(canvas, "TutorialSelection", new Vector2(860, 720));
        Label(box, "Title", Top, new Vector2(700, 130), new Vector2(0, -50), "How to play", 72, Ink, TextAnchor.MiddleCenter, BlackFont);
        CloseControl(box, () => home.closepanel(panel));
        PillButton(box, "Interactive", Centre, new Vector2(620, 150), new Vector2(0, 10), "Try it yourself", Accent, home.OpenInteractiveTutorial, 50f);
        // The video panel lies over the choice, which it closes with it.
        var video = VideoTutorialPanel.Build(canvas, panel, home.homePanel);
        home.tutorialPanel = video.GameObject;
        PillButton(box, "Video", Centre, new Vector2(620, 150), new Vector2(0, -190), "Watch a video", new Color(0.35f, 0.8f, 0.45f, 1f), video.openTutorialPanel, 50f);
        return panel;
    }

    /// <summary>
    /// The reward chest, hidden until it pays: the rays that turn behind it, the chest, and the coins that fly from it
    /// to the balance at the top, which counts up. When its show ends the main menu comes back.
    /// </summary>
    private static GameObject BuildChest(Transform canvas, Home home, Transform target)
    {
        var holder = Node(canvas, "Chest", Centre, new Vector2(10, 10), new Vector2(0, 60));
        var rays = Image(holder.Transform, "Rays", Centre, new Vector2(820, 820), Vector2.Zero, GameSprites.Get("Rays"), Color.White).GameObject;
        rays.SetActive(false);
        var chest = Image(holder.Transform, "ChestBox", Centre, new Vector2(380, 380), Vector2.Zero, GameSprites.Get("Chest0"), Color.White).GameObject;
        chest.SetActive(false);
        var coin = Image(holder.Transform, "Coin", Centre, new Vector2(90, 90), Vector2.Zero, GameSprites.Get("Coin"), Color.White).GameObject;
        coin.SetActive(false);
        var script = holder.AddComponent<ChestScript>();
        script.sprites = [.. Enumerable.Range(0, 6).Select(i => GameSprites.Get($"Chest{i}"))];
        script.rotatingBackground = rays;
        script.chestBox = chest;
        script.coinTemplate = coin;
        script.target = target;
        script.coinsCount = home.coins;
        script.homePanel = home.homePanel;
        script.spread = new Vector2(90f, 60f);
        script.easetype2 = HueVox.Platform.Tweening.EaseType.EaseInBack;
        return holder;
    }

    /// <summary>Voxel bars along the bottom of the screen that pulse by noise.</summary>
    private static void BuildBars()
    {
        // The bars stand on their local z axis: the stand turns it upwards, and the inner holder keeps the bars'
        // own scale (about 43 units) small on screen and a little taller than wide.
        var stand = new GameObject("Bars");
        stand.Transform.Position = new Vector3(0f, -5.3f, 10f);
        stand.Transform.Rotation = Euler.AngleAxis(-90f, Vector3.UnitX);
        var inner = new GameObject("Scale");
        inner.Transform.SetParent(stand.Transform, false);
        inner.Transform.LocalScale = new Vector3(0.0125f, 0.0125f, 0.018f);
        var colours = SplashScene.LogoColors;
        const int count = 9;
        for (var i = 0; i < count; i++)
        {
            var bar = new GameObject($"Bar {i}");
            bar.Transform.SetParent(inner.Transform, false);
            bar.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * 58f, 0f, 0f);
            bar.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = colours[i % colours.Length], ShowEdges = true };
            bar.AddComponent<Riser>();
        }
        BuildSparkles();
    }

    /// <summary>
    /// Glitter that drifts up around the bars and, after two seconds, is drawn into a point above the middle one. It
    /// works in units a hundred times smaller than the world's, the scale the pull's distances are given in.
    /// </summary>
    private static void BuildSparkles()
    {
        var go = new GameObject("Sparkles");
        go.Transform.Position = new Vector3(0f, -4.75f, 9.6f);
        go.Transform.LocalScale = new Vector3(0.01f);
        var magnet = new GameObject("MagnetPoint");
        magnet.Transform.SetParent(go.Transform, false);
        magnet.Transform.LocalPosition = new Vector3(0f, 70f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Loop = true;
        ps.Duration = 2f;
        ps.RateOverTime = 30f;
        ps.StartLifetime = new ParticleRange(2.5f, 3.5f);
        ps.StartSpeed = new ParticleRange(15f, 45f);
        ps.StartSize = new ParticleRange(10f, 18f);
        ps.StartColor = new ParticleColor(new Color(1f, 0.86f, 0.35f, 1f), new Color(1f, 1f, 1f, 1f));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 260f;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.FadeOut = 0.3f;
        var pull = go.AddComponent<ParticleAttractTimed>();
        pull.MagnetPoint = magnet.Transform;
        pull.TimeUntilPull = 2;
    }
}
