using HueVox.Platform.Core;

namespace HueVox.Menus;

/// <summary>A scene controller that opens panels with its own animation (the home screen's `openepanel`).</summary>
public interface IPanelOpener
{
    void openepanel(GameObject panel);
}
