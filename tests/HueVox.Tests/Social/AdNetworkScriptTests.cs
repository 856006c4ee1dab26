/*
 * Tests how AdNetworkScript asks for, shows and reports rewarded ads, with Ads_Script as the entry
 * point for requests. FakeAdService records the requests, and a test raises an ad's events by
 * hand; the script turns them into log lines, flags and the static VideoDone event, where Record
 * collects the outcome. A rewarded video is preferred and an interstitial is the fallback. The
 * last class checks that the ad object outlives scene changes.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.Scenes;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Tests.Social;

/// <summary>The ad wrapper and its facade over a fake advertising service that answers only when told.</summary>
public sealed class AdNetworkScriptTests : GameTest
{
    private readonly FakeAdService _service = new();
    private readonly List<bool> _outcomes = [];
    private readonly AdNetworkScript _ads;
    private readonly LogCapture _log = Log.Capture();

    public AdNetworkScriptTests()
    {
        // The service goes in first, since the script has made its opening requests by the end of
        // the frame stepped below; a later assignment would leave the fake with no ads to answer.
        PlatformServices.Ads = _service;
        var go = new GameObject("Ads");
        _ads = go.AddComponent<AdNetworkScript>();
        go.AddComponent<Ads_Script>().ads = _ads;
        Frames.Step(1);
    }

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    /// <summary>A reward handler as the request protocol has it: it hears one outcome and detaches itself.</summary>
    private void Record(bool isdone)
    {
        _outcomes.Add(isdone);
        // Detaching here keeps a reward followed by a close, or a repeated close, from adding a
        // second outcome.
        AdNetworkScript.VideoDone -= Record;
    }

    private bool Request()
    {
        var shown = Ads_Script.current!.ShowRewardedVideoAd();
        // Subscribing waits for a successful show: a handler left behind by a refused request
        // would hear a later ad's outcome. Doing it after the call works because the fake reports
        // when told to, not during the show.
        if (shown) AdNetworkScript.VideoDone += Record;
        return shown;
    }

    [Fact]
    public void Start_AsksForAVideoThenAnInterstitialEachWithTheFamiliesPair()
    {
        Assert.Same(Ads_Script.current!.ads, _ads);
        Assert.False(Ads_Script.current.IsInterstitialReady());
        var video = Assert.Single(_service.Videos);
        Assert.Equal(GlobalValues.videoID, video.AdUnitId);
        var request = Assert.Single(video.Loads);
        Assert.Equal(new Dictionary<string, string> { ["is_designed_for_families"] = "true" }, request.Extras);
        var (unit, interstitialRequest, _) = Assert.Single(_service.InterstitialLoads);
        Assert.Equal(GlobalValues.rewardedInterstitialID, unit);
        Assert.Equal("true", interstitialRequest.Extras["is_designed_for_families"]);
    }

    [Fact]
    public void NothingLoaded_TheRequestAnswersFalseAndSubscribesNothing()
    {
        Assert.False(Request());
        Assert.Contains("Reward based Interstitial ad is not ready yet.", _log.Messages);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
    }

    [Fact]
    public void LoadedVideo_IsShownAndItsRewardThenCloseReachTheSubscriberOnceAndReloads()
    {
        _service.LastVideo.RaiseLoaded();
        Assert.True(Request());
        var video = _service.LastVideo;
        Assert.Equal(1, video.Shows);
        video.RaiseOpening();
        video.RaiseEarned(new AdReward("coins", 1));
        // The reward has already been heard, so this close adds no false. By now the used video
        // must be destroyed and a successor requested.
        video.RaiseClosed();
        Assert.Equal([true], _outcomes);
        Assert.True(video.IsDestroyed);
        Assert.Equal(2, _service.Videos.Count);
        Assert.Equal(
            ["HandleRewardBasedVideoLoaded event received.", "HandleRewardBasedVideoOpened event received", "Rewarded..",
             "HandleRewardBasedVideoRewarded event received for 1 coins", "HandleRewardBasedVideoClosed event received"],
            _log.Messages.Where(m => m.StartsWith("HandleReward", StringComparison.Ordinal) || m == "Rewarded.."));
    }

    [Fact]
    public void VideoNotLoaded_FallsBackToTheInterstitialWhoseRewardPaysAndIsReplaced()
    {
        var interstitial = _service.AnswerInterstitial()!;
        Assert.True(Request());
        Assert.Equal(0, _service.LastVideo.Shows);
        Assert.Single(interstitial.Shows);
        interstitial.RaisePresented();
        // One load is on the list before the reward and two after it, so earning asks for a
        // replacement; by then the shown ad is destroyed and the script's reference cleared.
        Assert.Single(_service.InterstitialLoads);
        interstitial.RaiseEarned(new AdReward("coins", 1));
        Assert.Equal([true], _outcomes);
        Assert.True(interstitial.IsDestroyed);
        Assert.Null(_ads.rewardedInterstitialAd);
        Assert.Equal(2, _service.InterstitialLoads.Count);
        Assert.Contains("Rewarded By InterstitialRewarded", _log.Messages);
    }

    [Fact]
    public void EachRequest_ShowsAtMostOneAd()
    {
        _service.LastVideo.RaiseLoaded();
        var interstitial = _service.AnswerInterstitial()!;
        Assert.True(Request());
        // With both kinds ready the video wins, and the interstitial stays unshown.
        Assert.Equal(1, _service.LastVideo.Shows);
        Assert.Empty(interstitial.Shows);
    }

    [Fact]
    public void FailedVideoLoad_IsRetriedOnlyByTheNextRequestWhichMayStillUseTheInterstitial()
    {
        var first = _service.LastVideo;
        first.RaiseFailedToLoad("no fill");
        Assert.True(_ads.isRewardVideoFailedToLeadandDisplay);
        // Two seconds of frames pass and there is still one video: a failure starts no retry by
        // itself.
        Frames.Step(120);
        Assert.Single(_service.Videos);
        var interstitial = _service.AnswerInterstitial()!;
        Assert.True(Request());
        Assert.True(first.IsDestroyed);
        // The request replaces the failed video, but the new one has not loaded yet, so the same
        // call goes on to show the interstitial.
        Assert.Equal(2, _service.Videos.Count);
        Assert.False(_ads.isRewardVideoFailedToLeadandDisplay);
        Assert.Single(interstitial.Shows);
    }

    [Fact]
    public void FailedInterstitialLoad_IsAskedForAgainByTheNextRequest()
    {
        _service.AnswerInterstitial("no fill");
        Assert.True(_ads.isRewardInterstitialFailedToLeadandDisplay);
        Assert.Contains("Rewarded Interstitial is not loaded due to :: no fill", _log.Messages);
        // This request finds no ad to show and answers false, but it notices the failed load and
        // clears the flag.
        Assert.False(Request());
        Assert.Single(_service.InterstitialLoads);
        Assert.False(_ads.isRewardInterstitialFailedToLeadandDisplay);
    }

    [Fact]
    public void ClosedEarly_TheSubscriberHearsFalseOnceAndDetaches()
    {
        var interstitial = _service.AnswerInterstitial()!;
        Assert.True(Request());
        interstitial.RaiseDismissed();
        interstitial.RaiseDismissed();
        Assert.Equal([false], _outcomes);
        Assert.Contains("Rewarded interstitial ad has dismissed presentation.", _log.Messages);
    }

    [Fact]
    public void VideoThatFailsToShow_IsLoggedAsStartedAndFlagged()
    {
        _service.LastVideo.RaiseFailedToShow("gone");
        // The whole log is compared, so creating the script and its first requests must log
        // nothing.
        Assert.Equal(["HandleRewardBasedVideoStarted event received"], _log.Messages);
        Assert.True(_ads.isRewardVideoFailedToLeadandDisplay);
    }

    [Fact]
    public void ReportFromAnotherThread_WaitsForTheNextFrameUpdate()
    {
        var video = _service.LastVideo;
        var other = new Thread(video.RaiseLoaded);
        other.Start();
        // Join makes sure the report was raised before the log is read, so its absence shows that
        // it waits for a frame and is not merely late.
        other.Join();
        Assert.DoesNotContain("HandleRewardBasedVideoLoaded event received.", _log.Messages);
        Frames.Step(1);
        Assert.Contains("HandleRewardBasedVideoLoaded event received.", _log.Messages);
    }

    [Fact]
    public void ReportOfADestroyedAd_IsIgnored()
    {
        var video = _service.LastVideo;
        video.RaiseLoaded();
        Assert.True(Request());
        video.RaiseClosed();
        Assert.Equal([false], _outcomes);
        video.RaiseEarned(new AdReward("coins", 1));
        video.RaiseClosed();
        Assert.Equal([false], _outcomes);
        // Record is already detached, so the outcomes alone would stay the same; the count of two
        // videos shows that the late close starts no third.
        Assert.Equal(2, _service.Videos.Count);
    }

    [Fact]
    public void SubscriberWhoseComponentWasDestroyed_IsNeverCalled()
    {
        var go = new GameObject("Listener");
        var listener = go.AddComponent<Listener>();
        AdNetworkScript.VideoDone += listener.Heard;
        GameObject.Destroy(go);
        Frames.Step(1);
        AdNetworkScript.RaiseVideoDone(true);
        Assert.Equal(0, listener.Calls);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
    }

    /// <summary>
    /// A component owns this handler, so that destroying its object can silence it.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Calls;
        public void Heard(bool isdone) => Calls++;
    }

    [Fact]
    public void VideoDone_CallsSubscribersInOrderTwiceWhenAddedTwiceAndOnceAfterOneRemoval()
    {
        var calls = new List<string>();
        VideoWatched a = _ => calls.Add("a");
        VideoWatched b = _ => calls.Add("b");
        AdNetworkScript.VideoDone += a;
        AdNetworkScript.VideoDone += b;
        AdNetworkScript.VideoDone += a;
        AdNetworkScript.RaiseVideoDone(true);
        AdNetworkScript.VideoDone -= a;
        AdNetworkScript.RaiseVideoDone(true);
        // The first raise gives a, b, a. Removing a takes off the last one added, leaving a, b for
        // the second raise; taking off the first would have ended in b, a.
        Assert.Equal(["a", "b", "a", "a", "b"], calls);
    }
}

/// <summary>The ad object a scene's Ads component creates.</summary>
public sealed class AdsTests : GameTest
{
    [Fact]
    public void Ads_CreatesOneAdObjectPerProcessWhateverTheScenesEntered()
    {
        PlatformServices.Ads = new FakeAdService();
        SceneManager.Register("A", () => AdObjects.Place());
        SceneManager.LoadSceneNow("A");
        Frames.Step(2);
        var first = Ads_Script.current;
        Assert.NotNull(first);
        Assert.Equal("Ads", first!.GameObject.Name);
        Assert.True(GlobalValues.adsActive);
        SceneManager.LoadSceneNow("A");
        Frames.Step(2);
        SceneManager.LoadSceneNow("A");
        Frames.Step(2);
        Assert.Same(first, Ads_Script.current);
        Assert.False(first.IsDestroyed);
        // The script requests a video when it starts, so a single video means that no second ad
        // object got that far.
        Assert.Single(((FakeAdService)PlatformServices.Ads).Videos);
    }
}
