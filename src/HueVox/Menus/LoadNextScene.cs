// The splash hand-over to the home screen.
using HueVox.Platform.Core;

namespace HueVox.Menus;

public sealed class LoadNextScene : Behaviour
{
    protected override void Start() => Invoke(nameof(loadScene), 4.5f);

    public void loadScene() => SceneManager.LoadScene("Home");
}
