// Layout of "Home" and "Gallery" while they are one developer's menu: every installed model by number.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using HueVox.State;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

/// <summary>
/// Builds the menu's camera, model grid and tutorial choice in code, leaving the grid's content to
/// DeveloperMenu, which gets the grid's transform as its parent. Build also does the game's
/// one-time set-up, guarded by a static flag, so it can run on each visit.
/// </summary>
public static class MenuScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.95f, 0.96f, 1f, 1f);

        // The flag is static and outlives the scene: the first build fills the shared lists and
        // creates the music manager, later builds skip both.
        if (!GlobalValues.isScriptTemplateInstantiated)
        {
            GlobalValues.isScriptTemplateInstantiated = true;
            GlobalValues.initializeListOfList();
            AudioObjects.CreateMusicManager();
        }

        var canvas = Canvas("Canvas").Transform;
        Label(canvas, "Title", Top, new Vector2(1000, 200), new Vector2(0, -60), "HueVox", 150, new Color(0.38f, 0.5f, 1f, 1f), TextAnchor.MiddleCenter, BlackFont);
        Label(canvas, "Subtitle", Top, new Vector2(1000, 80), new Vector2(0, -250), "Choose a model", 60, Ink);
        var grid = Fill(canvas, "Models", 60, 200, 60, 360);
        var menu = grid.AddComponent<DeveloperMenu>();
        menu.Grid = grid.Transform;

        // The tutorials, until the home screen has its own choice.
        GameObject? choice = null;
        // The lambda captures the variable, not its present null, so it finds the panel assigned
        // just below; closing only deactivates that panel, so it can be shown again.
        TextButton(canvas, "Tutorials", Bottom, new Vector2(480, 130), new Vector2(0, 50), "Tutorials", Accent, () => choice?.SetActive(true), 56);
        (choice, _) = TutorialChoicePanel.Build(canvas, null, () =>
        {
            MusicManager.controller?.click();
            // Set before the load, and to "Home" even when this layout serves "Gallery".
            GlobalValues.lastLoadedScene = "Home";
            SceneManager.LoadScene(TutorialScene.Name);
        }, panel => panel.SetActive(false));
        MainScene.BuildToast(canvas);
        AdObjects.Place();
    }
}
