// The restart control: back to the splash scene.
using HueVox.Platform.Core;

namespace HueVox.Menus;

public sealed class ReloadScene : Behaviour
{
    public void reloadScene() => SceneManager.LoadScene(HueVox.Scenes.SplashScene.Name);
}
