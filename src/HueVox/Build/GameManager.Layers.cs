// Layers: the model is built one horizontal slice at a time, bottom first. The slices are the model
// structure's; only the slices opened so far are shown, and only the buttons of colours in the current one.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Builds the layers of the constructed model and shows the current layer at once.</summary>
    public void getLowestAndTopestVoxel()
    {
        var structure = BuiltStructure;
        LayerInfoListInitialization(structure.LayerCount);
        LayersCreation([.. structure.LayerKeys]);
        ModelRoot.Parent?.GameObject.GetComponent<LayerCompletion>()?.getLayersInformation(layersInfo);
        openNextLayer(GlobalValues.currentLayer, true);
    }

    /// <summary>Turns heights into height keys in place; the distinct keys, in first-seen order, go to <paramref name="uniqueLayers"/>.</summary>
    public int getTotalLayers(List<float> tempLayers, ref List<float> uniqueLayers)
    {
        uniqueLayers = [];
        return ModelStructure.DistinctHeightKeys(tempLayers, uniqueLayers);
    }

    public void LayerInfoListInitialization(int totalLayers)
    {
        for (var i = 0; i < totalLayers; i++) layersInfo.Add([]);
    }

    /// <summary>Files every voxel into the layer of its height key, as the model's structure has them, then hides it.</summary>
    public void LayersCreation(List<float> uniqueLayers)
    {
        uniqueLayers.Sort();
        var layers = BuiltStructure.Layers;
        if (uniqueLayers.Count != layers.Count || layersInfo.Count != layers.Count)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{uniqueLayers.Count} height keys and {layersInfo.Count} layer lists for a model of {layers.Count} layers."));
        var identifiers = BuiltStructure.LayerIdentifiers();
        for (var i = 0; i < layers.Count; i++)
        {
            layersInfo[i].AddRange(identifiers[i]);
            foreach (var (g, v) in layers[i]) _groupVoxels[g][v].GameObject.SetActive(false);
        }
    }

    /// <summary>Shows one layer: in place (<paramref name="isColored"/>) or dropping in from above.</summary>
    public void openNextLayer(int layerIndex, bool isColored)
    {
        if (layerIndex < 0 || layerIndex >= layersInfo.Count)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Layer {layerIndex} cannot be opened: the model has {layersInfo.Count} layers."));
            return;
        }
        delay = 0f;
        colorsInLayer = [];
        var settling = isColored ? new List<Rigidbody>() : null;
        foreach (var (g, v) in BuiltStructure.Layers[layerIndex])
        {
            if (!colorsInLayer.Contains(g)) colorsInLayer.Add(g);
            var voxel = _groupVoxels[g][v];
            var local = voxel.LocalPosition;
            objects.Add(voxel);
            NoteOpened(_groupNodes[g].TransformPoint(local));
            if (isColored)
            {
                // A body for one physics step lets every placeholder hear which voxels touch it, for the shake
                // its colouring gives them. A coloured voxel is never coloured again, so it needs none: a restore
                // of a finished 100,000-voxel model would otherwise test every voxel against its neighbours at once.
                if (!voxel.GameObject.CompareTag("color"))
                {
                    var body = voxel.GameObject.GetComponent<Rigidbody>() ?? voxel.GameObject.AddComponent<Rigidbody>();
                    body.UseGravity = false;
                    settling?.Add(body);
                }
                voxel.GameObject.SetActive(true);
            }
            else
            {
                voxel.LocalPosition = local + new Vector3(0f, 20f, 0f);
                StartCoroutine(layerDownAnimation(voxel.GameObject, local));
            }
        }
        if (settling is { Count: > 0 }) StartCoroutine(RemoveSettlingBodies(settling));

        for (var g = 0; g < _buttonParts.Length; g++)
            _buttonParts[g].GameObject.SetActive(colorsInLayer.Contains(g));

        if (Prefs.GetFloat(Prefs.ProgressKey(GlobalValues.currentCategory, GlobalValues.currentModel), 0f) != 100f)
            StartCoroutine(CenterCalculations(isColored));
    }

    // NOTE: the bodies must live through one physics step (the first thing of the next frame) for the
    // contacts to be reported; removed in the frame they were added, they would report nothing.
    private static System.Collections.IEnumerator RemoveSettlingBodies(List<Rigidbody> bodies)
    {
        yield return null;
        foreach (var b in bodies)
            if (!b.IsDestroyed) GameObject.Destroy(b);
    }

    /// <summary>Per group, the voxels of <paramref name="layer"/> that are not coloured yet.</summary>
    public int[] getLayerVoxelCount(List<string> layer)
    {
        var counts = new int[colorList.Count];
        var index = layersInfo.IndexOf(layer);
        if (index >= 0 && Structure is { } structure && index < structure.LayerCount)
        {
            foreach (var (g, v) in structure.Layers[index])
                if (!_groupVoxels[g][v].GameObject.CompareTag("color")) counts[g]++;
            return counts;
        }
        foreach (var id in layer)
            if (TryVoxel(id, out var g, out var voxel) && !voxel.GameObject.CompareTag("color")) counts[g]++;
        return counts;
    }

    /// <summary>The height key: one decimal place, truncated toward zero.</summary>
    public float truncateDecimals(float number) => ModelStructure.HeightKey(number);

    /// <summary>The index of the layer voxel <paramref name="v"/> of group <paramref name="g"/> belongs to.</summary>
    public int LayerOf(int g, int v) => BuiltStructure.LayerOf(g, v);

    public int LayerCount => layersInfo.Count;

    /// <summary>Reopens, after a restore, the finished layers of the stored layer record and the layer in progress.</summary>
    public void GettingLayerInformation()
    {
        var key = Prefs.LayersKey(GlobalValues.currentCategory, GlobalValues.currentModel);
        var layerCompletion = ModelRoot.Parent?.GameObject.GetComponent<LayerCompletion>();
        // The start-up check has read the record already when it restores (it serves that restore only); read
        // on its own, it must fit the colouring shown.
        var records = _storedLayers;
        _storedLayers = null;
        if (records is null && !TryReadLayerRecord(key, out records, out var problem))
        {
            Log.Info($"The stored layer record {key} does not match the model ({problem}); its layers open from the voxels' own colouring.");
            OpenLayersFromColouring(layerCompletion);
            return;
        }
        foreach (var record in records)
        {
            openNextLayer(GlobalValues.currentLayer, true);
            var colouredCount = record.Voxels.Count(v => v.Coloured);
            if (colouredCount > 0 || record.State != 'T')
            {
                layerCompletion?.setNumberOfChildOnResumer(colouredCount);
                break;
            }
            GlobalValues.currentLayer++;
        }
        if (GlobalValues.currentLayer < layersInfo.Count) FinishColouredLayers(layerCompletion);
    }

    // A layer that is current with nothing left to colour is done at once, and the next one opens.
    private void FinishColouredLayers(LayerCompletion? layerCompletion)
    {
        layerCompletion?.setSingleLayerInfo();
        while (layerCompletion is not null && layerCompletion.numberOfChild <= 0 && GlobalValues.currentLayer < layersInfo.Count - 1)
        {
            GlobalValues.currentLayer++;
            openNextLayer(GlobalValues.currentLayer, true);
            layerCompletion.setSingleLayerInfo();
        }
        if (layerCompletion is not null && layerCompletion.numberOfChild <= 0 && GlobalValues.currentLayer == layersInfo.Count - 1)
            GlobalValues.currentLayer = layersInfo.Count;
    }

    private void OpenLayersFromColouring(LayerCompletion? layerCompletion)
    {
        GlobalValues.currentLayer = 0;
        openNextLayer(0, true);
        FinishColouredLayers(layerCompletion);
    }

    /// <summary>
    /// Reads the stored layer record <paramref name="key"/> for the voxels as they are coloured now: it must
    /// describe the model's layers, and a layer it marks finished must have no placeholder left.
    /// </summary>
    private bool TryReadLayerRecord(string key, out StoredLayer[] records, out string problem)
    {
        if (!ProgressCodec.TryDecodeLayers(Prefs.GetString(key, ""), BuiltStructure.Layers, out records, out problem)) return false;
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i].State != 'T') continue;
            foreach (var (g, v) in BuiltStructure.Layers[i])
                if (!_groupVoxels[g][v].GameObject.CompareTag("color"))
                {
                    problem = $"layer {i} is stored as finished but has placeholders left";
                    return false;
                }
        }
        return true;
    }

    /// <summary>The voxel named by an identifier "g_v", when the model has it.</summary>
    private bool TryVoxel(string id, out int g, out Transform voxel)
    {
        voxel = null!;
        g = -1;
        var cut = id.IndexOf('_');
        if (cut <= 0
            || !int.TryParse(id.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out g)
            || !int.TryParse(id.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            return false;
        if (Structure is not { } structure || !structure.Has(g, v)) { g = -1; return false; }
        voxel = _groupVoxels[g][v];
        return true;
    }
}
