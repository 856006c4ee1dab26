/*
 * Checks the links that MostUsedMethod builds for rating, more apps and liking, its life as a
 * single object, its rating prompt, and which addresses WebLink turns away. The constructor puts a
 * fake list of installed apps and a fake browser into the static PlatformServices, where the code
 * under test looks them up. A test then adds package names to the first and reads opened addresses
 * from the second. xUnit makes a new object of this class for each case, so both fakes start
 * fresh.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Tests.Social;

public sealed class MostUsedMethodTests : GameTest
{
    private readonly FakeInstalledApps _apps = new();
    private readonly FakeBrowser _browser = new();

    public MostUsedMethodTests()
    {
        PlatformServices.InstalledApps = _apps;
        PlatformServices.Browser = _browser;
    }

    /// <summary>
    /// The flavour picks the shop, and an installed package can turn the web address into one for
    /// the shop's own app. Only the Amazon flavour does so here: com.android.vending leaves the
    /// plain rating link on https.
    /// </summary>
    [Theory]
    [InlineData(false, "", "https://play.google.com/store/apps/details?id=org.huevox.game")]
    [InlineData(false, "com.android.vending", "https://play.google.com/store/apps/details?id=org.huevox.game")]
    [InlineData(true, "", "https://www.amazon.com/gp/mas/dl/android?p=org.huevox.game")]
    [InlineData(true, "com.amazon.venezia", "amzn://apps/android?p=org.huevox.game")]
    public void RateLink_ByFlavourAndInstalledStore(bool amazon, string installed, string link)
    {
        if (installed.Length > 0) _apps.Installed.Add(installed);
        var m = MostUsedMethod.Instance;
        m.isAmazon = amazon;
        Assert.Equal(link, m.getRateUsLink());
    }

    /// <summary>
    /// Unlike the rating link, the plain flavour has an app address here too, and com.google.market
    /// is the package that brings it.
    /// </summary>
    [Theory]
    [InlineData(false, "", "https://play.google.com/store/search?q=pub:HueVox Studio")]
    [InlineData(false, "com.google.market", "market://search?q=pub:HueVox Studio")]
    [InlineData(true, "", "https://www.amazon.com/gp/mas/dl/android?p=org.huevox.game&showAll=1")]
    [InlineData(true, "com.amazon.venezia", "amzn://apps/android?p=org.huevox.game&showAll=1")]
    public void MoreAppsLink_ByFlavourAndInstalledStore(bool amazon, string installed, string link)
    {
        if (installed.Length > 0) _apps.Installed.Add(installed);
        var m = MostUsedMethod.Instance;
        m.isAmazon = amazon;
        Assert.Equal(link, m.getMoreAppLink());
    }

    [Fact]
    public void LikeLink_IsTheAppPageOnlyWithTheFacebookApp()
    {
        var m = MostUsedMethod.Instance;
        Assert.Equal(ProductSettings.Current.facebook, m.getlikeUsLink());
        // Added after the first call on the same object, so the second result holds only if the
        // installed apps are asked again at each call.
        _apps.Installed.Add("com.facebook.katana");
        Assert.StartsWith("fb://page/", m.getlikeUsLink());
    }

    [Fact]
    public void Desktop_HasNoAppsSoEveryLinkIsAWebAddress()
    {
        // Takes the place of the constructor's fake, so it has to come before the links are read.
        PlatformServices.InstalledApps = new DesktopInstalledApps();
        var m = MostUsedMethod.Instance;
        Assert.False(MostUsedMethod.checkPackageAppIsPresent("com.android.vending"));
        foreach (var link in new[] { m.getRateUsLink(), m.getMoreAppLink(), m.getlikeUsLink() })
            Assert.StartsWith("https://", link);
    }

    [Fact]
    public void EmptyPackageName_IsNeverInstalled()
    {
        _apps.Installed.Add("");
        Assert.False(MostUsedMethod.checkPackageAppIsPresent(""));
    }

    [Fact]
    public void Instance_IsOneObjectThatSurvivesSceneLoadsAndTakesTheFlavourWhenMade()
    {
        // Set before Instance is first read, because the object takes its flavour when it is made.
        GlobalValues.isAmazon = true;
        var m = MostUsedMethod.Instance;
        // With the static reference cleared, the next read has to find the living object again
        // instead of making a second one.
        MostUsedMethod.Instance = null!;
        Assert.Same(m, MostUsedMethod.Instance);
        Assert.Equal("MostUsedMethod", m.GameObject.Name);
        Assert.True(m.isAmazon);
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadSceneNow("Empty");
        Frames.Step(1);
        Assert.True(m.isAmazon);
        Assert.False(m.IsDestroyed);
        Assert.Same(m, MostUsedMethod.Instance);
    }

    [Fact]
    public void ShouldShowRate_FromTheSixthPlayUntilRated()
    {
        var m = MostUsedMethod.Instance;
        // Five plays are one too few and six are enough. After YesRateUs has stored israted1 as 1,
        // even 60 plays no longer bring the prompt.
        m.gamePlayedCount = 5;
        Assert.False(m.ShouldShowRate());
        m.gamePlayedCount = 6;
        Assert.True(m.ShouldShowRate());
        Assert.Equal(6, Store.GetInt("gpcount", 0));
        m.YesRateUs();
        Assert.Equal(1, Store.GetInt("israted1", 0));
        Assert.Equal([m.getRateUsLink()], _browser.Opened);
        m.gamePlayedCount = 60;
        Assert.False(m.ShouldShowRate());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("fb://page/1")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https//missing-colon")]
    public void WebLink_RefusesWhatIsNotAnHttpAddressWithOneLine(string? url)
    {
        ExpectError("only http and https addresses are opened");
        using var log = Log.Capture();
        Assert.False(WebLink.Open(url));
        Assert.Empty(_browser.Opened);
        Assert.Single(log.Lines);
    }
}
