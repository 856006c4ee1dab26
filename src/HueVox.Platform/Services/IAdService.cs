namespace HueVox.Platform.Services;

/// <summary>The key-value pairs sent with one ad load.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = [];
}

/// <summary>What the player earned by watching an ad to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// A rewarded video ad for one ad unit: load it, show it once, destroy it. Its events may arrive on any thread;
/// once destroyed it raises none.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    bool IsDestroyed { get; }
    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();

    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<string>? OnAdFailedToShow;
    event Action<AdReward>? OnUserEarnedReward;
    event Action? OnAdClosed;
}

/// <summary>A loaded rewarded interstitial ad: shown once, with the reward reported to the show call's handler.</summary>
public interface IRewardedInterstitialAd
{
    bool IsDestroyed { get; }
    void Show(Action<AdReward> userEarnedReward);
    void Destroy();

    event Action<string>? OnAdFailedToPresent;
    event Action? OnAdPresented;
    event Action? OnAdDismissed;
    event Action<long>? OnPaidEvent;
}

/// <summary>The mobile advertising service: rewarded videos and rewarded interstitials.</summary>
public interface IAdService
{
    /// <summary>A rewarded video ad for <paramref name="adUnitId"/>, not loaded yet.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Loads a rewarded interstitial; the answer is the ad, or null with the error text.</summary>
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> answer);
}

/// <summary>How the local ad network answers (the game's command line may choose it).</summary>
public enum AdFill { Fill, NoFill, Fail }

/// <summary>
/// What the local ad network shows its ads on: a full-screen picture with a countdown and a close control that
/// holds all input while it is up.
/// </summary>
public interface IAdScreen
{
    /// <summary>
    /// Puts an ad on screen for a countdown of <paramref name="seconds"/>. <paramref name="earned"/> runs when the
    /// countdown ends; <paramref name="closed"/> runs once when the ad leaves the screen (closed early or after).
    /// Answers false when nothing can be shown now.
    /// </summary>
    bool Show(float seconds, Action earned, Action closed);
}
