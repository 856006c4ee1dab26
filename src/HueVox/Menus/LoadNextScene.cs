// The splash hand-over to the home screen: after 4.5 s, or at once when the player taps or presses a key once
// the installer has finished.
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.State;

namespace HueVox.Menus;

public sealed class LoadNextScene : Behaviour
{
    private bool _leaving;

    protected override void Start() => Invoke(nameof(loadScene), 4.5f);

    protected override void Update()
    {
        if (_leaving || GetComponent<MoveJSON>() is { Installed: false }) return;
        var tapped = Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);
        if (!tapped && !Input.AnyKeyDown) return;
        CancelInvoke(nameof(loadScene));
        loadScene();
    }

    public void loadScene()
    {
        _leaving = true;
        SceneManager.LoadScene(HueVox.Scenes.HomeScene.Name);
    }
}
