// The wrapper around the advertising service: keeps a rewarded video and a rewarded interstitial loaded, shows
// one of them on request, reloads after use or failure, and tells the outcome of a shown ad through VideoDone.
// A failed load is retried only when the next show request finds its flag set: there are no timed retries.
using System.Collections.Concurrent;
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.State;

namespace HueVox.Social;

/// <summary>The outcome of a shown ad: true when the player earned the reward, false when it was closed.</summary>
public delegate void VideoWatched(bool isdone);

public sealed class AdNetworkScript : Behaviour
{
    public IRewardedAd? rewardedAd;
    public bool isRewardVideoFailedToLeadandDisplay;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public bool isRewardInterstitialFailedToLeadandDisplay;

    /// <summary>Subscribers to the outcome of a shown ad, called in subscription order.</summary>
    public static event VideoWatched? VideoDone;

    // Reports the service makes on another thread wait here for the next frame update.
    private readonly ConcurrentQueue<Action> _fromOtherThreads = new();
    private int _mainThread = -1;

    internal static void ResetForTests() => VideoDone = null;

    /// <summary>Whether anything listens to <see cref="VideoDone"/> (the handlers detach themselves).</summary>
    public static bool HasVideoDoneSubscribers => VideoDone is not null;

    protected override void Awake() => _mainThread = Environment.CurrentManagedThreadId;

    protected override void Start()
    {
        RequestRewardedAd();
        RequestRewardedInterstitialAd();
    }

    protected override void Update()
    {
        while (_fromOtherThreads.TryDequeue(out var report)) report();
    }

    /// <summary>Every load carries the same one extra pair.</summary>
    public static AdRequest NewRequest()
    {
        var request = new AdRequest();
        request.Extras["is_designed_for_families"] = "true";
        return request;
    }

    public void RequestRewardedAd()
    {
        var ad = PlatformServices.Ads.CreateRewardedAd(GlobalValues.videoID);
        rewardedAd = ad;
        ad.OnAdLoaded += () => OnMain(ad, HandleRewardBasedVideoLoaded);
        ad.OnAdFailedToLoad += error => OnMain(ad, () => HandleRewardBasedVideoFailedToLoad(error));
        ad.OnAdOpening += () => OnMain(ad, HandleRewardBasedVideoOpened);
        ad.OnAdFailedToShow += error => OnMain(ad, HandleRewardBasedVideoStarted);
        ad.OnUserEarnedReward += reward => OnMain(ad, () => HandleRewardBasedVideoRewarded(reward));
        ad.OnAdClosed += () => OnMain(ad, HandleRewardBasedVideoClosed);
        ad.LoadAd(NewRequest());
    }

    public void RequestRewardedInterstitialAd()
    {
        PlatformServices.Ads.LoadRewardedInterstitial(GlobalValues.rewardedInterstitialID, NewRequest(), (ad, error) => OnMain(null, () =>
        {
            rewardedInterstitialAd = null;
            if (ad is not null)
            {
                rewardedInterstitialAd = ad;
                ad.OnAdFailedToPresent += _ => OnMain(ad, HandleInterstitialFailedToPresent);
                ad.OnAdPresented += () => OnMain(ad, HandleInterstitialPresented);
                ad.OnAdDismissed += () => OnMain(ad, HandleInterstitialDismissed);
                ad.OnPaidEvent += _ => OnMain(ad, () => Log.Info("Rewarded interstitial ad has received a paid event."));
                return;
            }
            isRewardInterstitialFailedToLeadandDisplay = true;
            Log.Info("Rewarded Interstitial is not loaded due to :: " + error);
        }));
    }

    /// <summary>Puts a rewarded ad on screen if one is loaded: the video first, else the interstitial.</summary>
    public bool ShowRewardedVideoAd()
    {
        if (rewardedAd is { } video && video.IsLoaded())
        {
            video.Show();
            return true;
        }
        if (isRewardVideoFailedToLeadandDisplay)
        {
            rewardedAd?.Destroy();
            RequestRewardedAd();
            isRewardVideoFailedToLeadandDisplay = false;
        }
        // NOTE: a destroyed interstitial counts as none: showing it would answer true and put nothing on screen.
        if (rewardedInterstitialAd is { IsDestroyed: false } interstitial)
        {
            interstitial.Show(reward => OnMain(interstitial, HandleInterstitialRewarded));
            return true;
        }
        if (isRewardInterstitialFailedToLeadandDisplay)
        {
            RequestRewardedInterstitialAd();
            isRewardInterstitialFailedToLeadandDisplay = false;
        }
        Log.Info("Reward based Interstitial ad is not ready yet.");
        return false;
    }

    private void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received.");

    private void HandleRewardBasedVideoFailedToLoad(string error)
    {
        isRewardVideoFailedToLeadandDisplay = true;
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + error);
    }

    private void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted()
    {
        isRewardVideoFailedToLeadandDisplay = true;
        Log.Info("HandleRewardBasedVideoStarted event received");
    }

    private void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        RaiseVideoDone(true);
        Log.Info("Rewarded..");
        Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardBasedVideoClosed()
    {
        RaiseVideoDone(false);
        rewardedAd?.Destroy();
        RequestRewardedAd();
        Log.Info("HandleRewardBasedVideoClosed event received");
    }

    private void HandleInterstitialFailedToPresent()
    {
        isRewardInterstitialFailedToLeadandDisplay = true;
        Log.Info("Rewarded interstitial ad has failed to present.");
    }

    private void HandleInterstitialPresented()
    {
        RequestRewardedInterstitialAd();
        Log.Info("Rewarded interstitial ad has presented.");
    }

    private void HandleInterstitialDismissed()
    {
        RaiseVideoDone(false);
        RequestRewardedInterstitialAd();
        Log.Info("Rewarded interstitial ad has dismissed presentation.");
    }

    private void HandleInterstitialRewarded()
    {
        RaiseVideoDone(true);
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
        RequestRewardedInterstitialAd();
        Log.Info("Rewarded By InterstitialRewarded");
    }

    /// <summary>Calls every subscriber in order; one whose component was destroyed is dropped, never called.</summary>
    public static void RaiseVideoDone(bool isdone)
    {
        if (VideoDone is not { } done) return;
        foreach (var d in done.GetInvocationList())
        {
            var callback = (VideoWatched)d;
            if (callback.Target is Component { IsDestroyed: true })
            {
                VideoDone -= callback;
                continue;
            }
            callback(isdone);
        }
    }

    /// <summary>
    /// Runs a report of <paramref name="ad"/> on the main thread: now when it came on it, else at the next frame
    /// update. A report of an ad destroyed by then is dropped.
    /// </summary>
    private void OnMain(object? ad, Action report)
    {
        void Run()
        {
            if (ad is IRewardedAd { IsDestroyed: true } or IRewardedInterstitialAd { IsDestroyed: true } || IsDestroyed) return;
            report();
        }
        if (Environment.CurrentManagedThreadId == _mainThread) Run();
        else _fromOtherThreads.Enqueue(Run);
    }
}
