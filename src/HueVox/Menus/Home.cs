// The home screen's controller, on its main camera: coins, the title, the daily reward, settings, links,
// the video reward and the quit question. Its first start in a run also makes what lives for the whole run.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.Services;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Menus;

public sealed class Home : Behaviour, IPanelOpener
{
    /// <summary>How the last visit's date is written in "lastdate".</summary>
    public const string DateFormat = "yyyy/MM/dd";

    public const int DailyRewardCoins = 75;
    public const int VideoRewardCoins = 75;

    public Text? coins;
    public Texture2D? icon;
    public GameObject? title;

    /// <summary>The ball of the title, which drops in and turns (set by the scene).</summary>
    public GameObject? TitleBall;
    public GameObject? homePanel;
    public GameObject? exitPanel;
    public GameObject? settingPanel;
    public GameObject? dailyRewardPanel;
    public GameObject? tutorialSelectionPanel;
    public GameObject? tutorialPanel;
    public GameObject? musicTemplate;
    public Toggle? music, sound, longPress;

    /// <summary>The colour-blind symbols switch ("IsSymbols").</summary>
    public Toggle? Symbols;

    /// <summary>The label of the control that steps through the number sizes ("NumberSize").</summary>
    public Text? NumberSizeLabel;

    /// <summary>The three number sizes as the settings show them.</summary>
    public static readonly string[] NumberSizeNames = ["Normal", "Large", "Largest"];
    public RawImage? renderer;
    public GameObject? chestBox;
    public GameObject? coinDailyReward;
    public string prefLastDate = "lastdate";

    /// <summary>Today by the local calendar; tests move it.</summary>
    internal static Func<DateTime> Today = () => DateTime.Now.Date;

    private bool _waitingForVideo;

    protected override void Awake() => PlatformServices.Analytics.Start();

    protected override void Start()
    {
        titleAnimation();
        CoinLabel.ShowBalance(coins);

        if (!GlobalValues.isScriptTemplateInstantiated)
        {
            if (musicTemplate is not null)
            {
                var copy = GameObject.Instantiate(musicTemplate);
                copy.Name = "Music";
            }
            GlobalValues.initializeListOfList();
            GlobalValues.isScriptTemplateInstantiated = true;
        }

        // The stored states first, without telling anyone; only then do changes write the settings.
        music?.SetIsOnWithoutNotify(MusicManager.MusicOn);
        sound?.SetIsOnWithoutNotify(MusicManager.SoundOn);
        longPress?.SetIsOnWithoutNotify(HueVox.Build.MouseListener.LongPressOn);
        music?.OnValueChanged.AddListener(_ => musicController());
        sound?.OnValueChanged.AddListener(_ => soundController());
        longPress?.OnValueChanged.AddListener(_ => brushSelection());
        Symbols?.SetIsOnWithoutNotify(HueVox.Build.ColourSymbol.SymbolsOn);
        Symbols?.OnValueChanged.AddListener(on => Prefs.SetInt(HueVox.Build.ColourSymbol.SymbolsKey, on ? 1 : 0));
        if (NumberSizeLabel is not null) NumberSizeLabel.Value = NumberSizeNames[HueVox.Build.ColourSymbol.NumberSize];

        CheckDailyReward();
    }

    protected override void Update()
    {
        if (TitleBall is not null)
        {
            var ball = TitleBall.Transform;
            ball.LocalEulerAngles += new Vector3(0f, 0f, 25f * Time.DeltaTime);
        }
        if (renderer is not null)
        {
            var uv = renderer.UvRect;
            // Kept within one repeat so the offset never grows large enough to lose precision.
            var x = (uv.X + 0.03f * Time.DeltaTime) % 1f;
            renderer.UvRect = uv with { X = x };
        }

        if (!HueVox.Platform.Input.Input.BackKeyDown) return;
        // On the quit question the key answers it: No, as a desktop player pressing Escape means.
        if (exitPanel is { ActiveSelf: true })
        {
            closepanel(exitPanel);
            return;
        }
        // Which panels are up is read before either closes.
        var settings = settingPanel is { ActiveSelf: true } ? settingPanel : null;
        var video = tutorialPanel is { ActiveSelf: true } ? tutorialPanel : null;
        // The quit question would open under the tutorial choice, out of sight: the key closes the choice instead.
        var choice = tutorialSelectionPanel is { ActiveSelf: true } ? tutorialSelectionPanel : null;
        if (settings is null && video is null && choice is null)
        {
            if (exitPanel is not null) openepanel(exitPanel);
            return;
        }
        if (settings is not null) closepanel(settings);
        // The video panel's own close stops its clip and takes the tutorial choice away with it.
        if (video?.GetComponent<HueVox.Tutorial.VideoTutorial>() is { } tutorial) tutorial.closeTutorialPanel();
        else if (video is not null) closepanel(video);
        else if (choice is not null) closepanel(choice);
    }

