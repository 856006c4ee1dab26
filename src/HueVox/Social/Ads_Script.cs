// The advertising facade, as far as the build scene's refill panel needs it.
namespace HueVox.Social;

public sealed class Ads_Script
{
    /// <summary>Interstitials are never loaded, so none is ever ready.</summary>
    public static bool IsInterstitialReady() => false;
}
