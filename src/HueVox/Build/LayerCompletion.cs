// Counter of the layer being built, on the model holder.
using HueVox.Platform.Core;

namespace HueVox.Build;

public sealed class LayerCompletion : Behaviour
{
    public List<List<string>> listOfList = [];
    public int numberOfChild;
    public int[] remainingVoxels = [];
}
