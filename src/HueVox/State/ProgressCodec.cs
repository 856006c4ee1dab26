// The stored text forms of a model's progress: the colouring state S{c}-{m} ("2-0,1,0:0-1,1": per group its
// uncoloured count and one flag per voxel) and a custom colour C{c}-{m}-{g} ("0.25,1.00,0.00").
// Decoding checks the text against the model it is meant for, so a value left from another model file never
// reaches the scene.
using System.Globalization;
using HueVox.Platform.Mathematics;

namespace HueVox.State;

/// <summary>One group's stored colouring: how many voxels are uncoloured, and which voxels are coloured.</summary>
public sealed record GroupColouring(int Uncoloured, bool[] Coloured);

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
