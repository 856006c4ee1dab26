/*
 * Plays the refill panel through clicks and keys in a built scene, with a fake HTTP service in
 * PlatformServices so that each test decides how the internet check ends. A test sets that answer,
 * opens the panel by clicking an empty paint bucket, presses Refill and steps frames until the
 * alert line can be read. Time moves only through the step calls made between the checks.
 */
using HueVox.Build;
using HueVox.Platform.Input;
using HueVox.Platform.Services;
using HueVox.Social;
using HueVox.State;
using HueVox.Tests.Build;

namespace HueVox.Tests.Social;

/// <summary>The bucket refill panel: its refill control, the alert line and closing it.</summary>
public class RefillPanelTests : BuildSceneTest
{
    private readonly FakeHttp _http = new();

    public RefillPanelTests() => PlatformServices.Http = _http;

    private UIManager Ui => Gm.GetComponent<UIManager>()!;

    /// <summary>
    /// Zero uses are stored before the scene opens, so that the click on the bucket brings up the
    /// panel. The assertion stops a test from going on without it.
    /// </summary>
    private GameManager OpenEmptyBuckets()
    {
        Store.SetInt(GameManager.BucketUsesKey, 0);
        var gm = Open(Model(("1,0,0", Row(2)), ("0,0,1", Row(1, 1))));
        Click(gm.paintBucket!);
        Assert.True(gm.adsPanel!.ActiveSelf);
        return gm;
    }

    private void PressRefill() => Click(Gm.adsPanel!.Transform.GetChild(0).Find("Refill")!.GameObject);

    /// <summary>
    /// Only a 200 counts as internet here, which leaves the ad as the missing part. A 500 and a
    /// refused connection with status 0 both give the no-internet message.
    /// </summary>
    [Theory]
    [InlineData(200, null, UIManager.NoAdsMessage)]
    [InlineData(500, null, UIManager.NoInternetMessage)]
    [InlineData(0, "refused", UIManager.NoInternetMessage)]
    public void Refill_SaysWhichOfInternetAndAdIsMissing_UntilTheCloseControlClosesThePanel(int status, string? error, string message)
    {
        _http.Answer = new HttpPeek(status, "<html>", error);
        var gm = OpenEmptyBuckets();
        PressRefill();
        Step();
        Assert.Equal(ProductSettings.Current.internetCheckUrl, Assert.Single(_http.Asked));
        Assert.True(Ui.alertMessage!.Enabled);
        Assert.Equal(message, Ui.alertMessage.Value);
        Assert.True(gm.adsPanel!.ActiveSelf);
        // The answer stays while the panel does, however long the player reads it.
        StepSeconds(5f);
        Assert.True(Ui.alertMessage.Enabled);
        Assert.Equal(message, Ui.alertMessage.Value);

        Click(gm.adsPanel.Transform.GetChild(0).Find("Close")!.GameObject);
        // Closing takes some time, so 0.4 s pass before the panel is expected to be inactive.
        StepSeconds(0.4f);
        Assert.False(gm.adsPanel.ActiveSelf);
        Assert.False(Ui.alertMessage.Enabled);
        Assert.False(GlobalValues.isPanelOpen);

        // Opened again, the panel starts without the old answer.
        Click(gm.paintBucket!);
        StepSeconds(0.4f);
        Assert.True(gm.adsPanel.ActiveSelf);
        Assert.False(Ui.alertMessage.Enabled);
    }

    [Fact]
    public void Refill_WhileTheCheckWaits_HoldsNoFrameAndAsksOnce()
    {
        // The check gets no answer, so the second press falls while the first is pending and must
        // not send another request. Ten frames still pass, and no alert shows before there is a
        // result.
        _http.Silent = true;
        OpenEmptyBuckets();
        PressRefill();
        PressRefill();
        Step(10);
        Assert.Single(_http.Asked);
        Assert.True(Ui.IsCheckingInternet);
        Assert.False(Ui.alertMessage!.Enabled);
    }

    /// <summary>
    /// The first alert would end at 1.5 s, but the second replaces it at 1.0 s and runs to 2.5 s.
    /// At 2.4 s it must still show, which fails if the first one's timer is left to hide it; at
    /// 2.55 s it must be gone.
    /// </summary>
    [Fact]
    public void TwoAlertsInQuickSuccession_TheSecondStaysAFull1Point5Seconds()
    {
        var ui = Open(Model(("1,0,0", Row(2)))).GetComponent<UIManager>()!;
        ui.showAlertMessage("first");
        StepSeconds(1f);
        ui.showAlertMessage("second");
        StepSeconds(1.4f);
        Assert.True(ui.alertMessage!.Enabled);
        Assert.Equal("second", ui.alertMessage.Value);
        StepSeconds(0.15f);
        Assert.False(ui.alertMessage.Enabled);
    }

    [Fact]
    public void BackKey_WithTheRefillPanelOpen_ClosesItAndStays()
    {
        var gm = OpenEmptyBuckets();
        Pointer.TapKey(KeyCode.Escape);
        StepSeconds(0.4f);
        Assert.Equal("Main", HueVox.Platform.Core.SceneManager.ActiveScene!.Name);
        Assert.False(gm.adsPanel!.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
    }
}
