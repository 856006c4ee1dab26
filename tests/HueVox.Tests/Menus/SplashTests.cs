/*
 * Opens the splash scene and checks both ways out of it: a click or key press, which leads to Home
 * within a few frames, and the timer, which does so without input.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Scenes;
using HueVox.Tests.Build;

namespace HueVox.Tests.Menus;

/// <summary>The splash hands over to the home screen after 4.5 s, or at the player's first tap or key press.</summary>
public class SplashTests : BuildSceneTest
{
    private void OpenSplash()
    {
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(SplashScene.Name);
        Step(3);
        Assert.Equal(SplashScene.Name, SceneManager.ActiveScene!.Name);
    }

    public static TheoryData<string> Skips() => ["click", "quick click", "key"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void ATapOrAKey_SkipsTheSplashOnceTheModelsAreInstalled(string how)
    {
        OpenSplash();
        switch (how)
        {
            // The press is held across one frame here, unlike the quick click, where the test
            // steps no frame of its own before letting go.
            case "click":
                Pointer.LeftButton = true;
                Step();
                Pointer.LeftButton = false;
                break;
            case "quick click":
                Pointer.Click();
                break;
            default:
                Pointer.TapKey(KeyCode.Space);
                break;
        }
        Step(2);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void WithoutInput_TheSplashStaysFourAndAHalfSeconds()
    {
        OpenSplash();
        // The three frames of OpenSplash add 0.05 s, so this check falls at about 4.35 s and the
        // next at 4.65 s, either side of the 4.5 s limit.
        StepSeconds(4.3f);
        Assert.Equal(SplashScene.Name, SceneManager.ActiveScene!.Name);
        StepSeconds(0.3f);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }
}
