/*
 * Starts the build scene through Open and checks, from the active scene and the settings store,
 * whether the start is diverted into the tutorial. One test turns StartMode.TeachesOnFirstVisit on
 * and follows the detour out and back; the other does not set it and expects neither detour nor
 * stored key.
 */
using HueVox.Platform.Core;
using HueVox.Scenes;
using HueVox.State;
using HueVox.Tests.Build;
using HueVox.Tutorial;

namespace HueVox.Tests.Tutorial;

/// <summary>The first build-scene visit of an installation teaches before it plays.</summary>
public sealed class FirstVisitTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(3)), ("0,0,1", Row(2, 1)));

    [Fact]
    public void FirstVisit_StoresTheKeyAndOpensTheTutorialReturningToTheModel_TheNextVisitStays()
    {
        StartMode.TeachesOnFirstVisit = true;
        GlobalValues.currentModel = 3;
        // This start ends in the tutorial scene, not the model, so the helper is told not to wait
        // for input.
        Open(s_model, model: 3, waitForInput: false);
        Assert.Equal(TutorialScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal(1, Store.GetInt(StartMode.LearningKey, 0));
        Assert.Equal(MainScene.Name, GlobalValues.lastLoadedScene);
        Assert.Equal(3, GlobalValues.currentModel);

        // Leaving the tutorial opens the same model, which stays this time.
        Step(30);
        TutorialCamController.Main!.CloseEndPanel();
        Step(62);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene!.Name);
        Assert.NotNull(Gm.Model);
        Assert.Equal(3, GlobalValues.currentModel);
        Assert.False(GlobalValues.isPanelOpen);
    }

    [Fact]
    public void AStartStraightIntoTheModel_NeverTeaches_AndStoresNothing()
    {
        Open(s_model);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene!.Name);
        // HasKey is asked because GetInt would return its default and hide whether anything was
        // written.
        Assert.False(Store.HasKey(StartMode.LearningKey));
    }
}
