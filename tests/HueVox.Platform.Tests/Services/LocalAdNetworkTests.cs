/*
 * Drives LocalAdNetwork, which plays ads on a screen inside the game, through loading, showing,
 * rewarding and closing. A fake screen stores the callbacks it is given, so the test decides when
 * the reward is earned and when the ad closes. Loading takes engine time, which the tests advance
 * with Step. Handlers append to one shared list, so an assertion on it checks both which events
 * came and in what order.
 */
using HueVox.Platform.Services;

namespace HueVox.Platform.Tests.Services;

public sealed class LocalAdNetworkTests : EngineTest
{
    /// <summary>A screen that takes an ad and lets the test end its countdown or close it.</summary>
    private sealed class Screen : IAdScreen
    {
        public bool Accepts { get; set; } = true;
        public Action? Earned { get; private set; }
        public Action? Closed { get; private set; }
        public float Seconds { get; private set; }

        /// <summary>
        /// Answering false means that the screen did not take the ad. In that case the callbacks
        /// are not stored, and Earned stays null.
        /// </summary>
        public bool Show(float seconds, Action earned, Action closed)
        {
            if (!Accepts) return false;
            (Seconds, Earned, Closed) = (seconds, earned, closed);
            return true;
        }
    }

    private readonly Screen _screen = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// The delay of one second is what the step counts in the tests are chosen around, and the
    /// reward is what the event text "earned 2 gems" comes from.
    /// </summary>
    private LocalAdNetwork Network(AdFill fill) => new(fill) { Screen = _screen, LoadDelay = 1f, Reward = new("gems", 2) };

    /// <summary>
    /// Subscribes to the failure events as well, so an unexpected failure shows up in the list and
    /// fails the comparison.
    /// </summary>
    private IRewardedAd Video(LocalAdNetwork network)
    {
        var ad = network.CreateRewardedAd("video-unit");
        ad.OnAdLoaded += () => _events.Add("loaded");
        ad.OnAdFailedToLoad += e => _events.Add("failed to load");
        ad.OnAdOpening += () => _events.Add("opening");
        ad.OnAdFailedToShow += e => _events.Add("failed to show");
        ad.OnUserEarnedReward += r => _events.Add($"earned {r.Amount} {r.Type}");
        ad.OnAdClosed += () => _events.Add("closed");
        return ad;
    }

    [Fact]
    public void Fill_LoadsAVideoAfterTheDelayShowsItOnTheScreenAndReportsRewardThenClose()
    {
        var ad = Video(Network(AdFill.Fill));
        ad.LoadAd(new AdRequest());
        // After 55 steps the one-second delay is still running, and after 65 it is over. The other
        // tests wait 61 steps for the same reason.
        Step(55);
        Assert.False(ad.IsLoaded());
        Step(10);
        Assert.True(ad.IsLoaded());
        ad.Show();
        // Showing uses the ad up at once, before it is earned or closed. Another show needs
        // another load.
        Assert.False(ad.IsLoaded());
        Assert.Equal(6f, _screen.Seconds);
        _screen.Earned!();
        _screen.Closed!();
        Assert.Equal(["loaded", "opening", "earned 2 gems", "closed"], _events);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Fail)]
    public void NoFillAndFail_LoadNothingAndAShowFails(AdFill fill)
    {
        var network = Network(fill);
        var ad = Video(network);
        ad.LoadAd(new AdRequest());
        IRewardedInterstitialAd? interstitial = null;
        string? error = null;
        // The callback reports either an ad or an error text, so capturing both lets the test
        // check that there is no ad and that the reason is not empty.
        network.LoadRewardedInterstitial("interstitial-unit", new AdRequest(), (a, e) => (interstitial, error) = (a, e));
        Step(70);
        Assert.False(ad.IsLoaded());
        Assert.Null(interstitial);
        Assert.False(string.IsNullOrEmpty(error));
        ad.Show();
        Assert.Equal(["failed to load", "failed to show"], _events);
        // The show failed before it reached the screen, so no callback was handed over.
        Assert.Null(_screen.Earned);
    }

    [Fact]
    public void Interstitial_PresentsOnceEarnsThroughTheShowHandlerAndIsDismissed()
    {
        var network = Network(AdFill.Fill);
        IRewardedInterstitialAd? ad = null;
        network.LoadRewardedInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        Step(61);
        Assert.NotNull(ad);
        ad!.OnAdPresented += () => _events.Add("presented");
        ad.OnPaidEvent += _ => _events.Add("paid");
        ad.OnAdDismissed += () => _events.Add("dismissed");
        ad.OnAdFailedToPresent += _ => _events.Add("failed to present");
        // The reward of an interstitial arrives through the handler passed to Show, not through an
        // event as with the rewarded video.
        ad.Show(r => _events.Add("earned"));
        Assert.Equal(5f, _screen.Seconds);
        _screen.Earned!();
        _screen.Closed!();
        // The ad was spent by the first show. The second one reports a failure to present, and its
        // own reward handler is not called.
        ad.Show(r => _events.Add("earned again"));
        Assert.Equal(["presented", "paid", "earned", "dismissed", "failed to present"], _events);
    }

    [Fact]
    public void DestroyedAd_ReportsNothingMore()
    {
        var ad = Video(Network(AdFill.Fill));
        ad.LoadAd(new AdRequest());
        Step(61);
        ad.Show();
        // The ad is destroyed while it is on the screen, which still holds both callbacks. Calling
        // them afterwards must reach no handler.
        ad.Destroy();
        _screen.Earned!();
        _screen.Closed!();
        Assert.Equal(["loaded", "opening"], _events);
    }

    [Fact]
    public void NoScreen_TheShowFails()
    {
        _screen.Accepts = false;
        var ad = Video(Network(AdFill.Fill));
        ad.LoadAd(new AdRequest());
        Step(61);
        ad.Show();
        // The opening event is raised only once the screen has accepted the ad, so a refusal
        // leaves just the failure.
        Assert.Equal(["loaded", "failed to show"], _events);
    }
}
