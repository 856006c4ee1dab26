/*
 * Checks that each load of the Home scene starts analytics, and that the desktop service logs one
 * line across two starts.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.Scenes;

namespace HueVox.Tests.Social;

public sealed class AnalyticsTests : GameTest
{
    [Fact]
    public void EveryHomeStart_StartsAnalytics()
    {
        var analytics = new FakeAnalytics();
        PlatformServices.Analytics = analytics;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow("Home");
        SceneManager.LoadSceneNow("Gallery");
        // Home, Gallery, Home gives two starts: the Gallery load adds none, and coming back to
        // Home counts again.
        SceneManager.LoadSceneNow("Home");
        Assert.Equal(2, analytics.Starts);
    }

    [Fact]
    public void DesktopAnalytics_SaysOnceThatItSendsNothing()
    {
        using var log = Log.Capture();
        var analytics = new DesktopAnalytics();
        analytics.Start();
        analytics.Start();
        Assert.Single(log.Lines);
        Assert.True(analytics.Started);
    }
}
