/*
 * Checks what the home panel's controls do to the coins, the toast, the opened addresses and the
 * share sheet. The constructor puts a fake browser in place of the system's, so that links are
 * recorded and a test can decide whether opening one succeeds. Each test loads Home, waits a
 * little, taps a control and then steps time on where a video or the chest has to run.
 */
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Services;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Tests.Menus;

/// <summary>The home screen's video reward, store links and share control, through real taps.</summary>
public class HomeLinkTests : MenuSceneTest
{
    private readonly FakeBrowser _browser = new();

    /// <summary>
    /// The base constructor runs before this body, so the fake is the browser in place when a test
    /// loads the scene.
    /// </summary>
    public HomeLinkTests() => PlatformServices.Browser = _browser;

    /// <summary>
    /// 200 is the fallback for a missing key, so "nothing paid" reads as 200 and one reward as 275.
    /// </summary>
    private int Coins => Store.GetInt("coins", 200);

    private HouseAd House => Ads_Script.current!.GetComponent<HouseAd>()!;

    /// <summary>
    /// Sixty frames count as one second, rounded up so that a wait is not cut short: 2.5 seconds
    /// are 150 frames.
    /// </summary>
    private void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    private GameObject Control(string name) => Find(name, Find("HomePanel"));

    [Fact]
    public void AVideoWatchedToTheEnd_PaysSeventyFiveOnceThroughTheChest()
    {
        Load("Home");
        Seconds(2.1f);
        Tap(Control("Video"));
        Assert.True(House.IsShowing);
        Assert.True(AdNetworkScript.HasVideoDoneSubscribers);
        Seconds(6.2f);
        Assert.False(House.IsShowing);
        Assert.Equal(275, Coins);
        // The subscription has to go once it has paid; one left behind would pay again at the end
        // of the next video.
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
        Assert.True(Find("ChestBox").ActiveSelf);

        // A second report of the same video pays nothing more.
        Seconds(5f);
        Assert.Equal(275, Coins);
        Assert.True(Find("HomePanel").ActiveSelf);
    }

    [Fact]
    public void AVideoClosedEarly_PaysNothing()
    {
        Load("Home");
        Seconds(2.1f);
        Tap(Control("Video"));
        Assert.True(House.IsShowing);
        Tap(House.CloseButton!.GameObject);
        Assert.False(House.IsShowing);
        Assert.Equal(200, Coins);
        // Closing early must drop the subscription too, or the unearned reward would wait for the
        // next video.
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
        Seconds(3f);
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void WithNoAdToShow_TheToastSaysSo_AndNothingIsPaid()
    {
        PlatformServices.Ads = new LocalAdNetwork(AdFill.NoFill);
        Load("Home");
        Seconds(2.5f);
        Tap(Control("Video"));
        Assert.False(House.IsShowing);
        Assert.Equal(Ads_Script.AdNotAvailable, Toast.current!.toast_Text!.Value);
        Assert.Equal(1f, Toast.current._canvasGroup!.Alpha);
        Assert.Equal(200, Coins);
    }

    [Theory]
    [InlineData("Like")]
    [InlineData("Rate")]
    public void ALinkTheSystemCannotOpen_SaysSoInTheToast(string control)
    {
        _browser.Answer = false;
        Load("Home");
        Step(2);
        Assert.Equal(0f, Toast.current!._canvasGroup!.Alpha);
        Tap(Control(control));
        // The address did reach the browser, so the toast below comes from the refusal and not
        // from a tap that missed.
        Assert.Single(_browser.Opened);
        Assert.Equal(WebLink.NotOpenedMessage, Toast.current.toast_Text!.Value);
        Assert.Equal(1f, Toast.current._canvasGroup.Alpha);
        Assert.False(Find("Exit").ActiveSelf);
    }

    [Fact]
    public void TheFirstRateTap_InTheFrameThatMakesTheLinkUtility_OpensTheStoreOfTheFlavour()
    {
        GlobalValues.isAmazon = true;
        Load("Home");
        Step(2);
        // The utility must not exist yet, or the tap would not cover a link asked for in the frame
        // that creates it.
        Assert.Null(MostUsedMethod.current);
        Tap(Control("Rate"));
        Assert.Equal([ProductSettings.Current.amazonRateUsLinkHttp + "org.huevox.game"], _browser.Opened);
    }

    [Fact]
    public void LikeAndRate_OpenTheSocialPageAndTheStorePage_ShareOpensTheSheetWithTheIcon()
    {
        Load("Home");
        Step(2);
        Tap(Control("Like"));
        Tap(Control("Rate"));
        // Compared in the order of the taps: the social page first, then the store page.
        Assert.Equal([MostUsedMethod.Instance.getlikeUsLink(), MostUsedMethod.Instance.getRateUsLink()], _browser.Opened);
        Assert.All(_browser.Opened, u => Assert.StartsWith("https://", u));
        Assert.Equal(0f, Toast.current!._canvasGroup!.Alpha);

        Tap(Control("Share"));
        Step(10);
        var sheet = ShareSheetOverlay.Current;
        Assert.NotNull(sheet);
        // Only the end of the text is fixed: the store link followed by a line break.
        Assert.EndsWith(MostUsedMethod.Instance.getRateUsLink() + "\n", sheet.ShareText);
        Assert.True(File.Exists(Path.Combine(PersistentDir, "screenshot.png")));
        // The sheet takes the back key: it closes, and the quit question does not open.
        Pointer.TapKey(KeyCode.Escape);
        Step(2);
        Assert.Null(ShareSheetOverlay.Current);
        Assert.False(Find("Exit").ActiveSelf);
    }
}
