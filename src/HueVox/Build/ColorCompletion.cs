// Counter of one colour group: its uncoloured voxels, always mirrored in the group object's name.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.State;

namespace HueVox.Build;

public sealed class ColorCompletion : Behaviour
{
    public int numberofchild;
    public int totalchildren;
    public LevelCompletion? levelCompletion;
    public Material? material;

    public void initilization(Material colorMaterial)
    {
        levelCompletion = Transform.Parent?.GameObject.GetComponent<LevelCompletion>();
        numberofchild = totalchildren = int.Parse(Name, CultureInfo.InvariantCulture);
        material = colorMaterial;
    }

    public Material? getMaterial() => material;

    public void setName(string text)
    {
        Name = text;
        numberofchild = int.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>Shows this group's colour and progress on the colour bar (on selection; colouring moves the fill too).</summary>
    public void settotalBlocks()
    {
        var bar = GlobalValues.colorProgressBar;
        if (bar is null) return;
        if (material is not null) bar.Color = material.GetColor(Material.BaseColorProperty);
        bar.FillAmount = totalchildren == 0 ? 1f : (float)(totalchildren - numberofchild) / totalchildren;
    }

    /// <summary>One voxel of the group was coloured.</summary>
    public void complete()
    {
        numberofchild--;
        Name = numberofchild.ToString(CultureInfo.InvariantCulture);
        // The bar follows the selected colour voxel by voxel, not only when a button is pressed.
        if (GameManager.Main is { } gm && gm.colorIdentifer == Transform.GetSiblingIndex() && GlobalValues.colorProgressBar is { } bar)
            bar.FillAmount = totalchildren == 0 ? 1f : (float)(totalchildren - numberofchild) / totalchildren;
        GameManager.Main?.UpdateProgress(totalchildren == 0 ? 1f : (float)(totalchildren - numberofchild) / totalchildren);
        levelCompletion?.complete();
    }
}
