// What refusing a hostile file costs: each file of a set made to hurt the importer (pictures declaring gigabytes,
// zip bombs, other formats under a picture's name, scene graphs that fan out or repeat) is read in a process of
// its own, which reports the time the import took and the process's peak resident memory.
//   hostile-imports [--out DIR]      writes the set (into a scratch folder unless --out) and measures each file
//   import-one FILE                  one file, in this process: "refused|imported ms=… peak_mb=…"
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using HueVox.Voxels.Import;

namespace HueVox.Bench;

internal static class HostileImportFigures
{
    public static int Run(string[] args)
    {
        var outDir = WindowComparison.Arg(args, "--out", "");
        if (outDir.Length > 0) return Measure(outDir);
        return ScratchFolder.Run("huevox-hostile-", Measure);
    }

    private static int Measure(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in Set()) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(HostileImportFigures).Assembly.Location;
        foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add("import-one");
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            var line = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            Console.WriteLine($"{Path.GetFileName(file),-22} {new FileInfo(file).Length,9} bytes  {line}");
        }
        return 0;
    }

    public static int One(string[] args)
    {
        var bytes = File.ReadAllBytes(args[0]);
        var watch = Stopwatch.StartNew();
        string outcome;
        try
        {
            var model = ModelImport.FromBytes(bytes).Model;
            outcome = $"imported voxels={model.VoxelCount}";
        }
        catch (ImportException ex)
        {
            outcome = $"refused ({ex.Message})";
        }
        var ms = watch.Elapsed.TotalMilliseconds;
        using var me = Process.GetCurrentProcess();
        me.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ms={ms:F0} peak_mb={me.PeakWorkingSet64 / (1024.0 * 1024):F0} {outcome}"));
        return 0;
    }

    /// <summary>The hostile files, and two small valid scenes beside them.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Set()
    {
        yield return ("vox-small-scene.vox", Vox(SmallScene()));
        yield return ("bmp-23000.png", Bmp(23_000, 23_000));
        yield return ("qoi-40000.png", [.. "qoif"u8.ToArray(), .. Be(40_000), .. Be(40_000), 4, 0, 0, 0, 0, 0, 0, 0, 0, 1]);
        yield return ("gif-65535.png", [.. "GIF89a"u8.ToArray(), 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0x3B]);
        yield return ("png-ihdr-100000.png", Png(Ihdr(100_000, 100_000, 8), Zlib(new byte[1000])));
        yield return ("png-bomb-1x1.png", Png(Ihdr(1, 1, 8), Zlib(new byte[1 << 30])));
        yield return ("png-cut-7000.png", Png(Ihdr(7000, 7000, 8), Zlib(new byte[1 << 20])));
        // Pictures of the largest size let through, all transparent: decoded, then refused as nothing but background.
        yield return ("png-clear-7000.png", Png(Ihdr(7000, 7000, 8), Zlib(new byte[7000 * (1 + 7000 * 4)])));
        yield return ("png-clear-7000x16.png", Png(Ihdr(7000, 7000, 16), Zlib(new byte[7000 * (1 + 7000 * 8)])));
        yield return ("jpeg-sof-65535.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC2, 0, 11, 8, 0xFF, 0xFF, 0xFF, 0xFF, 1, 1, 0x11, 0, 0xFF, 0xD9]);
        yield return ("vox-fan-30.vox", Vox(FanOut(30, 2)));
        yield return ("vox-repeat.vox", Vox([.. Model(50, 50, 20), .. Node("nTRN", [.. Int(0), .. Int(0), .. Int(1), .. Int(-1), .. Int(-1), .. Int(1), .. Int(0)]), .. Shape(1, 100_000)]));
        // 79 placements of a 50,000-voxel block side by side: just under the most a scene may place.
        yield return ("vox-edge.vox", Vox(Edge(79)));
    }

    private static byte[] Be(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32BigEndian(b, v); return b; }
    private static byte[] Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; }

    private static byte[] Bmp(int w, int h)
    {
        var b = new byte[906];
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), h);
        b[26] = 1; b[28] = 24;
        return b;
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }

    private static byte[] PngChunk(string type, byte[] data)
    {
        // The decoder does not check sums, and the importer's check does not either; zero will do.
        return [.. Be(data.Length), .. Encoding.ASCII.GetBytes(type), .. data, 0, 0, 0, 0];
    }

    private static byte[] Ihdr(int w, int h, byte depth) => [.. Be(w), .. Be(h), depth, 6, 0, 0, 0];

    private static byte[] Png(byte[] ihdr, byte[] idat) =>
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. PngChunk("IHDR", ihdr), .. PngChunk("IDAT", idat), .. PngChunk("IEND", [])];

    private static byte[] Node(string id, byte[] content) => [.. Encoding.ASCII.GetBytes(id), .. Int(content.Length), .. Int(0), .. content];

    private static byte[] Vox(byte[] children) => [.. "VOX "u8.ToArray(), .. Int(200), .. "MAIN"u8.ToArray(), .. Int(0), .. Int(children.Length), .. children];

    private static byte[] Model(int sx, int sy, int sz)
    {
        var voxels = new byte[sx * sy * sz * 4];
        for (var i = 0; i < sx * sy * sz; i++) { voxels[4 * i] = (byte)(i % sx); voxels[4 * i + 1] = (byte)(i / sx % sy); voxels[4 * i + 2] = (byte)(i / (sx * sy)); voxels[4 * i + 3] = 1; }
        return [.. Node("SIZE", [.. Int(sx), .. Int(sy), .. Int(sz)]), .. Node("XYZI", [.. Int(sx * sy * sz), .. voxels])];
    }

    private static byte[] Transform(int id, int child, string? t = null) =>
        Node("nTRN", [.. Int(id), .. Int(0), .. Int(child), .. Int(-1), .. Int(-1), .. Int(1), .. (t is null ? Int(0) : [.. Int(1), .. Text("_t"), .. Text(t)])]);

    private static byte[] Text(string s) => [.. Int(Encoding.UTF8.GetByteCount(s)), .. Encoding.UTF8.GetBytes(s)];

    private static byte[] Group(int id, IEnumerable<int> children)
    {
        var list = children.ToList();
        return Node("nGRP", [.. Int(id), .. Int(0), .. Int(list.Count), .. list.SelectMany(Int)]);
    }

    private static byte[] Shape(int id, int times) =>
        Node("nSHP", [.. Int(id), .. Int(0), .. Int(times), .. Enumerable.Range(0, times).SelectMany(_ => (byte[])[.. Int(0), .. Int(0)])]);

    private static byte[] FanOut(int depth, int fan)
    {
        var b = new List<byte>(Model(1, 1, 1));
        for (var level = 0; level < depth; level++)
        {
            b.AddRange(Transform(2 * level, 2 * level + 1));
            b.AddRange(Group(2 * level + 1, Enumerable.Repeat(2 * level + 2, fan)));
        }
        b.AddRange(Transform(2 * depth, 2 * depth + 1));
        b.AddRange(Shape(2 * depth + 1, 1));
        return [.. b];
    }

    /// <summary>Three placements of an 8 × 8 × 8 cube, one of them turned: a few thousand voxels.</summary>
    private static byte[] SmallScene()
    {
        var b = new List<byte>(Model(8, 8, 8));
        b.AddRange(Transform(0, 1));
        b.AddRange(Group(1, [2, 4, 6]));
        b.AddRange(Transform(2, 3, "0 0 0"));
        b.AddRange(Transform(4, 5, "10 0 0"));
        b.AddRange(Node("nTRN", [.. Int(6), .. Int(0), .. Int(7), .. Int(-1), .. Int(-1), .. Int(1), .. Int(2), .. Text("_t"), .. Text("0 12 4"), .. Text("_r"), .. Text("17")]));
        foreach (var id in new[] { 3, 5, 7 }) b.AddRange(Shape(id, 1));
        return [.. b];
    }

    private static byte[] Edge(int n)
    {
        var b = new List<byte>(Model(50, 50, 20));
        b.AddRange(Transform(0, 1));
        b.AddRange(Group(1, Enumerable.Range(0, n).Select(i => 2 + 2 * i)));
        for (var i = 0; i < n; i++)
        {
            b.AddRange(Transform(2 + 2 * i, 3 + 2 * i, $"{50 * (i % 9)} {50 * (i / 9)} 0"));
            b.AddRange(Shape(3 + 2 * i, 1));
        }
        return [.. b];
    }
}
