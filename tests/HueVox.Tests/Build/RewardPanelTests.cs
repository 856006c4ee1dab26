/*
 * Finishes small models in the build scene and checks what the rating prompt and the reward panel
 * do to coins, stored keys and scenes. Finish colours a model by taps and waits for its panel; the
 * tests then press controls with Click and move time on with Step and StepSeconds. Balances are
 * read from Store, where payment shows at once, while the label on the coins panel only catches up
 * when the coin sequence is over. The key R0-0 marks a reward as owed: completing the model sets
 * it and being paid removes it. RestartStore comes before reads that must show what a new process
 * would find.
 */
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Services;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>The finished model's panels through the real input path, with the local ad network and its house ad.</summary>
public class RewardPanelTests : BuildSceneTest
{
    private static readonly string s_twoLayers = Model(("1,0,0", [(0, 0), (1, 0)]), ("0,0,1", [(0, 1), (1, 1)]));
    private readonly FakeBrowser _browser = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so each case starts with its own empty list
    /// of opened pages.
    /// </summary>
    public RewardPanelTests() => PlatformServices.Browser = _browser;

    /// <summary>
    /// Asks the current GameManager on each read, so a test that goes on in another scene keeps the
    /// number in a local first.
    /// </summary>
    private int N => Gm.RewardAmount();
    /// <summary>
    /// An absent key reads as 200, the balance that the sums in these tests start from.
    /// </summary>
    private int Coins => Store.GetInt("coins", 200);
    private GameObject Claim => Gm.ClaimButton!.GameObject;

    private GameObject Video => Gm.VideoButton!.GameObject;
    /// <summary>
    /// Looked up afresh through Ads_Script.current, which the leaving test still reads after
    /// Gallery has replaced the build scene.
    /// </summary>
    private HouseAd House => Ads_Script.current!.GetComponent<HouseAd>()!;

