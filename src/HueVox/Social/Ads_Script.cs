// The ad facade, as far as the build scene's refill panel needs it.
using HueVox.Platform.Core;

namespace HueVox.Social;

public sealed class Ads_Script : Behaviour
{
    public static Ads_Script? current;

    protected override void Awake() => current = this;

    /// <summary>Always false: the game loads no interstitial of its own.</summary>
    public bool IsInterstitialReady() => false;
}
