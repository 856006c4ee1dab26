// What a model is, as the game plays it, worked out once from its file: the colour groups with their grey
// shades and voxel positions, the horizontal layers it is built in (bottom first), the layer of every voxel,
// and the boundary markers its thumbnail is framed by. The scene holds the objects; this holds their structure,
// so no duty re-derives it from the scene graph. The stored layer record lists voxels in this layer order.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.State;

/// <summary>One colour group of a model: its file colour, the grey its placeholders show, and where its voxels lie.</summary>
/// <param name="Color">The colour the file gives the group.</param>
/// <param name="Grey">The grey shade its placeholders show.</param>
/// <param name="Rotation">The rotation of the group's frame, in degrees.</param>
/// <param name="LocalPositions">Each voxel's position in its group's frame, where the scene places it.</param>
public sealed record ModelStructureGroup(Color Color, Color Grey, Vector3 Rotation, Vector3[] LocalPositions)
{
    /// <summary>How many voxels the group has.</summary>
    public int Size => LocalPositions.Length;
}

public sealed class ModelStructure
{
    private readonly int[][] _voxelLayer;

    private ModelStructure(ModelStructureGroup[] groups, float[] layerKeys, (int Group, int Voxel)[][] layers, int[][] voxelLayer, Vector3[] markers)
    {
        Groups = groups;
        LayerKeys = layerKeys;
        Layers = layers;
        _voxelLayer = voxelLayer;
        Markers = markers;
        GroupSizes = [.. groups.Select(g => g.Size)];
        VoxelCount = GroupSizes.Sum();
    }

    public IReadOnlyList<ModelStructureGroup> Groups { get; }

    public int GroupCount => Groups.Count;

    /// <summary>Voxels per group, in group order.</summary>
    public IReadOnlyList<int> GroupSizes { get; }

    public int VoxelCount { get; }

    /// <summary>The height key of every layer, ascending.</summary>
    public IReadOnlyList<float> LayerKeys { get; }

    /// <summary>Per layer, bottom first, its voxels as (group, voxel) in group order, then voxel order.</summary>
    public IReadOnlyList<IReadOnlyList<(int Group, int Voxel)>> Layers { get; }

    public int LayerCount => Layers.Count;

    /// <summary>The boundary markers in the model's frame: right, left, top, bottom, then any the file adds.</summary>
    public IReadOnlyList<Vector3> Markers { get; }

    /// <summary>The index of the layer voxel <paramref name="v"/> of group <paramref name="g"/> belongs to.</summary>
    public int LayerOf(int g, int v) => _voxelLayer[g][v];

    /// <summary>Whether group <paramref name="g"/> has a voxel <paramref name="v"/>.</summary>
    public bool Has(int g, int v) => g >= 0 && g < Groups.Count && v >= 0 && v < Groups[g].Size;

    /// <summary>The layers as identifiers "g_v" (group and voxel index in decimal), one list per layer.</summary>
    public List<List<string>> LayerIdentifiers() =>
        [.. Layers.Select(layer => layer.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Group}_{p.Voxel}")).ToList())];

    /// <summary>
    /// Works out the structure of <paramref name="model"/>, whose voxels are placed in their group's frame through
    /// <paramref name="worldToGroup"/> (the file gives world positions).
    /// </summary>
    public static ModelStructure From(ModelData model, Matrix4x4 worldToGroup)
    {
        var groups = new ModelStructureGroup[model.Groups.Length];
        var heights = new List<float>(model.VoxelCount);
        for (var g = 0; g < groups.Length; g++)
        {
            var file = model.Groups[g];
            var local = new Vector3[file.Positions.Length];
            for (var v = 0; v < local.Length; v++)
            {
                local[v] = Vector3.Transform(file.Positions[v], worldToGroup);
                heights.Add(local[v].Y);
            }
            groups[g] = new ModelStructureGroup(file.Color, GreyShade(file.Color), file.Rotation, local);
        }

        var keys = new List<float>();
        DistinctHeightKeys(heights, keys);
        keys.Sort();
        var index = new Dictionary<float, int>();
        for (var i = 0; i < keys.Count; i++) index[keys[i]] = i;

        var layers = new List<(int, int)>[keys.Count];
        for (var i = 0; i < layers.Length; i++) layers[i] = [];
        var voxelLayer = new int[groups.Length][];
        var n = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            voxelLayer[g] = new int[groups[g].Size];
            for (var v = 0; v < groups[g].Size; v++)
            {
                var layer = index[heights[n++]];
                layers[layer].Add((g, v));
                voxelLayer[g][v] = layer;
            }
        }
        return new ModelStructure(groups, [.. keys], [.. layers.Select(l => l.ToArray())], voxelLayer, model.Boundaries);
    }

    /// <summary>
    /// Turns every height of <paramref name="heights"/> into its key in place and gathers the distinct keys, in
    /// first-seen order, into <paramref name="keys"/>; answers their count.
    /// </summary>
    public static int DistinctHeightKeys(List<float> heights, List<float> keys)
    {
        var seen = new HashSet<float>();
        keys.Clear();
        for (var i = 0; i < heights.Count; i++)
        {
            var key = HeightKey(heights[i]);
            heights[i] = key;
            if (seen.Add(key)) keys.Add(key);
        }
        return keys.Count;
    }

    /// <summary>The height key of a layer: one decimal place, truncated toward zero.</summary>
    public static float HeightKey(float height)
    {
        // NOTE: heights come from the file's world positions through the model's turn and scale, so a whole 1
        // may read 0.99999994; the nudge keeps such float noise from truncating into the slice below.
        var scaled = Math.Truncate(height * 10.0 + Math.CopySign(1e-3, height));
        return (float)(scaled / 10.0) + 0f;
    }

    /// <summary>The opaque grey of the same brightness as <paramref name="c"/>: what a placeholder of that colour shows.</summary>
    public static Color GreyShade(Color c)
    {
        var y = c.Grayscale;
        return new Color(y, y, y, 1f);
    }
}