    /// <summary>Colours the model voxel by voxel and waits for the reward panel (or the rating prompt) to settle.</summary>
    private GameManager Finish(string? json = null)
    {
        var gm = Open(json ?? s_twoLayers);
        // The root's name becomes "0" when no voxel is left to colour, which makes it the end
        // condition here.
        while (Root.Name != "0")
        {
            // Taps go only to voxels that are visible and still grey in the group of the selected
            // colour. Finding none means the next layer or colour is not ready, so a frame passes
            // and the search starts again.
            var next = Root.GetChild(gm.colorIdentifer).Children.FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag("grey"));
            if (next is null) { Step(); continue; }
            Tap(next);
        }
        StepSeconds(2.1f);
        return gm;
    }

    /// <summary>Waits out the chest sequence.</summary>
    private void WaitForChest() => StepSeconds(4f);

    /// <summary>
    /// Follows one claim from the press to the way out. The balance must rise in the click itself,
    /// so that leaving during the chest sequence cannot lose it.
    /// </summary>
    [Fact]
    public void Claim_PaysNThroughTheChestOnceAndLeavesTheFinishedControlsWorking()
    {
        var gm = Finish();
        // Kept because the last assertion runs after Home has replaced the build scene, and N
        // would ask Gm again there.
        var n = N;
        Assert.True(gm.rewardPanel!.ActiveSelf);
        Click(Claim);
        Assert.Equal(200 + N, Coins);
        Assert.True(gm.coinsPanel!.ActiveSelf);
        // The label still shows the old balance here although the stored one has already grown;
        // the two agree only after WaitForChest.
        Assert.Equal("200", gm.coins!.Value);
        Assert.False(gm.rewardPanel.Transform.GetChild(0).GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(GameManager.ChestSpread, gm.chestbox!.GetComponent<ChestScript>()!.spread);
        // A second claim, then the video: nothing more is paid, and neither control can be used again.
        Click(Claim);
        Click(Video);
        Assert.Equal(200 + N, Coins);
        Assert.False(gm.ClaimButton!.Interactable);
        Assert.False(gm.VideoButton!.Interactable);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
        Assert.False(House.IsShowing);

        WaitForChest();
        Assert.Equal((200 + N).ToString(), gm.coins.Value);
        Assert.False(gm.rewardPanel.ActiveSelf);
        Assert.True(gm.bottomIcons!.ActiveSelf);
        Click(gm.bottomIcons.Transform.Find("Home")!.GameObject);
        Step(3);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
        Assert.Equal(200 + n, Coins);
    }

    /// <summary>
    /// Nine voxels earn 50 and a thousand earn 150, so the video must bring the balance to 300 and
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(9, 50)]
    [InlineData(1000, 150)]
    public void Video_WatchedToTheEndPaysTwiceNOnceThroughTheChest(int voxels, int n)
    {
        // Lays the voxels in rows of 40, with x from -20 to 19: voxel 85 lands at x = 85 % 40 - 20
        // = -15 in row 85 / 40 = 2.
        var gm = Open(Model(("1,0,0", [.. Enumerable.Range(0, voxels).Select(i => ((float)(i % 40) - 20, (float)(i / 40)))])));
        Assert.Equal(n, gm.RewardAmount());
        // Completes the model directly, which spares tapping up to a thousand voxels.
        gm.onComplete(true);
        StepSeconds(2.1f);
        Click(Video);
        Assert.True(House.IsShowing);
        Assert.True(Input.HeldByOverlay);
        Assert.True(AdNetworkScript.HasVideoDoneSubscribers);
        // The two waits close in on the end of the video: nothing is paid at 5.9 seconds, and at
        // 6.1 the ad is gone and the reward stored. A change to the ad's length has to move both.
        StepSeconds(5.9f);
        Assert.Equal(200, Coins);
        StepSeconds(0.2f);
        Assert.False(House.IsShowing);
        Assert.False(Input.HeldByOverlay);
        Assert.Equal(200 + 2 * n, Coins);
        Assert.False(Store.HasKey("R0-0"));
        Assert.False(gm.rewardPanel!.ActiveSelf);
        Assert.True(gm.chestbox!.GetComponent<ChestScript>()!.chestBox!.ActiveSelf);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);

        // The reward reported again, and a claim after it, pay nothing more.
        gm.rewardofWatchingVideoAds(true);
        gm.claimReward();
        WaitForChest();
        Assert.Equal(200 + 2 * n, Coins);
        Assert.Equal((200 + 2 * n).ToString(), gm.coins!.Value);
    }

    /// <summary>
    /// A video left early must drop its subscription as well as pay nothing; a handler left behind
    /// could pay for a later video. The final claim shows that neither early exit used up the
    /// reward.
    /// </summary>
    [Fact]
    public void VideoClosedEarly_WithTheCloseControlOrTheBackKeyPaysNothingAndTheRewardCanStillBeClaimed()
    {
        var gm = Finish();
        Click(Video);
        StepSeconds(2f);
        // The ad covers everything: a press where Claim lies reaches nothing below it.
        Click(Claim);
        Assert.Equal(200, Coins);
        Assert.True(House.IsShowing);
        Click(House.CloseButton!.GameObject);
        Assert.False(House.IsShowing);
        Assert.Equal(200, Coins);
        Assert.True(gm.rewardPanel!.ActiveSelf);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);

        // A new video is loaded a moment later; the back key closes it and stays in the scene.
        StepSeconds(1.2f);
        Click(Video);
        Assert.True(House.IsShowing);
        Pointer.TapKey(KeyCode.Escape);
        Step(2);
        Assert.False(House.IsShowing);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.True(gm.rewardPanel.ActiveSelf);
        Assert.Equal(200, Coins);

        Click(Claim);
        Assert.Equal(200 + N, Coins);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Fail)]
    public void NoAd_ShowsTheToastAndPaysNothing(AdFill fill)
    {
        // Installed before Finish opens the scene, so that whatever the scene asks of the network
        // on its way up already meets this outcome.
        PlatformServices.Ads = new LocalAdNetwork(fill);
        var gm = Finish();
        Click(Video);
        Assert.Equal(Ads_Script.AdNotAvailable, Toast.current!.toast_Text!.Value);
        Assert.Equal(1f, Toast.current._canvasGroup!.Alpha);
        // With no ad to watch, no handler may stay subscribed, or a later video could pay for this
        // press.
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
        Assert.Equal(200, Coins);
        Assert.True(gm.rewardPanel!.ActiveSelf);
        StepSeconds(1.6f);
        Assert.Equal(0f, Toast.current._canvasGroup!.Alpha);
        Click(Claim);
        Assert.Equal(200 + N, Coins);
    }

    [Fact]
    public void LeavingWhileTheAdShows_TheGoneSceneIsNeverPaid()
    {
        Finish();
        Click(Video);
        Assert.True(House.IsShowing);
        SceneManager.LoadScene("Gallery");
        Step(2);
        Assert.False(AdNetworkScript.HasVideoDoneSubscribers);
        // Longer than the 6.1 seconds within which a watched video ends, so a late payment would
        // have shown by now.
        StepSeconds(6.5f);
        Assert.False(House.IsShowing);
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void CloseControl_SaysTheRewardWaits_PaysNothingAndTheFinishedControlsRemain()
    {
        var gm = Finish();
        var box = gm.rewardPanel!.Transform.GetChild(0);
        Assert.Equal(GameManager.RewardWaitsMessage, box.Find("CloseNote")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(box.Find("CloseNote")!.GameObject.ActiveInHierarchy);
        Click(box.Find("Close")!.GameObject);
        StepSeconds(0.4f);
        Assert.False(gm.rewardPanel.ActiveSelf);
        Assert.Equal(200, Coins);
        // Closing the panel is not a refusal: the reward stays marked as owed, and the next visit
        // offers it again.
        Assert.Equal(1, Store.GetInt("R0-0", 0));
        Assert.True(gm.bottomIcons!.ActiveSelf);
        Click(gm.bottomIcons.Transform.Find("Home")!.GameObject);
        Step(3);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }

    /// <summary>Opens the model again, as the gallery would, and waits out its restore and celebration.</summary>
    private GameManager Reopen()
    {
        SceneManager.LoadSceneNow("Main");
        StepSeconds(3f);
        return Gm;
    }

    [Fact]
    public void Completion_StoresTheRewardAsOwedWithTheFinishedModelInTheFrameOfTheLastVoxel()
    {
        var gm = Open(s_twoLayers);
        // Repeats the loop of Finish without its closing wait of 2.1 seconds. That wait would let
        // a write that came too late pass unnoticed.
        while (Root.Name != "0")
        {
            var next = Root.GetChild(gm.colorIdentifer).Children.FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag("grey"));
            if (next is null) { Step(); continue; }
            Tap(next);
        }
        // The frame that coloured the last voxel has ended: what a kill now would leave is in the file.
        RestartStore();
        Assert.Equal(100f, Store.GetFloat("P0-0"));
        // The ones stand for the coloured voxels, two in each of the two groups; the next key
        // holds one entry for each group.
        Assert.Equal("0-1,1:0-1,1", Store.GetString("S0-0"));
        Assert.Equal("0:T|1:T", Store.GetString("L0-0"));
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
        Assert.Equal(1, Store.GetInt("R0-0", 0));
        Assert.Equal(200, Coins);
    }

    public enum Exit { Escape, CloseThenBackControl, CloseThenHome, EscapeFromTheRatingPrompt }

    [Theory]
    [InlineData(Exit.Escape)]
    [InlineData(Exit.CloseThenBackControl)]
    [InlineData(Exit.CloseThenHome)]
    [InlineData(Exit.EscapeFromTheRatingPrompt)]
    public void ARewardNotClaimed_IsOfferedOnTheNextVisitWhicheverWayThePlayerLeft_AndPaidOnce(Exit exit)
    {
        // Nine finished models are on record, so this one makes ten and the rating prompt comes up
        // ahead of the reward panel.
        if (exit == Exit.EscapeFromTheRatingPrompt) Store.SetInt("modelsCompleted", 9);
        var gm = Finish();
        var n = N;
        var box = gm.rewardPanel!.Transform.GetChild(0);
        switch (exit)
        {
            case Exit.Escape:
            case Exit.EscapeFromTheRatingPrompt:
                Assert.True((exit == Exit.Escape ? gm.rewardPanel : gm.ratePanel!).ActiveSelf);
                Pointer.TapKey(KeyCode.Escape);
                Step(2);
                Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
                break;
            // The close control leaves the player in the finished view, so these two cases go on
            // to a second control: Home at the bottom or Back at the top.
            case Exit.CloseThenBackControl:
            case Exit.CloseThenHome:
                Click(box.Find("Close")!.GameObject);
                StepSeconds(0.4f);
                var control = exit == Exit.CloseThenHome ? gm.bottomIcons!.Transform.Find("Home")! : gm.topIcons!.Transform.Find("Back")!;
                Click(control.GameObject);
                Step(3);
                Assert.Equal(exit == Exit.CloseThenHome ? "Home" : "Gallery", SceneManager.ActiveScene!.Name);
                break;
        }
        Assert.Equal(200, Coins);
        Assert.Equal(1, Store.GetInt("R0-0", 0));
        Assert.Equal(exit == Exit.EscapeFromTheRatingPrompt ? 10 : 1, Store.GetInt("modelsCompleted", 0));

        // A new process reads the same: the reward is owed.
        RestartStore();
        gm = Reopen();
        Assert.True(GlobalValues.isDone);
        Assert.True(GlobalValues.giveCoins);
        if (exit == Exit.EscapeFromTheRatingPrompt)
        {
            // The prompt that was left comes back first, the reward after it.
            Assert.True(gm.ratePanel!.ActiveSelf);
            // Child 2 is the third star. Three stars count as a low rating, which opens no store
            // page and sets the count of completed models back to one.
            Click(gm.starParent!.Transform.GetChild(2).GameObject);
            StepSeconds(1.6f);
        }
        Assert.True(gm.rewardPanel!.ActiveSelf);
        // Both routes end at one. Without the prompt the count was one already and the new visit
        // must not add to it; with the prompt it was ten until the low rating reset it.
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
        Click(Claim);
        Assert.Equal(200 + n, Coins);
        // Lets the frame of the claim end before the store is read again, so the payment and the
        // removal of R0-0 are checked as a new process would find them.
        Step();
        RestartStore();
        Assert.Equal(200 + n, Coins);
        Assert.False(Store.HasKey("R0-0"));
        WaitForChest();
        Click(gm.bottomIcons!.Transform.Find("Home")!.GameObject);
        Step(3);

        // Paid: the next visit celebrates without a reward.
        gm = Reopen();
        // The model still counts as finished, but with R0-0 gone no coins are due, so neither
        // panel may open.
        Assert.True(GlobalValues.isDone);
        Assert.False(GlobalValues.giveCoins);
        Assert.False(gm.rewardPanel!.ActiveSelf);
        Assert.False(gm.ratePanel!.ActiveSelf);
        Assert.Equal(200 + n, Coins);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(4)]
    public void HighRating_OpensTheStorePageNeverAsksAgainAndTheRewardFollows(int stars)
    {
        Store.SetInt("modelsCompleted", 9);
        var gm = Finish();
        Assert.True(gm.ratePanel!.ActiveSelf);
        Assert.False(gm.rewardPanel!.ActiveSelf);
        // Stars are children counted from zero, so a rating of 5 presses child 4.
        Click(gm.starParent!.Transform.GetChild(stars - 1).GameObject);
        Assert.Equal(["https://play.google.com/store/apps/details?id=org.huevox.game"], _browser.Opened);
        Assert.Equal(1, Store.GetInt("remindLater", 0));
        // A high rating leaves the count at ten, where a low one restarts it; the stored
        // remindLater is what keeps the prompt from returning.
        Assert.Equal(10, Store.GetInt("modelsCompleted", 0));
        // The prompt stays for a moment after the press: still open at 0.75 seconds, gone at 1.15,
        // with the reward panel in its place.
        StepSeconds(0.75f);
        Assert.True(gm.ratePanel.ActiveSelf);
        StepSeconds(0.4f);
        Assert.False(gm.ratePanel.ActiveSelf);
        Assert.True(gm.rewardPanel.ActiveSelf);
        StepSeconds(0.4f);
        Click(Claim);
        Assert.Equal(200 + N, Coins);
    }

    [Fact]
    public void LowRating_FillsThatManyStarsShowsTheNoteAndCountsAgainFromOne()
    {
        Store.SetInt("modelsCompleted", 9);
        var gm = Finish();
        var stars = gm.starParent!.Transform;
        Click(stars.GetChild(1).GameObject);
        // A second star while the prompt closes changes nothing.
        Click(stars.GetChild(4).GameObject);
        Assert.Empty(_browser.Opened);
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
        Assert.Equal(0, Store.GetInt("remindLater", 0));
        // Compares sprites to see which stars were filled. Pressing child 1 is a rating of two, so
        // the first two are filled and the later press on child 4 adds none.
        var filled = stars.Children.Select(s => s.GameObject.GetComponent<Image>()!.Sprite == gm.filledStar).ToArray();
        Assert.Equal([true, true, false, false, false], filled);
        Assert.True(gm.ratePanel!.Transform.GetChild(0).GetChild(2).GameObject.ActiveSelf);
        StepSeconds(1.2f);
        Assert.False(gm.ratePanel.ActiveSelf);
        Assert.True(gm.rewardPanel!.ActiveSelf);
    }

    [Fact]
    public void PrivacyAndTerms_OpenTheirConfiguredPages()
    {
        var gm = Finish();
        var links = gm.rewardPanel!.Transform.Find("Links")!;
        Click(links.Find("Privacy")!.GameObject);
        Click(links.Find("Terms")!.GameObject);
        // The comparison is ordered, so the pages must open in the order of the two presses.
        Assert.Equal([ProductSettings.Current.privacyPolicyUrl, ProductSettings.Current.termsUrl], _browser.Opened);
    }

    [Fact]
    public void ShowCoinPanel_PaysNWithFlyingCoinsAndActivateAllShowsEveryVoxel()
    {
        var gm = Open(s_twoLayers);
        // The second group starts hidden; _ActivateAll shows it without any voxel being coloured.
        Assert.False(Voxel(1, 0).GameObject.ActiveSelf);
        gm._ActivateAll();
        Assert.True(Voxel(1, 0).GameObject.ActiveSelf);
        gm.ShowCoinPanel();
        Assert.True(gm.coinsPanel!.ActiveSelf);
        // Here too the stored balance changes at once, and the label follows within the 2.5
        // seconds below.
        Assert.Equal(200 + N, Coins);
        StepSeconds(2.5f);
        Assert.Equal((200 + N).ToString(), gm.coins!.Value);
    }
}
