// The model file: one JSON object whose numbers travel inside strings ("1,0.5,-2|0,1,0").
// The record classes keep the file's member names letter for letter, "Boundries" included.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Storage;

namespace HueVox.State;

public sealed class parentInfo
{
    public childInfo[]? info;
    public string? Boundries;
    public string? ParentValues;
}

public sealed class childInfo
{
    public string? Positions;
    public string? Rotation;
    public string? Color;
}

/// <summary>Why a model file could not be read: the message names the member and the piece at fault.</summary>
public sealed class ModelFormatException(string message) : Exception(message);

/// <summary>One colour group of a model, read and checked.</summary>
public sealed record ModelGroup(Vector3[] Positions, Vector3 Rotation, Color Color);

/// <summary>A model file read and checked: every number parsed, every member present.</summary>
public sealed record ModelData(Vector3 Scale, Vector3 Position, Vector3 Rotation, Vector3[] Boundaries, ModelGroup[] Groups)
{
    public int VoxelCount => Groups.Sum(g => g.Positions.Length);
}

public static class ModelFile
{
    /// <summary>"Json Files/{c}/{m}.json", the same below the package folder and the persistent folder.</summary>
    public static string RelativePath(int category, int model) => $"Json Files/{category}/{model}.json";

    /// <summary>Reads and checks a model file; throws <see cref="ModelFormatException"/> saying what is wrong.</summary>
    public static ModelData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ModelFormatException(ex is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : ex.Message);
        }
        return Parse(text);
    }

    public static ModelData Parse(string json)
    {
        parentInfo? doc;
        try
        {
            doc = Json.FromJson<parentInfo>(json);
        }
        catch (Exception ex)
        {
            throw new ModelFormatException($"not a JSON model document ({ex.Message})");
        }
        if (doc is null) throw new ModelFormatException("not a JSON model document");
        return Check(doc);
    }

    public static ModelData Check(parentInfo doc)
    {
        var parent = TripleList(Require(doc.ParentValues, "ParentValues"), "ParentValues");
        if (parent.Length < 3) throw new ModelFormatException($"ParentValues holds {parent.Length} triples; it needs scale, position and rotation");
        var bounds = TripleList(Require(doc.Boundries, "Boundries"), "Boundries");
        if (bounds.Length < 4) throw new ModelFormatException($"Boundries holds {bounds.Length} triples; it needs at least four markers");
        if (doc.info is null) throw new ModelFormatException("the member info is missing");
        if (doc.info.Length == 0) throw new ModelFormatException("info holds no colour group");

        var groups = new ModelGroup[doc.info.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            var g = doc.info[i] ?? throw new ModelFormatException($"info[{i}] is null");
            var where = $"info[{i}]";
            var positions = TripleList(Require(g.Positions, $"{where}.Positions"), $"{where}.Positions");
            var rotation = TripleList(Require(g.Rotation, $"{where}.Rotation"), $"{where}.Rotation")[0];
            var color = TripleList(Require(g.Color, $"{where}.Color"), $"{where}.Color")[0];
            groups[i] = new ModelGroup(positions, rotation, new Color(color.X, color.Y, color.Z, 1f));
        }
        return new ModelData(parent[0], parent[1], parent[2], bounds, groups);
    }

    /// <summary>Splits "a,b,c|d,e,f" on the single characters '|' and ','; each piece must be a number.</summary>
    public static Vector3[] TripleList(string text, string member)
    {
        var parts = text.Split('|');
        var result = new Vector3[parts.Length];
        for (var i = 0; i < parts.Length; i++) result[i] = Triple(parts[i], member, i);
        return result;
    }

    public static Vector3 Triple(string text, string member, int index = 0)
    {
        var n = text.Split(',');
        if (n.Length < 3) throw new ModelFormatException($"{member}: triple {index} \"{Clip(text)}\" has {n.Length} number(s), not three");
        return new Vector3(Number(n[0], member, index), Number(n[1], member, index), Number(n[2], member, index));
    }

    private const NumberStyles Style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    private static float Number(string s, string member, int index)
    {
        if (!float.TryParse(s, Style, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ModelFormatException($"{member}: triple {index} has \"{Clip(s)}\", which is not a number");
        return v;
    }

    private static string Require(string? value, string member) =>
        value ?? throw new ModelFormatException($"the member {member} is missing");

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
