// The finished model's reward: the reward panel pays N coins through the chest, or 2 × N after a rewarded
// video; from the tenth first completion the rating prompt comes first. A completion pays once: whatever the
// player taps afterwards (Claim again, the video after a claim, a reward reported twice) pays nothing more.
// A reward not paid yet is kept in the store with the finished model (R{c}-{m}), so leaving by any way (Escape,
// the back or close control, a close of the window, a kill) offers it again when the model is next opened.
using System.Globalization;
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Build;

public sealed partial class GameManager : IPanelOpener
{
    /// <summary>How far around the chest (canvas units) the completion reward's coins appear.</summary>
    public static readonly Vector2 ChestSpread = new(0.075f, 0.025f);

    /// <summary>The reward panel's line about closing it: a reward not claimed is offered again.</summary>
    public const string RewardWaitsMessage = "Not now? The reward waits for your next visit.";

    public Button? ClaimButton;
    public Button? VideoButton;

    /// <summary>The reward panel's chest, which bobs until the reward is paid (set by the scene).</summary>
    public GameObject? RewardChest;

    /// <summary>The reward panel's amount ("+50"; set by the scene).</summary>
    public Text? RewardAmountLabel;

    /// <summary>The rating prompt's thanks, shown after a low rating (set by the scene).</summary>
    public GameObject? RateThanks;

    /// <summary>The rating prompt's stars, one point first.</summary>
    public Image[] RateStars = [];

    private bool _rewardPaid;
    private bool _waitingForVideo;
    private bool _rated;

    /// <summary>Whether this completion's reward has been paid (or the chest is paying it).</summary>
    public bool RewardPaid => _rewardPaid;

    /// <summary>The model was already finished when the scene opened: the celebration comes again, the completion is not stored again.</summary>
    private bool _openedFinished;

    private string RewardKey => Prefs.RewardKey(CategoryIndex, ModelIndex);

    /// <summary>Whether the open model's completion reward is stored as still to be paid.</summary>
    public bool RewardPending => Prefs.GetInt(RewardKey, 0) == 1;

    private ChestScript? Chest => chestbox?.GetComponent<ChestScript>();

    /// <summary>The reward panel's claim control: pays N through the chest.</summary>
    public void claimReward()
    {
        if (_rewardPaid) return;
        click();
        if (Chest is { } chest) chest.spread = ChestSpread;
        PayThroughChest(RewardAmount());
    }

    /// <summary>The reward panel's video control: asks once for a rewarded ad; its outcome arrives through VideoDone.</summary>
    public void watchVideoAd()
    {
        click();
        if (_rewardPaid || _waitingForVideo) return;
        _waitingForVideo = Ads_Script.RequestRewardedVideo(rewardofWatchingVideoAds);
    }

    /// <summary>The outcome of the video: pays 2 × N only when it was watched; always detaches itself.</summary>
    public void rewardofWatchingVideoAds(bool isdone)
    {
        AdNetworkScript.VideoDone -= rewardofWatchingVideoAds;
        _waitingForVideo = false;
        if (!isdone || _rewardPaid) return;
        rewardPanel?.SetActive(false);
        PayThroughChest(2 * RewardAmount());
    }

    /// <summary>Both payments: the counter shows the old balance, the panel's chest stops bobbing, the chest pays.</summary>
    private void PayThroughChest(int amount)
    {
        _rewardPaid = true;
        // NOTE: the chest adds the coins in this frame too, so the payment and the end of the debt share a commit.
        Prefs.DeleteKey(RewardKey);
        CoinLabel.ShowBalance(coins);
        coinsPanel?.SetActive(true);
        RewardChest?.SetActive(false);
        if (ClaimButton is not null) ClaimButton.Interactable = false;
        if (VideoButton is not null) VideoButton.Interactable = false;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Completion reward: {amount} coins."));
        if (Chest is { } chest) chest.openChest(amount);
        else Prefs.AddCoins(amount);
    }

