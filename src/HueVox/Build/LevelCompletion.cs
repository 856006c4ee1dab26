// Counter of the whole model: its uncoloured voxels, mirrored in the model root's name.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Build;

public sealed class LevelCompletion : Behaviour
{
    public int numberofchild;
    public int totalchildren;

    protected override void Start()
    {
        // NOTE: the controller names the root with its voxel count before this runs (its Start comes first);
        // a model that failed to open leaves the scene's own name here. A restore that finished within the
        // controller's start has already named the root with what is left, so the total comes from the model.
        if (!int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        numberofchild = n;
        totalchildren = GameManager.Main is { totalCells: > 0 } gm ? gm.totalCells : n;
        ShowFill();
    }

    public void setName(string text)
    {
        numberofchild = int.Parse(text, CultureInfo.InvariantCulture);
        Name = text;
        ShowFill();
    }

    /// <summary>One voxel of the model was coloured; the last one starts the celebration.</summary>
    public void complete()
    {
        numberofchild--;
        Name = numberofchild.ToString(CultureInfo.InvariantCulture);
        ShowFill();
        if (numberofchild == 0) GameManager.Main?.onComplete(true);
    }

    private void ShowFill()
    {
        if (GlobalValues.modelProgressBar is { } bar && totalchildren > 0)
            bar.FillAmount = (float)(totalchildren - numberofchild) / totalchildren;
    }
}
