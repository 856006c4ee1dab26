// Counter of one colour group: its uncoloured voxels, always mirrored in the group object's name.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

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
}