    public void titleAnimation()
    {
        if (title is null) return;
        title.Transform.LocalScale = Vector3.Zero;
        Tween.Scale(title, Vector3.One, 1f).SetEase(EaseType.EaseOutBounce).SetOnComplete(bounceBall);
        // The letters are written in while the title grows.
        if (title.GetComponentInChildren<TitleAnimation>() is { } writing)
        {
            writing.writingLetter(0f);
            Tween.Value(title, writing.writingLetter, 0f, 1f, 1.2f).SetEase(EaseType.EaseInOutSine);
        }
    }

    public void bounceBall()
    {
        if (TitleBall is not { } ball) return;
        ball.SetActive(true);
        Tween.MoveLocalY(ball, -65f, 1f).SetEase(EaseType.EaseSpring);
    }

    /// <summary>
    /// Offers the daily reward at the first home visit of each new calendar day, then stores today. A clock set
    /// back before the stored day is the same day and leaves that day stored: otherwise setting the clock back
    /// and forward again would offer the reward again and again.
    /// </summary>
    public void CheckDailyReward()
    {
        BounceDailyCoin();
        var today = Today();
        if (Prefs.HasKey(prefLastDate))
        {
            var stored = Prefs.GetString(prefLastDate);
            // A date that cannot be read counts as an earlier day: the offer opens and the date is written anew.
            var readable = DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last);
            if (!readable) Log.Info($"The stored visit date \"{stored}\" could not be read; it counts as an earlier day.");
            if (!readable || today > last)
            {
                BounceDailyCoin();
                Log.Info("Daily reward offered");
                if (dailyRewardPanel is not null) openepanel(dailyRewardPanel);
            }
            else
            {
                Log.Info("Same Day");
                Log.Info(last.ToString(DateFormat, CultureInfo.InvariantCulture));
                Log.Info(today.ToString(DateFormat, CultureInfo.InvariantCulture));
                if (today < last) return;
            }
        }
        Prefs.SetString(prefLastDate, today.ToString(DateFormat, CultureInfo.InvariantCulture));
    }

    private void BounceDailyCoin()
    {
        // A second request while the first bounce runs changes nothing.
        if (coinDailyReward is null || Tween.IsTweening(coinDailyReward, TweenKind.Move)) return;
        Tween.MoveLocalByY(coinDailyReward, 150f).SetEase(EaseType.EaseInBounce).SetLoopPingPong();
    }

    public void claimDailyReward()
    {
        dailyRewardPanel?.SetActive(false);
        PayThroughChest(DailyRewardCoins);
    }

    /// <summary>Asks once for a rewarded video; its outcome arrives through VideoDone.</summary>
    public void watchVideoAd()
    {
        click();
        // One video at a time: a second press while one is on its way asks for nothing more.
        if (_waitingForVideo) return;
        _waitingForVideo = Ads_Script.RequestRewardedVideo(rewardofWatchingVideoAds);
    }

    /// <summary>Pays only for a video watched to the end; always detaches itself.</summary>
    public void rewardofWatchingVideoAds(bool isdone)
    {
        AdNetworkScript.VideoDone -= rewardofWatchingVideoAds;
        _waitingForVideo = false;
        if (isdone) PayThroughChest(VideoRewardCoins);
    }

    /// <summary>The chest pays at once and counts up on the balance; when its show ends it brings the main menu back.</summary>
    private void PayThroughChest(int amount)
    {
        homePanel?.SetActive(false);
        CoinLabel.ShowBalance(coins);
        if (chestBox?.GetComponent<ChestScript>() is { } chest) chest.openChest(amount);
        else
        {
            Prefs.AddCoins(amount);
            CoinLabel.ShowBalance(coins);
            homePanel?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // Leaving while an ad shows: its outcome must not reach a scene that is gone.
        AdNetworkScript.VideoDone -= rewardofWatchingVideoAds;
    }

    public void Play()
    {
        click();
        GlobalValues.isCategoryScene = GlobalValues.categories.Length > 1;
        SceneManager.LoadScene(HueVox.Scenes.GalleryScene.Name);
    }

    public void setting()
    {
        click();
        if (settingPanel is not null) openepanel(settingPanel);
    }

    public void closeSettingPanel()
    {
        click();
        if (settingPanel is not null) closepanel(settingPanel);
    }

    public void OpenTutorialSelectionPanel()
    {
        if (tutorialSelectionPanel is not null) openepanel(tutorialSelectionPanel);
    }

    public void OpenInteractiveTutorial()
    {
        GlobalValues.lastLoadedScene = HueVox.Scenes.HomeScene.Name;
        SceneManager.LoadScene(HueVox.Tutorial.TutorialCamController.SceneName);
    }

    public void likeUs()
    {
        click();
        WebLink.Open(MostUsedMethod.Instance.getlikeUsLink());
    }

    public void rateUs()
    {
        click();
        WebLink.Open(MostUsedMethod.Instance.getRateUsLink());
    }

    public void shareUs()
    {
        click();
        Sharing.sharing?.ShareScreenshotWithText(icon);
    }

    public void musicController()
    {
        var on = music?.IsOn ?? true;
        if (MusicManager.controller?.backgroundSource is { } source) source.Mute = !on;
        Prefs.SetInt(MusicManager.MusicOnKey, on ? 1 : 0);
    }

    public void soundController()
    {
        var on = sound?.IsOn ?? true;
        MusicManager.controller?.sound(!on);
        Prefs.SetInt(MusicManager.SoundOnKey, on ? 1 : 0);
    }

    /// <summary>The number size control: normal, large, largest, and round again.</summary>
    public void StepNumberSize()
    {
        MusicManager.controller?.click();
        var next = (HueVox.Build.ColourSymbol.NumberSize + 1) % NumberSizeNames.Length;
        Prefs.SetInt(HueVox.Build.ColourSymbol.NumberSizeKey, next);
        if (NumberSizeLabel is not null) NumberSizeLabel.Value = NumberSizeNames[next];
    }

    public void brushSelection() => Prefs.SetInt(HueVox.Build.MouseListener.LongPressKey, longPress?.IsOn ?? true ? 1 : 0);

    public void yes()
    {
        click();
        // The host's quit path commits the settings store before the process ends.
        Application.Quit();
    }

    public void no()
    {
        click();
        if (exitPanel is not null) closepanel(exitPanel);
    }

    public void openepanel(GameObject panel)
    {
        panel.SetActive(true);
        homePanel?.SetActive(false);
        PanelTween.Grow(panel);
    }

    public void closepanel(GameObject panel)
    {
        PanelTween.ShrinkToHalf(panel, () => deactivePanel(panel));
    }

    public void deactivePanel(GameObject panel)
    {
        panel.SetActive(false);
        // The quit question can be asked over the daily offer or while the chest pays: answering it must not
        // bring the menu up under them (the chest brings it back itself when its show ends).
        if (!OtherPanelUp(panel)) homePanel?.SetActive(true);
    }

    /// <summary>Whether a panel other than <paramref name="closing"/> is up, or the chest is paying.</summary>
    private bool OtherPanelUp(GameObject closing)
    {
        foreach (var other in new[] { exitPanel, settingPanel, dailyRewardPanel, tutorialSelectionPanel, tutorialPanel })
            if (other is { ActiveSelf: true } && other != closing) return true;
        return chestBox?.GetComponent<ChestScript>()?.chestBox is { ActiveSelf: true };
    }

    private static void click() => MusicManager.controller?.click();
}
