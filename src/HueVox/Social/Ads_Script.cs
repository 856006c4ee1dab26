// The ad facade: every part of the game reaches rewarded ads through Ads_Script.current.
using HueVox.Menus;
using HueVox.Platform.Core;

namespace HueVox.Social;

public sealed class Ads_Script : Behaviour
{
    public static Ads_Script? current;

    /// <summary>What a reward control shows (1.5 s) when no rewarded ad can be shown.</summary>
    public const string AdNotAvailable = "Ad Not Available";

    public AdNetworkScript? ads;

    protected override void Awake()
    {
        current = this;
        ads ??= GetComponent<AdNetworkScript>();
    }

    /// <summary>Puts a rewarded ad on screen if one is available; true if one was shown.</summary>
    public bool ShowRewardedVideoAd() => ads is not null && ads.ShowRewardedVideoAd();

    /// <summary>
    /// A reward control's request: puts a rewarded ad on screen and hands its outcome to <paramref name="onDone"/>
    /// through VideoDone (which must detach itself); with none to show, says so on the toast and returns false.
    /// </summary>
    public static bool RequestRewardedVideo(VideoWatched onDone)
    {
        if (current is not { } ads || !ads.ShowRewardedVideoAd())
        {
            Toast.current?.Show(AdNotAvailable, 1.5f);
            return false;
        }
        AdNetworkScript.VideoDone += onDone;
        return true;
    }

    /// <summary>Always false: the game loads no interstitial of its own.</summary>
    public bool IsInterstitialReady() => false;
}
