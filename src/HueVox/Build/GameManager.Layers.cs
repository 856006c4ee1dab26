// Layers: the model is built one horizontal slice at a time, bottom first. Slices come from the voxels'
// heights; only the slices opened so far are shown, and only the buttons of colours in the current one.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    // The same layers as layersInfo, as (group, voxel) pairs, so counting a layer never parses text.
    private readonly List<(int Group, int Voxel)[]> _layerVoxels = [];
    // Layer index of every voxel, by group and voxel index.
    private int[][] _voxelLayer = [];

    /// <summary>Builds the layers of the constructed model and shows the current layer at once.</summary>
    public void getLowestAndTopestVoxel()
    {
        var root = ModelRoot;
        var groups = root.ChildCount - 1;
        var heights = new List<float>();
        for (var g = 0; g < groups; g++)
            foreach (var v in root.GetChild(g).Children) heights.Add(v.LocalPosition.Y);

        var unique = new List<float>();
        var total = getTotalLayers(heights, ref unique);
        LayerInfoListInitialization(total);
        LayersCreation(unique);
        ModelRoot.Parent?.GameObject.GetComponent<LayerCompletion>()?.getLayersInformation(layersInfo);
        openNextLayer(GlobalValues.currentLayer, true);
    }

    /// <summary>Turns heights into height keys in place; the distinct keys, in first-seen order, go to <paramref name="uniqueLayers"/>.</summary>
    public int getTotalLayers(List<float> tempLayers, ref List<float> uniqueLayers)
    {
        var seen = new HashSet<float>();
        uniqueLayers = [];
        for (var i = 0; i < tempLayers.Count; i++)
        {
            var key = truncateDecimals(tempLayers[i]);
            tempLayers[i] = key;
            if (seen.Add(key)) uniqueLayers.Add(key);
        }
        return uniqueLayers.Count;
    }

    public void LayerInfoListInitialization(int totalLayers)
    {
        for (var i = 0; i < totalLayers; i++) layersInfo.Add([]);
    }

    /// <summary>Files every voxel into the layer of its height key, then hides it.</summary>
    public void LayersCreation(List<float> uniqueLayers)
    {
        uniqueLayers.Sort();
        var index = new Dictionary<float, int>();
        for (var i = 0; i < uniqueLayers.Count; i++) index[uniqueLayers[i]] = i;

        var root = ModelRoot;
        var groups = root.ChildCount - 1;
        var pairs = new List<(int, int)>[uniqueLayers.Count];
        for (var i = 0; i < pairs.Length; i++) pairs[i] = [];
        _voxelLayer = new int[groups][];
        for (var g = 0; g < groups; g++)
        {
            var node = root.GetChild(g);
            _voxelLayer[g] = new int[node.ChildCount];
            for (var v = 0; v < node.ChildCount; v++)
            {
                var voxel = node.GetChild(v);
                var layer = index[truncateDecimals(voxel.LocalPosition.Y)];
                layersInfo[layer].Add(string.Create(CultureInfo.InvariantCulture, $"{g}_{v}"));
                pairs[layer].Add((g, v));
                _voxelLayer[g][v] = layer;
                voxel.GameObject.SetActive(false);
            }
        }
        _layerVoxels.Clear();
        foreach (var p in pairs) _layerVoxels.Add([.. p]);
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
        var root = ModelRoot;
        var settling = isColored ? new List<Rigidbody>() : null;
        foreach (var (g, v) in LayerPairs(layerIndex))
        {
            if (!colorsInLayer.Contains(g)) colorsInLayer.Add(g);
            var voxel = root.GetChild(g).GetChild(v);
            var local = voxel.LocalPosition;
            objects.Add(voxel);
            NoteOpened(voxel.Parent!.TransformPoint(local));
            if (isColored)
            {
                // A body for one physics step lets every voxel hear which voxels touch it.
                var body = voxel.GameObject.GetComponent<Rigidbody>() ?? voxel.GameObject.AddComponent<Rigidbody>();
                body.UseGravity = false;
                voxel.GameObject.SetActive(true);
                settling!.Add(body);
            }
            else
            {
                voxel.LocalPosition = local + new Vector3(0f, 20f, 0f);
                StartCoroutine(layerDownAnimation(voxel.GameObject, local));
            }
        }
        if (settling is { Count: > 0 }) StartCoroutine(RemoveSettlingBodies(settling));

        for (var g = 0; g < PaletteButtons.ChildCount; g++)
            PaletteButtons.GetChild(g).GameObject.SetActive(colorsInLayer.Contains(g));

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
        var root = ModelRoot;
        var index = layersInfo.IndexOf(layer);
        if (index >= 0 && index < _layerVoxels.Count)
        {
            foreach (var (g, v) in _layerVoxels[index])
                if (!root.GetChild(g).GetChild(v).GameObject.CompareTag("color")) counts[g]++;
            return counts;
        }
        foreach (var id in layer)
            if (TryVoxel(id, out var g, out var voxel) && !voxel.GameObject.CompareTag("color")) counts[g]++;
        return counts;
    }

    /// <summary>The height key: one decimal place, truncated toward zero.</summary>
    public float truncateDecimals(float number)
    {
        // NOTE: heights come back from world positions through the model's turn and scale, so a whole 1 may
        // read 0.99999994; the nudge keeps such float noise from truncating into the slice below.
        var scaled = Math.Truncate(number * 10.0 + Math.CopySign(1e-3, number));
        return (float)(scaled / 10.0) + 0f;
    }

    /// <summary>The index of the layer voxel <paramref name="v"/> of group <paramref name="g"/> belongs to.</summary>
    public int LayerOf(int g, int v) => _voxelLayer[g][v];

    public int LayerCount => layersInfo.Count;

    /// <summary>Reopens, after a restore, the finished layers of the stored layer record and the layer in progress.</summary>
    public void GettingLayerInformation()
    {
        var key = Prefs.LayersKey(GlobalValues.currentCategory, GlobalValues.currentModel);
        var stored = Prefs.GetString(key, "");
        var layerCompletion = ModelRoot.Parent?.GameObject.GetComponent<LayerCompletion>();
        if (!TryReadLayerRecords(stored, out var records, out var problem))
        {
            Log.Info($"The stored layer record {key} does not match the model ({problem}); its layers open from the voxels' own colouring.");
            OpenLayersFromColouring(layerCompletion);
            return;
        }
        foreach (var (finished, colouredCount, inProgress) in records)
        {
            openNextLayer(GlobalValues.currentLayer, true);
            if (colouredCount > 0 || inProgress)
            {
                layerCompletion?.setNumberOfChildOnResumer(colouredCount);
                break;
            }
            if (finished) GlobalValues.currentLayer++;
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
    /// Reads the stored layer records: per layer, whether it is finished ("T"), how many of its voxels an
    /// in-progress record ("S") names as coloured, and whether it is the layer in progress.
    /// </summary>
    private bool TryReadLayerRecords(string stored, out List<(bool Finished, int Coloured, bool InProgress)> records, out string problem)
    {
        records = [];
        problem = "";
        var parts = stored.Split('|');
        if (parts.Length != layersInfo.Count)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"{parts.Length} records for {layersInfo.Count} layers");
            return false;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            var fields = parts[i].Split(':');
            if (fields.Length < 2 || fields[0] != i.ToString(CultureInfo.InvariantCulture))
            {
                problem = $"record {i} reads '{parts[i]}'";
                return false;
            }
            var coloured = 0;
            if (fields.Length > 2)
            {
                foreach (var item in fields[2].Split('-'))
                {
                    var bits = item.Split('_');
                    if (bits.Length != 3 || !TryVoxel($"{bits[0]}_{bits[1]}", out var g, out _) || LayerOf(g, int.Parse(bits[1], CultureInfo.InvariantCulture)) != i)
                    {
                        problem = $"record {i} names '{item}', not a voxel of that layer";
                        return false;
                    }
                    if (bits[2] == "True") coloured++;
                }
            }
            var finished = fields[1] == "T";
            if (finished && fields.Length == 2 && LayerUncoloured(i) > 0)
            {
                problem = $"layer {i} is stored as finished but has placeholders left";
                return false;
            }
            records.Add((finished, coloured, fields.Length > 2 || fields[1] == "F"));
        }
        return true;
    }

    private int LayerUncoloured(int layer)
    {
        var sum = 0;
        foreach (var n in getLayerVoxelCount(layersInfo[layer])) sum += n;
        return sum;
    }

    private (int Group, int Voxel)[] LayerPairs(int layer)
    {
        if (layer < _layerVoxels.Count) return _layerVoxels[layer];
        var list = new List<(int, int)>();
        foreach (var id in layersInfo[layer])
            if (TryVoxel(id, out var g, out var voxel)) list.Add((g, voxel.GetSiblingIndex()));
        return [.. list];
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
        var root = ModelRoot;
        if (g < 0 || g >= root.ChildCount - 1 || v < 0 || v >= root.GetChild(g).ChildCount) { g = -1; return false; }
        voxel = root.GetChild(g).GetChild(v);
        return true;
    }
}
