// Every scene of the game, registered by name.
using HueVox.Platform.Core;

namespace HueVox.Scenes;

/// <summary>
/// Passes the scene manager each scene's builder as a method, so registering builds nothing.
/// RegisterAll must run before a scene is loaded by name.
/// </summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SplashScene.Name, SplashScene.Build);
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(TutorialScene.Name, TutorialScene.Build);
    }
}
