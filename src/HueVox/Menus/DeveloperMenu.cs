// The interim model menu: one button per installed model; a click opens it in the build scene.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Menus;

/// <summary>
/// Builds the buttons once, in Start, for those models of the current category whose files exist in
/// the data folder; Open records the clicked one in GlobalValues before it loads the scene.
/// </summary>
public sealed class DeveloperMenu : Behaviour
{
    public Transform? Grid;
    public int Columns = 4;

    protected override void Start()
    {
        var c = GlobalValues.currentCategory;
        var cell = 0;
        for (var m = 0; m < GlobalValues.totalModels[c]; m++)
        {
            if (!File.Exists(Path.Combine(AppFolders.PersistentDataPath, ModelFile.RelativePath(c, m)))) continue;
            // A copy per pass: the click handlers would otherwise share m and see its final value.
            var model = m;
            // Cells count only installed models, so missing ones leave no gap: with 4 columns,
            // cell 5 sits in column 1, row 1.
            var col = cell % Columns;
            var row = cell / Columns;
            var color = SplashScene.LogoColors[cell % SplashScene.LogoColors.Length];
            UiKit.TextButton(Grid!, $"Model {m}", UiKit.TopLeft, new Vector2(210, 170), new Vector2(15 + col * 240, -20 - row * 200),
                m.ToString(CultureInfo.InvariantCulture), color, () => Open(model), 72);
            cell++;
        }
    }

    private static void Open(int model)
    {
        MusicManager.controller?.click();
        GlobalValues.currentModel = model;
        GlobalValues.selectedModelsIndex[GlobalValues.currentCategory] = model;
        SceneManager.LoadScene("Main");
    }
}
