// Product facts of the build that are not code: store flavour, ad unit identifiers, link addresses, the
// publisher. They are read from assets/product.json at start; the defaults here stand for anything it lacks.
// No secret lives in this file or in code: ad unit identifiers are public identifiers, not keys.
// A new setting is one more property here (a string or a bool) and, if it differs from its default, one more
// member in product.json: the reader matches members to properties by name.
using System.Reflection;
using System.Text.Json;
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

    /// <summary>The publisher's name as the Play store lists it.</summary>
    public string playStoreDeveloperName { get; set; } = "HueVox Studio";
    public string amazonRateUsLink { get; set; } = "amzn://apps/android?p=";
    public string amazonRateUsLinkHttp { get; set; } = "https://www.amazon.com/gp/mas/dl/android?p=";
    public string playRateUsLinkHttp { get; set; } = "https://play.google.com/store/apps/details?id=";
    public string playMoreAppLink { get; set; } = "market://search?q=pub:";
    public string playMoreAppLinkHttp { get; set; } = "https://play.google.com/store/search?q=pub:";

    /// <summary>Every "x" stands for the game's package name.</summary>
    public string amazonMoreAppLink { get; set; } = "amzn://apps/android?p=x&showAll=1";
    public string amazonMoreAppLinkHttp { get; set; } = "https://www.amazon.com/gp/mas/dl/android?p=x&showAll=1";
    public string fb { get; set; } = "fb://page/104729581436512";
    public string facebook { get; set; } = "https://www.facebook.com/huevoxstudio";

    private static ProductSettings? s_current;

    public static ProductSettings Current => s_current ??= Load(Path.Combine(AppFolders.PackageDataPath, "product.json"));

    private static readonly PropertyInfo[] s_members = typeof(ProductSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The settings in <paramref name="path"/>; what is missing or unreadable keeps its default, said in one log line.</summary>
    public static ProductSettings Load(string path)
    {
        var settings = new ProductSettings();
        JsonDocument document;
        try
        {
            var text = File.ReadAllText(path);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            document = JsonDocument.Parse(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Product settings {path} could not be read ({ex.Message}); using the built-in defaults.");
            return settings;
        }
        catch (JsonException ex)
        {
            Log.Error($"Product settings {path} are not JSON ({ex.Message}); using the built-in defaults.");
            return settings;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Product settings {path} do not hold an object; using the built-in defaults.");
                return settings;
            }
            var wrong = new List<string>();
            foreach (var member in s_members)
            {
                if (!document.RootElement.TryGetProperty(member.Name, out var value)) continue;
                if (member.PropertyType == typeof(string) && value.ValueKind == JsonValueKind.String) member.SetValue(settings, value.GetString());
                else if (member.PropertyType == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) member.SetValue(settings, value.GetBoolean());
                else wrong.Add(member.Name);
            }
            if (wrong.Count > 0)
                Log.Error($"Product settings {path}: {string.Join(", ", wrong)} {(wrong.Count == 1 ? "has" : "have")} the wrong type; using the built-in default{(wrong.Count == 1 ? "" : "s")} for {(wrong.Count == 1 ? "it" : "them")}.");
        }
        return settings;
    }
}
