// The stored text forms of a model's progress: the colouring state S{c}-{m} ("2-0,1,0:0-1,1": per group its
// uncoloured count and one flag per voxel), the layer state L{c}-{m} ("0:T|1:S:0_2_True-1_0_False|2:F") and a
// custom colour C{c}-{m}-{g} ("0.25,1.00,0.00").
// Decoding checks the text against the model it is meant for, so a value left from another model file never
// reaches the scene.
using System.Globalization;
using HueVox.Platform.Mathematics;

namespace HueVox.State;

/// <summary>One group's stored colouring: how many voxels are uncoloured, and which voxels are coloured.</summary>
public sealed record GroupColouring(int Uncoloured, bool[] Coloured);

/// <summary>A voxel of a layer, by group and voxel index, and whether it is coloured.</summary>
public readonly record struct LayerVoxel(int Group, int Voxel, bool Coloured);

/// <summary>
/// One stored layer: finished ("T"), not begun ("F"), or in progress ("S", with every voxel of the layer and
/// whether it was coloured).
/// </summary>
public sealed record StoredLayer(char State, LayerVoxel[] Voxels);

public static class ProgressCodec
{
    public static string EncodeColouring(IEnumerable<GroupColouring> groups) =>
        string.Join(':', groups.Select(g => g.Uncoloured.ToString(CultureInfo.InvariantCulture) + "-" + string.Join(',', g.Coloured.Select(c => c ? "1" : "0"))));

    /// <summary>
    /// Reads a stored colouring for a model whose groups have <paramref name="groupSizes"/> voxels; false, with the
    /// reason, when the text does not describe that model (another number of groups or flags, a count that does not
    /// match its flags, text that does not parse).
    /// </summary>
    public static bool TryDecodeColouring(string text, IReadOnlyList<int> groupSizes, out GroupColouring[] groups, out string problem)
    {
        groups = [];
        var records = text.Split(':');
        if (records.Length != groupSizes.Count)
        {
            problem = $"{records.Length} group records for {groupSizes.Count} groups";
            return false;
        }
        var result = new GroupColouring[records.Length];
        for (var g = 0; g < records.Length; g++)
        {
            var dash = records[g].IndexOf('-', StringComparison.Ordinal);
            if (dash < 0 || !int.TryParse(records[g].AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var uncoloured))
            {
                problem = $"group {g}: \"{Clip(records[g])}\" has no count";
                return false;
            }
            var flags = records[g][(dash + 1)..].Split(',');
            if (flags.Length != groupSizes[g])
            {
                problem = $"group {g}: {flags.Length} voxel flags for {groupSizes[g]} voxels";
                return false;
            }
            var coloured = new bool[flags.Length];
            var count = 0;
            for (var v = 0; v < flags.Length; v++)
            {
                if (flags[v] is not ("0" or "1"))
                {
                    problem = $"group {g}: voxel flag \"{Clip(flags[v])}\" is neither 0 nor 1";
                    return false;
                }
                coloured[v] = flags[v] == "1";
                if (!coloured[v]) count++;
            }
            if (count != uncoloured)
            {
                problem = $"group {g}: count {uncoloured} but {count} uncoloured flags";
                return false;
            }
            result[g] = new GroupColouring(uncoloured, coloured);
        }
        groups = result;
        problem = "";
        return true;
    }

    /// <summary>
    /// The layer state: layers below <paramref name="currentLayer"/> are finished, those above not begun; the
    /// current one lists its voxels (in layer order) once any of them is coloured, else it reads as not begun.
    /// </summary>
    public static string EncodeLayers(int layerCount, int currentLayer, IReadOnlyList<LayerVoxel> currentLayerVoxels)
    {
        var inv = CultureInfo.InvariantCulture;
        var records = new string[layerCount];
        for (var i = 0; i < layerCount; i++)
        {
            var index = i.ToString(inv);
            if (i < currentLayer) records[i] = index + ":T";
            else if (i > currentLayer || !currentLayerVoxels.Any(v => v.Coloured)) records[i] = index + ":F";
            else records[i] = index + ":S:" + string.Join('-', currentLayerVoxels.Select(v => string.Create(inv, $"{v.Group}_{v.Voxel}_{(v.Coloured ? "True" : "False")}")));
        }
        return string.Join('|', records);
    }

    /// <summary>
    /// Reads a stored layer state for a model whose layers hold <paramref name="layers"/> (group, voxel) pairs in
    /// layer order; false, with the reason, when the text does not describe those layers (another number of
    /// records, a record out of place, an in-progress record that does not list exactly its layer's voxels, a
    /// finished layer after one that is not).
    /// </summary>
    public static bool TryDecodeLayers(string text, IReadOnlyList<IReadOnlyList<(int Group, int Voxel)>> layers, out StoredLayer[] records, out string problem)
    {
        records = [];
        var parts = text.Split('|');
        if (parts.Length != layers.Count)
        {
            problem = $"{parts.Length} layer records for {layers.Count} layers";
            return false;
        }
        var result = new StoredLayer[parts.Length];
        var begun = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var fields = parts[i].Split(':');
            var state = fields.Length >= 2 && fields[1].Length == 1 ? fields[1][0] : '?';
            if (fields[0] != i.ToString(CultureInfo.InvariantCulture) || state is not ('T' or 'F' or 'S') || fields.Length != (state == 'S' ? 3 : 2))
            {
                problem = $"layer record {i} reads \"{Clip(parts[i])}\"";
                return false;
            }
            if (state == 'T' && begun)
            {
                problem = $"layer {i} is finished after a layer that is not";
                return false;
            }
            if (state != 'T') begun = true;
            var voxels = Array.Empty<LayerVoxel>();
            if (state == 'S' && !TryDecodeLayerVoxels(fields[2], layers[i], out voxels))
            {
                problem = $"layer record {i} does not list the {layers[i].Count} voxels of that layer";
                return false;
            }
            result[i] = new StoredLayer(state, voxels);
        }
        records = result;
        problem = "";
        return true;
    }

    private static bool TryDecodeLayerVoxels(string text, IReadOnlyList<(int Group, int Voxel)> layer, out LayerVoxel[] voxels)
    {
        voxels = [];
        var items = text.Split('-');
        if (items.Length != layer.Count) return false;
        var result = new LayerVoxel[items.Length];
        for (var k = 0; k < items.Length; k++)
        {
            var bits = items[k].Split('_');
            if (bits.Length != 3
                || !int.TryParse(bits[0], NumberStyles.None, CultureInfo.InvariantCulture, out var g)
                || !int.TryParse(bits[1], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                || (g, v) != layer[k]
                || bits[2] is not ("True" or "False"))
                return false;
            result[k] = new LayerVoxel(g, v, bits[2] == "True");
        }
        voxels = result;
        return true;
    }

    /// <summary>Red, green and blue with exactly two decimals each; alpha is not stored.</summary>
    public static string EncodeColor(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{c.R:F2},{c.G:F2},{c.B:F2}");

    /// <summary>Reads a stored custom colour (opaque); false for text that is not three numbers.</summary>
    public static bool TryDecodeColor(string text, out Color color)
    {
        color = default;
        var parts = text.Split(',');
        if (parts.Length < 3) return false;
        var v = new float[3];
        for (var i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return false;
        color = new Color(Math.Clamp(v[0], 0f, 1f), Math.Clamp(v[1], 0f, 1f), Math.Clamp(v[2], 0f, 1f), 1f);
        return true;
    }

    private static string Clip(string s) => s.Length <= 20 ? s : s[..20] + "…";
}
