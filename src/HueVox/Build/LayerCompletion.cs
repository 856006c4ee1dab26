// Counter of the layer being built, on the model holder. It counts what is still uncoloured in the current
// layer, whoever colours it (a touch or the paint bucket), so a layer always finishes when its last
// placeholder is coloured.
using System.Globalization;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Build;

public sealed class LayerCompletion : Behaviour
{
    public List<List<string>> listOfList = [];
    public int numberOfChild;
    public int[] remainingVoxels = [];

    public void getLayersInformation(List<List<string>> lists)
    {
        listOfList = lists;
        setSingleLayerInfo();
    }

    /// <summary>Starts the counters of the current layer from its voxels that are not coloured yet.</summary>
    public void setSingleLayerInfo()
    {
        var k = GlobalValues.currentLayer;
        if (k < 0 || k >= listOfList.Count)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"No layer {k} to count: the model has {listOfList.Count} layers."));
            return;
        }
        var gm = GameManager.Main;
        if (gm is null) return;
        remainingVoxels = gm.getLayerVoxelCount(listOfList[k]);
        GlobalValues.magnetInLayer = remainingVoxels;
        numberOfChild = 0;
        foreach (var n in remainingVoxels) numberOfChild += n;
    }

    /// <summary>
    /// The restore has coloured <paramref name="colouredInLayer"/> voxels of the current layer. The counters
    /// still come from the voxels themselves, so a record that disagrees with them cannot strand the layer.
    /// </summary>
    public void setNumberOfChildOnResumer(int colouredInLayer)
    {
        setSingleLayerInfo();
        var k = GlobalValues.currentLayer;
        if (k >= 0 && k < listOfList.Count && listOfList[k].Count - colouredInLayer != numberOfChild)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"The stored record of layer {k} names {colouredInLayer} coloured voxels; the model has {listOfList[k].Count - numberOfChild}."));
    }

    /// <summary>A voxel of group <paramref name="g"/> in the current layer was coloured.</summary>
    public void complete(int g)
    {
        if (g < 0 || g >= remainingVoxels.Length) return;
        numberOfChild--;
        remainingVoxels[g]--;
        if (numberOfChild <= 0) openFollowingLayers();
        if (remainingVoxels[g] <= 0) GameManager.Main?.selectNextColorButton(g);
    }

    /// <summary>
    /// The current layer is done: the next one opens. A layer the paint bucket has already coloured
    /// completely is done as soon as it opens, so the one after it opens too.
    /// </summary>
    private void openFollowingLayers()
    {
        var gm = GameManager.Main;
        if (gm is null) return;
        do
        {
            GlobalValues.currentLayer++;
            if (GlobalValues.currentLayer >= listOfList.Count)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Layer {GlobalValues.currentLayer} does not exist: every layer of the model is open."));
                return;
            }
            setSingleLayerInfo();
            MusicManager.controller?.layerCompletionSound();
            gm.openNextLayer(GlobalValues.currentLayer, false);
        }
        while (numberOfChild <= 0);
    }
}
