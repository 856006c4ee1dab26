// The one-line message of the current scene.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class Toast : Behaviour
{
    public static Toast? current;

    public Text? toast_Text;
    public CanvasGroup? _canvasGroup;

    protected override void Awake()
    {
        current = this;
        _canvasGroup ??= GetComponent<CanvasGroup>();
        toast_Text ??= GetComponentInChildren<Text>(includeInactive: true);
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
    }

    public void Show(string message, float hideDelay)
    {
        if (toast_Text is not null) toast_Text.Value = message;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
        // A newer message gets its whole time on screen: the hide planned for an earlier one is dropped.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), hideDelay);
    }

    public void Hide()
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
    }
}
