// Counter of the whole model: its uncoloured voxels, mirrored in the model root's name.
using HueVox.Platform.Core;

namespace HueVox.Build;

public sealed class LevelCompletion : Behaviour
{
    public int numberofchild;
    public int totalchildren;
}
