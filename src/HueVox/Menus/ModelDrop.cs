// A file dropped onto the window becomes the player's next model in "My Models", in whichever scene is open.
// It lives for the whole run. The scene's one-line message says how the import went; a scene without one (the
// start-up logo) gets a small message of the drop's own, so a drop never passes unanswered.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.UI;
using HueVox.State;
using HueVox.Voxels.Import;

namespace HueVox.Menus;

public sealed class ModelDrop : Behaviour
{
    public const float MessageSeconds = 2.5f;

    /// <summary>Above the scene canvases, below the file chooser (whose import answers here too).</summary>
    public const int MessageSortOrder = FileChooser.SortOrder - 50;

    private static ModelDrop? s_current;

    private GameObject? _message;
    private Text? _messageText;

    /// <summary>Raised with the new model's number after a successful import, for a gallery to show it.</summary>
    public static event Action<int>? Imported;

    internal static void ResetForTests() => (Imported, s_current) = (null, null);

    /// <summary>The drop's own message while it shows, or null.</summary>
    public static string? ShownMessage => s_current is { _message.ActiveSelf: true, _messageText: { } text } ? text.Value : null;

    public static void Install()
    {
        // Its own canvas carries the message, so the message outlives every scene as the drop does.
        var canvas = UIFactory.CreateCanvas("ModelDrop", MessageSortOrder);
        var drop = canvas.GameObject.AddComponent<ModelDrop>();
        var card = UIFactory.CreatePanel(canvas, "DropMessage", new Color(0.16f, 0.18f, 0.26f, 0.94f), UiLayout.At(Anchors.Bottom, new Vector2(0, 560), new Vector2(900, 130)));
        drop._messageText = UIFactory.CreateText(card, "Text", "", 40, UiLayout.Stretch(30, 10, 30, 10), TextAnchor.MiddleCenter, Color.White);
        drop._message = card.GameObject;
        drop._message.SetActive(false);
        s_current = drop;
        GameObject.DontDestroyOnLoad(canvas.GameObject);
    }

    /// <summary>Imports one file and tells the player; answers the new model's number, or null.</summary>
    public static int? ImportFile(string path, ReliefKind relief = ReliefKind.Flat)
    {
        string message;
        int? model = null;
        try
        {
            var result = MyModels.Import(path, relief);
            model = result.Model;
            message = result.Factor > 1
                ? string.Create(CultureInfo.InvariantCulture, $"Imported into {MyModels.Name} at {Shrink.Said(result.Factor, result.VoxelsBefore, result.Voxels)}, {result.Groups} colours")
                : string.Create(CultureInfo.InvariantCulture, $"Imported into {MyModels.Name}: {result.Voxels} voxels, {result.Groups} colours");
        }
        catch (ImportException ex)
        {
            message = MyModels.FailureMessage(ex);
            Log.Info($"{Path.GetFileName(path)}: {message}");
        }
        Tell(message);
        if (model is { } m) Imported?.Invoke(m);
        return model;
    }

    /// <summary>The scene's toast when it has a live one, else the drop's own message.</summary>
    private static void Tell(string message)
    {
        // The toast of a scene that has been left stays referenced until the next scene builds its own.
        if (Toast.current is { IsActiveAndEnabled: true } toast)
        {
            s_current?.HideMessage();
            toast.Show(message, MessageSeconds);
            return;
        }
        s_current?.ShowMessage(message);
    }

    private void ShowMessage(string message)
    {
        if (_message is null || _messageText is null) return;
        _messageText.Value = message;
        _message.SetActive(true);
        CancelInvoke(nameof(HideMessage));
        Invoke(nameof(HideMessage), MessageSeconds);
    }

    public void HideMessage()
    {
        CancelInvoke(nameof(HideMessage));
        _message?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (s_current == this) s_current = null;
    }

    protected override void Update()
    {
        // Pictures dropped without a chooser have no depth choice: they come in flat.
        foreach (var path in Input.DroppedFiles) ImportFile(path);
    }
}
