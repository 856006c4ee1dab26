using System.Buffers.Binary;
using System.Text;

namespace HueVox.Tests.Import;

/// <summary>Writes small .vox files from the format's rules: chunks with their sizes, models, palette and scene nodes.</summary>
public sealed class VoxFixture
{
    private readonly List<byte[]> _chunks = [];

    public int Version { get; init; } = 200;

    public static byte[] Chunk(string id, byte[] content, byte[]? children = null)
    {
        children ??= [];
        var b = new List<byte>(Encoding.ASCII.GetBytes(id));
        b.AddRange(Int(content.Length));
        b.AddRange(Int(children.Length));
        b.AddRange(content);
        b.AddRange(children);
        return [.. b];
    }

    public static byte[] Int(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    public static byte[] Text(string s) => [.. Int(Encoding.UTF8.GetByteCount(s)), .. Encoding.UTF8.GetBytes(s)];

    public static byte[] Dict(params (string Key, string Value)[] pairs) =>
        [.. Int(pairs.Length), .. pairs.SelectMany(p => Text(p.Key).Concat(Text(p.Value)))];

    public VoxFixture Raw(byte[] chunk) { _chunks.Add(chunk); return this; }

    /// <summary>A SIZE + XYZI pair; voxels are (x, y, z, colour index) in the editor's z-up axes.</summary>
    public VoxFixture Model(int sx, int sy, int sz, params (int X, int Y, int Z, int I)[] voxels)
    {
        _chunks.Add(Chunk("SIZE", [.. Int(sx), .. Int(sy), .. Int(sz)]));
        _chunks.Add(Chunk("XYZI", [.. Int(voxels.Length), .. voxels.SelectMany(v => new[] { (byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.I })]));
        return this;
    }

    /// <summary>An RGBA chunk: colour index i (1 … 255) is <paramref name="colours"/>[i].</summary>
    public VoxFixture Palette(IReadOnlyDictionary<int, (byte R, byte G, byte B)> colours)
    {
        var content = new byte[1024];
        foreach (var (i, c) in colours)
        {
            content[(i - 1) * 4] = c.R;
            content[(i - 1) * 4 + 1] = c.G;
            content[(i - 1) * 4 + 2] = c.B;
            content[(i - 1) * 4 + 3] = 255;
        }
        _chunks.Add(Chunk("RGBA", content));
        return this;
    }

    public VoxFixture Transform(int id, int child, string? t = null, int? r = null, int layer = -1, bool hidden = false)
    {
        var frame = new List<(string, string)>();
        if (t is not null) frame.Add(("_t", t));
        if (r is not null) frame.Add(("_r", r.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var attributes = hidden ? Dict(("_hidden", "1")) : Dict();
        _chunks.Add(Chunk("nTRN", [.. Int(id), .. attributes, .. Int(child), .. Int(-1), .. Int(layer), .. Int(1), .. Dict([.. frame])]));
        return this;
    }

    public VoxFixture Group(int id, params int[] children)
    {
        _chunks.Add(Chunk("nGRP", [.. Int(id), .. Dict(), .. Int(children.Length), .. children.SelectMany(Int)]));
        return this;
    }

    public VoxFixture Shape(int id, int model) => Shape(id, model, times: 1);

    /// <summary>A shape that lists <paramref name="model"/> <paramref name="times"/> times over.</summary>
    public VoxFixture Shape(int id, int model, int times)
    {
        var entry = (byte[])[.. Int(model), .. Dict()];
        _chunks.Add(Chunk("nSHP", [.. Int(id), .. Dict(), .. Int(times), .. Enumerable.Repeat(entry, times).SelectMany(e => e)]));
        return this;
    }

    /// <summary>
    /// A scene that fans out: node 0 is a transform, then <paramref name="depth"/> levels of a group that lists
    /// the same transform <paramref name="fanOut"/> times, down to one shape of model 0. Tiny on disk, and
    /// fanOut^depth placements if walked naively.
    /// </summary>
    public VoxFixture FanOut(int depth, int fanOut)
    {
        for (var level = 0; level < depth; level++)
        {
            Transform(2 * level, 2 * level + 1);
            Group(2 * level + 1, [.. Enumerable.Repeat(2 * level + 2, fanOut)]);
        }
        Transform(2 * depth, 2 * depth + 1);
        return Shape(2 * depth + 1, 0);
    }

    public VoxFixture Layer(int id, bool hidden)
    {
        _chunks.Add(Chunk("LAYR", [.. Int(id), .. (hidden ? Dict(("_hidden", "1")) : Dict()), .. Int(-1)]));
        return this;
    }

    public byte[] Bytes() => [.. "VOX "u8.ToArray(), .. Int(Version), .. Chunk("MAIN", [], [.. _chunks.SelectMany(c => c)])];

    /// <summary>
    /// A small scene: an L of red (a 3-long foot along +x, a 2-high leg along +z, i.e. up), and a blue 2 × 2 × 1
    /// slab placed 4 cells to +x, both under one group, with a palette and a hidden third model.
    /// </summary>
    public static byte[] Scene() => new VoxFixture()
        .Model(3, 1, 3, (0, 0, 0, 1), (1, 0, 0, 1), (2, 0, 0, 1), (0, 0, 1, 1), (0, 0, 2, 1))
        .Model(2, 2, 1, (0, 0, 0, 2), (1, 0, 0, 2), (0, 1, 0, 2), (1, 1, 0, 2))
        .Model(1, 1, 1, (0, 0, 0, 3))
        .Palette(new Dictionary<int, (byte, byte, byte)> { [1] = (220, 40, 40), [2] = (40, 60, 220), [3] = (30, 200, 30) })
        .Transform(0, 1)
        .Group(1, 2, 4, 6)
        .Transform(2, 3, t: "1 0 1")
        .Shape(3, 0)
        .Transform(4, 5, t: "5 0 0")
        .Shape(5, 1)
        .Transform(6, 7, hidden: true)
        .Shape(7, 2)
        .Bytes();
}
