// Product facts of the build that are not code: store flavour, ad unit identifiers, link addresses.
// They are read from assets/product.json at start; the defaults here are used for anything it lacks.
// No secret lives in this file or in code: ad unit identifiers are public identifiers, not keys.
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.State;

public sealed class ProductSettings
{
    public bool isAmazon { get; set; }
    public string rewardedInterstitialID { get; set; } = "huevox-local-rewarded-interstitial";
    public string videoID { get; set; } = "huevox-local-rewarded-video";
    public string privacyPolicyUrl { get; set; } = "https://huevox.org/privacy";
    public string termsUrl { get; set; } = "https://huevox.org/terms";
    public string publisher { get; set; } = "HueVox Studio";
    /// <summary>A well-known page reached by plain HTTP; the refill panel's internet check asks it.</summary>
    public string internetCheckUrl { get; set; } = "http://connectivitycheck.gstatic.com/generate_204";

    private static ProductSettings? s_current;

    public static ProductSettings Current => s_current ??= Load(Path.Combine(AppFolders.PackageDataPath, "product.json"));

    public static ProductSettings Load(string path)
    {
        try
        {
            if (File.Exists(path)) return Json.FromJson<ProductSettings>(File.ReadAllText(path)) ?? new ProductSettings();
        }
        catch (Exception ex)
        {
            Log.Error($"Product settings in {path} could not be read ({ex.Message}); using the built-in defaults.");
        }
        return new ProductSettings();
    }
}
