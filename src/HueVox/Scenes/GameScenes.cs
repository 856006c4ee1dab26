// Every scene of the game, registered by name.
using HueVox.Platform.Core;

namespace HueVox.Scenes;

public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SplashScene.Name, SplashScene.Build);
        SceneManager.Register("Home", () =>
        {
            // Every home-screen start starts the analytics service.
            HueVox.Platform.Services.PlatformServices.Analytics.Start();
            MenuScene.Build();
        });
        SceneManager.Register("Gallery", MenuScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(TutorialScene.Name, TutorialScene.Build);
    }
}
