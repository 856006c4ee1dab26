// The stored text forms of a model's progress: the colouring state S{c}-{m} ("2-0,1,0:0-1,1": per group its
// uncoloured count and one flag per voxel), the layer state L{c}-{m} ("0:T|1:S:0_2_True-1_0_False|2:F") and a
// custom colour C{c}-{m}-{g} ("0.25,1.00,0.00").
// Decoding checks the text against the model it is meant for, so a value left from another model file never
// reaches the scene.
using System.Globalization;
using System.Text;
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
    // NOTE: a 100,000-voxel model stores 200,000 characters of colouring; both directions work on the text in
    // place (one builder out, spans in), so neither makes a string per voxel.

    public static string EncodeColouring(IEnumerable<GroupColouring> groups)
    {
        var text = new StringBuilder();
        var first = true;
        foreach (var g in groups)
        {
            if (!first) text.Append(':');
            first = false;
            text.Append(g.Uncoloured.ToString(CultureInfo.InvariantCulture)).Append('-');
            for (var v = 0; v < g.Coloured.Length; v++)
            {
                if (v > 0) text.Append(',');
                text.Append(g.Coloured[v] ? '1' : '0');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a stored colouring for a model whose groups have <paramref name="groupSizes"/> voxels; false, with the
    /// reason, when the text does not describe that model (another number of groups or flags, a count that does not
    /// match its flags, text that does not parse).
    /// </summary>
    public static bool TryDecodeColouring(string text, IReadOnlyList<int> groupSizes, out GroupColouring[] groups, out string problem)
    {
        groups = [];
        var all = text.AsSpan();
        var recordCount = all.Count(':') + 1;
        if (recordCount != groupSizes.Count)
        {
            problem = $"{recordCount} group records for {groupSizes.Count} groups";
            return false;
        }
        var result = new GroupColouring[recordCount];
        var rest = all;
        for (var g = 0; g < recordCount; g++)
        {
            var end = rest.IndexOf(':');
            var record = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            var dash = record.IndexOf('-');
            if (dash < 0 || !int.TryParse(record[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var uncoloured))
            {
                problem = $"group {g}: \"{Clip(record)}\" has no count";
                return false;
            }
            var flags = record[(dash + 1)..];
            var flagCount = flags.Count(',') + 1;
            if (flagCount != groupSizes[g])
            {
                problem = $"group {g}: {flagCount} voxel flags for {groupSizes[g]} voxels";
                return false;
            }
            var coloured = new bool[flagCount];
            var count = 0;
            var at = 0;
            for (var v = 0; v < flagCount; v++)
            {
                var comma = flags[at..].IndexOf(',');
                var flag = comma < 0 ? flags[at..] : flags.Slice(at, comma);
                at += flag.Length + 1;
                if (flag.Length != 1 || flag[0] is not ('0' or '1'))
                {
                    problem = $"group {g}: voxel flag \"{Clip(flag)}\" is neither 0 nor 1";
                    return false;
                }
                coloured[v] = flag[0] == '1';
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
        var begun = false;
        for (var k = 0; k < currentLayerVoxels.Count && !begun; k++) begun = currentLayerVoxels[k].Coloured;
        var text = new StringBuilder();
        for (var i = 0; i < layerCount; i++)
        {
            if (i > 0) text.Append('|');
            text.Append(i.ToString(inv));
            if (i < currentLayer) text.Append(":T");
            else if (i > currentLayer || !begun) text.Append(":F");
            else
            {
                text.Append(":S:");
                for (var k = 0; k < currentLayerVoxels.Count; k++)
                {
                    var v = currentLayerVoxels[k];
                    if (k > 0) text.Append('-');
                    text.Append(v.Group.ToString(inv)).Append('_').Append(v.Voxel.ToString(inv)).Append(v.Coloured ? "_True" : "_False");
                }
            }
        }
        return text.ToString();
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
        var all = text.AsSpan();
        var partCount = all.Count('|') + 1;
        if (partCount != layers.Count)
        {
            problem = $"{partCount} layer records for {layers.Count} layers";
            return false;
        }
        var result = new StoredLayer[partCount];
        var begun = false;
        var rest = all;
        Span<char> number = stackalloc char[11];
        for (var i = 0; i < partCount; i++)
        {
            var end = rest.IndexOf('|');
            var part = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            var fieldCount = part.Count(':') + 1;
            var cut = part.IndexOf(':');
            var index = cut < 0 ? part : part[..cut];
            var after = cut < 0 ? [] : part[(cut + 1)..];
            var cut2 = after.IndexOf(':');
            var stateField = cut2 < 0 ? after : after[..cut2];
            var state = fieldCount >= 2 && stateField.Length == 1 ? stateField[0] : '?';
            i.TryFormat(number, out var written, default, CultureInfo.InvariantCulture);
            if (!index.SequenceEqual(number[..written]) || state is not ('T' or 'F' or 'S') || fieldCount != (state == 'S' ? 3 : 2))
            {
                problem = $"layer record {i} reads \"{Clip(part)}\"";
                return false;
            }
            if (state == 'T' && begun)
            {
                problem = $"layer {i} is finished after a layer that is not";
                return false;
            }
            if (state != 'T') begun = true;
            var voxels = Array.Empty<LayerVoxel>();
            if (state == 'S' && !TryDecodeLayerVoxels(after[(cut2 + 1)..], layers[i], out voxels))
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

    private static bool TryDecodeLayerVoxels(ReadOnlySpan<char> text, IReadOnlyList<(int Group, int Voxel)> layer, out LayerVoxel[] voxels)
    {
        voxels = [];
        var count = text.Count('-') + 1;
        if (count != layer.Count) return false;
        var result = new LayerVoxel[count];
        var rest = text;
        for (var k = 0; k < count; k++)
        {
            var end = rest.IndexOf('-');
            var item = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (item.Count('_') != 2) return false;
            var first = item.IndexOf('_');
            var tail = item[(first + 1)..];
            var second = tail.IndexOf('_');
            var flag = tail[(second + 1)..];
            if (!int.TryParse(item[..first], NumberStyles.None, CultureInfo.InvariantCulture, out var g)
                || !int.TryParse(tail[..second], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                || (g, v) != layer[k]
                || !(flag.SequenceEqual("True") || flag.SequenceEqual("False")))
                return false;
            result[k] = new LayerVoxel(g, v, flag.Length == 4);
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

    private static string Clip(ReadOnlySpan<char> s) => s.Length <= 20 ? s.ToString() : string.Concat(s[..20], "…");
}
