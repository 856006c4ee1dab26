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
    /// <summary>Largest model file read, in bytes: far above the largest shipped model, far below what hurts.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Largest magnitude of a coordinate, angle or scale in a model file.</summary>
    public const float MaxMagnitude = 1e5f;

    /// <summary>Smallest scale: below it the model is too small to see or touch.</summary>
    public const float MinScale = 1e-4f;

    /// <summary>"Json Files/{c}/{m}.json", the same below the package folder and the persistent folder.</summary>
    public static string RelativePath(int category, int model) => $"Json Files/{category}/{model}.json";

    // A read started ahead of the load (see ReadAhead): the file, how it stood when the read began, and the read.
    private sealed record Ahead(string Path, FileStamp Stamp, Task<ModelData> Read);

    private static Ahead? s_ahead;

    /// <summary>
    /// Starts reading and checking the model file at <paramref name="path"/> on a worker thread, for the
    /// <see cref="Load"/> of the same path that follows (a start straight into the build scene does this while its
    /// window opens). Nothing is logged or shown here: the load reports the result, success or fault, as its own.
    /// </summary>
    public static void ReadAhead(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (FileStamp.Of(full) is not { } stamp) return;
        HueVox.Platform.Hosting.StartupTimeline.Mark("model_ahead");
        // A thread of its own: the thread pool would first have to start up, which is what the start waits for.
        var read = new TaskCompletionSource<ModelData>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                read.SetResult(Read(full));
            }
            catch (Exception ex)
            {
                read.SetException(ex);
            }
        })
        { IsBackground = true, Name = "Model read-ahead" }.Start();
        Interlocked.Exchange(ref s_ahead, new Ahead(full, stamp, read.Task));
    }

    /// <summary>Reads and checks a model file; throws <see cref="ModelFormatException"/> saying what is wrong.</summary>
    public static ModelData Load(string path)
    {
        // NOTE: the read ahead counts only for the same file, unchanged since that read began (an install may
        // have replaced it since); otherwise the file is read again here, as if nothing had been read ahead.
        if (Interlocked.Exchange(ref s_ahead, null) is { } ahead && ahead.Path == System.IO.Path.GetFullPath(path))
        {
            ModelData? early = null;
            ModelFormatException? fault = null;
            try
            {
                early = ahead.Read.GetAwaiter().GetResult();
            }
            catch (ModelFormatException ex)
            {
                fault = ex;
            }
            if (FileStamp.Of(ahead.Path) == ahead.Stamp)
            {
                if (fault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
                return early!;
            }
        }
        return Read(path);
    }

    private static ModelData Read(string path)
    {
        string text;
        // WARNING: a named pipe would hold the read (and the start waiting on it) until something writes to it,
        // and a device such as /dev/zero never ends.
        if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown) and var kind)
            throw new ModelFormatException($"it is {FileKinds.Describe(kind)}, not a regular file");
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new ModelFormatException($"the file holds {size} bytes, more than the {MaxFileBytes} a model may have");
            text = File.ReadAllText(path);
            HueVox.Platform.Hosting.StartupTimeline.Mark("model_read");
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
            HueVox.Platform.Hosting.StartupTimeline.Mark("model_json");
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

        for (var k = 0; k < 3; k++) InRange(parent[k], "ParentValues", k);
        if (!(parent[0].X > MinScale && parent[0].Y > MinScale && parent[0].Z > MinScale))
            throw new ModelFormatException(string.Create(CultureInfo.InvariantCulture, $"ParentValues: the scale {parent[0]} is not above {MinScale} on every axis"));
        for (var k = 0; k < bounds.Length; k++) InRange(bounds[k], "Boundries", k);

        var groups = new ModelGroup[doc.info.Length];
        // NOTE: two voxels in one place cannot both be seen or touched, and every such pair would touch every
        // other in the physics; a file that has them is refused.
        var seen = new Dictionary<Vector3, (int Group, int Voxel)>();
        for (var i = 0; i < groups.Length; i++)
        {
            var g = doc.info[i] ?? throw new ModelFormatException($"info[{i}] is null");
            var where = $"info[{i}]";
            var positions = TripleList(Require(g.Positions, $"{where}.Positions"), $"{where}.Positions");
            var rotation = TripleList(Require(g.Rotation, $"{where}.Rotation"), $"{where}.Rotation")[0];
            var color = TripleList(Require(g.Color, $"{where}.Color"), $"{where}.Color")[0];
            InRange(rotation, $"{where}.Rotation", 0);
            for (var v = 0; v < positions.Length; v++)
            {
                InRange(positions[v], $"{where}.Positions", v);
                if (!seen.TryAdd(positions[v], (i, v)))
                {
                    var first = seen[positions[v]];
                    throw new ModelFormatException($"{where}.Positions: voxel {v} lies where voxel {first.Voxel} of info[{first.Group}] lies");
                }
            }
            groups[i] = new ModelGroup(positions, rotation, new Color(color.X, color.Y, color.Z, 1f));
        }
        HueVox.Platform.Hosting.StartupTimeline.Mark("model_checked");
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

    private static void InRange(Vector3 v, string member, int index)
    {
        if (MathF.Abs(v.X) <= MaxMagnitude && MathF.Abs(v.Y) <= MaxMagnitude && MathF.Abs(v.Z) <= MaxMagnitude) return;
        throw new ModelFormatException(string.Create(CultureInfo.InvariantCulture, $"{member}: triple {index} {v} lies beyond ±{MaxMagnitude}"));
    }

    private static string Require(string? value, string member) =>
        value ?? throw new ModelFormatException($"the member {member} is missing");

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