    /// <summary>Pays N with flying coins into the coin panel. It checks nothing, so no repeatable control calls it.</summary>
    public void ShowCoinPanel()
    {
        CoinLabel.ShowBalance(coins);
        coinsPanel?.SetActive(true);
        coinsPanel?.GetComponentInChildren<CoinManager>(includeInactive: true)?.go(RewardAmount());
    }

    /// <summary>The reward panel's close control: the player looks at the model; the reward waits for the next visit.</summary>
    public void CloseRewardPanel()
    {
        click();
        if (rewardPanel is { ActiveSelf: true } panel) closepanel(panel);
    }

    /// <summary>Shows every voxel of the model.</summary>
    public void _ActivateAll()
    {
        foreach (var voxels in _groupVoxels)
            foreach (var v in voxels) v.GameObject.SetActive(true);
    }

    /// <summary>Shows the rating prompt, its content growing from half size.</summary>
    public void openRatePanel()
    {
        if (ratePanel is null) return;
        _rated = false;
        ratePanel.SetActive(true);
        if (FramedPanel.BoxOf(ratePanel) is not { } box) return;
        box.Transform.LocalScale = PanelTween.Half;
        Tween.Scale(box, Vector3.One, 0.35f).SetEase(EaseType.EaseOutBack);
    }

    /// <summary>A star of the rating prompt: 4 or 5 opens the store page for good, 3 or less asks again later.</summary>
    public void rateBtn(int ratePoint)
    {
        // One rating per prompt: a second star tapped while it closes changes nothing.
        if (_rated) return;
        _rated = true;
        click();
        if (ratePoint > 3)
        {
            WebLink.Open(MostUsedMethod.Instance.getRateUsLink());
            Prefs.SetInt("remindLater", 1);
        }
        else
        {
            Prefs.SetInt("modelsCompleted", 1);
            for (var i = 0; i < ratePoint && i < RateStars.Length; i++) RateStars[i].Sprite = filledStar;
            RateThanks?.SetActive(true);
        }
        Invoke(nameof(closeRatePanel), 0.8f);
    }

    public void closeRatePanel()
    {
        if (ratePanel is null || FramedPanel.BoxOf(ratePanel) is not { } box)
        {
            deactiveParentPanel();
            return;
        }
        Tween.Scale(box, Vector3.Zero, 0.3f).SetEase(EaseType.EaseInBack).SetOnComplete(deactiveParentPanel);
    }

    /// <summary>The reward always follows the rating prompt.</summary>
    public void deactiveParentPanel()
    {
        ratePanel?.SetActive(false);
        if (rewardPanel is null) return;
        ShowRewardPanel();
    }

    public void PrivacyPolicy()
    {
        click();
        WebLink.Open(ProductSettings.Current.privacyPolicyUrl);
    }

    public void TermsOfuse()
    {
        click();
        WebLink.Open(ProductSettings.Current.termsUrl);
    }

    protected override void OnDestroy()
    {
        // The player may leave while an ad is on screen: its outcome must not reach a scene that is gone.
        AdNetworkScript.VideoDone -= rewardofWatchingVideoAds;
        // Quitting later saves whichever build scene is open then, not this one.
        Application.Closing -= OnClosing;
    }

    /// <summary>
    /// Opens the reward panel: its box grows in, and the dim backdrop fades in over the whole window rather than
    /// growing with the box as a floating rectangle.
    /// </summary>
    private void ShowRewardPanel()
    {
        if (rewardPanel is null) return;
        rewardPanel.SetActive(true);
        rewardPanel.Transform.LocalScale = Vector3.One;
        if (rewardPanel.GetComponent<Image>() is { } backdrop)
        {
            _rewardBackdrop ??= backdrop.Color;
            var shown = _rewardBackdrop.Value;
            backdrop.Color = shown with { A = 0f };
            Tween.Value(rewardPanel, c => backdrop.Color = c, backdrop.Color, shown, 0.35f);
        }
        if (FramedPanel.BoxOf(rewardPanel) is not { } box) return;
        box.Transform.LocalScale = PanelTween.Half;
        Tween.Scale(box, Vector3.One, 0.35f).SetEase(EaseType.EaseOutBack);
    }

    private Color? _rewardBackdrop;
}
