// A file dropped onto the window becomes the player's next model in "My Models", in whichever scene is open.
// It lives for the whole run; the scene's one-line message says how the import went.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.State;
using HueVox.Voxels.Import;

namespace HueVox.Menus;

public sealed class ModelDrop : Behaviour
{
    public const float MessageSeconds = 2.5f;

    /// <summary>Raised with the new model's number after a successful import, for a gallery to show it.</summary>
    public static event Action<int>? Imported;

    internal static void ResetForTests() => Imported = null;

    public static void Install()
    {
        var go = new GameObject("ModelDrop");
        go.AddComponent<ModelDrop>();
        GameObject.DontDestroyOnLoad(go);
    }

    /// <summary>Imports one file and tells the player; answers the new model's number, or null.</summary>
    public static int? ImportFile(string path)
    {
        string message;
        int? model = null;
        try
        {
            var result = MyModels.Import(path);
            model = result.Model;
            message = string.Create(CultureInfo.InvariantCulture, $"Imported into {MyModels.Name}: {result.Voxels} voxels, {result.Groups} colours");
        }
        catch (ImportException ex)
        {
            message = MyModels.FailureMessage(ex);
            Log.Info($"{Path.GetFileName(path)}: {message}");
        }
        Toast.current?.Show(message, MessageSeconds);
        if (model is { } m) Imported?.Invoke(m);
        return model;
    }

    protected override void Update()
    {
        foreach (var path in Input.DroppedFiles) ImportFile(path);
    }
}
