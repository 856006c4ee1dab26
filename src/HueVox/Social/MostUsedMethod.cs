// The store-link utility, one per process: links to this game's store page, the publisher's other apps and the
// publisher's social page, an app link when the matching app is installed and a web address otherwise; and a
// small rating rule of its own (a play count and a rated flag in the settings store).
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.State;

namespace HueVox.Social;

public sealed class MostUsedMethod : Behaviour
{
    public static MostUsedMethod? current;

    // NOTE: taken when the instance is made, not on its first frame: the control that makes it (rate, share)
    // builds its link in that same frame.
    public bool isAmazon = GlobalValues.isAmazon;
    public string playStoreDeveloperName = ProductSettings.Current.playStoreDeveloperName;
    public string amazonRateUsLink = ProductSettings.Current.amazonRateUsLink;
    public string amazonRateUsLinkHttp = ProductSettings.Current.amazonRateUsLinkHttp;
    public string playRateUsLinkHttp = ProductSettings.Current.playRateUsLinkHttp;
    public string playMoreAppLink = ProductSettings.Current.playMoreAppLink;
    public string playMoreAppLinkHttp = ProductSettings.Current.playMoreAppLinkHttp;
    public string amazonMoreAppLink = ProductSettings.Current.amazonMoreAppLink;
    public string amazonMoreAppLinkHttp = ProductSettings.Current.amazonMoreAppLinkHttp;
    public string fb = ProductSettings.Current.fb;
    public string facebook = ProductSettings.Current.facebook;

    private const string AmazonStore = "com.amazon.venezia";
    private const string FacebookApp = "com.facebook.katana";

    /// <summary>The single instance, made on first use; it survives scene loads.</summary>
    public static MostUsedMethod Instance
    {
        get
        {
            if (current is { IsDestroyed: false }) return current;
            var go = new GameObject("MostUsedMethod");
            current = go.AddComponent<MostUsedMethod>();
            GameObject.DontDestroyOnLoad(go);
            return current;
        }
        // Setting it has no effect.
        set { }
    }

    protected override void Start() => isAmazon = GlobalValues.isAmazon;

    /// <summary>Whether an app with this package name is installed (a desktop has none).</summary>
    public static bool checkPackageAppIsPresent(string package) =>
        !string.IsNullOrEmpty(package) && PlatformServices.InstalledApps.IsInstalled(package);

    private static string PackageName => Application.Identifier;

    /// <summary>This game's store page, for rating it (and to send with a shared picture).</summary>
    public string getRateUsLink()
    {
        if (isAmazon) return (checkPackageAppIsPresent(AmazonStore) ? amazonRateUsLink : amazonRateUsLinkHttp) + PackageName;
        // The web address even when the Play store app is there: it opens the app itself.
        return playRateUsLinkHttp + PackageName;
    }

    /// <summary>The publisher's social page.</summary>
    public string getlikeUsLink() => checkPackageAppIsPresent(FacebookApp) ? fb : facebook;

    /// <summary>The store's listing of the publisher's apps.</summary>
    public string getMoreAppLink()
    {
        if (isAmazon) return (checkPackageAppIsPresent(AmazonStore) ? amazonMoreAppLink : amazonMoreAppLinkHttp).Replace("x", PackageName, StringComparison.Ordinal);
        var store = checkPackageAppIsPresent("com.android.vending") || checkPackageAppIsPresent("com.google.market");
        return (store ? playMoreAppLink : playMoreAppLinkHttp) + playStoreDeveloperName;
    }

    public int gamePlayedCount
    {
        get => Prefs.GetInt("gpcount", 0);
        set => Prefs.SetInt("gpcount", value);
    }

    public bool isRated
    {
        get => Prefs.GetInt("israted1", 0) != 0;
        set => Prefs.SetInt("israted1", value ? 1 : 0);
    }

    public bool ShouldShowRate() => gamePlayedCount >= 6 && !isRated;

    public void YesRateUs()
    {
        isRated = true;
        WebLink.Open(getRateUsLink());
    }
}
