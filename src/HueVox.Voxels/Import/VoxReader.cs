// Reads the .vox files of the common voxel editors: a "VOX " header, a MAIN chunk whose children hold the models
// (SIZE + XYZI pairs), the palette (RGBA) and, in newer files, a scene graph (nTRN, nGRP, nSHP, LAYR) that places
// several models in one scene. The file comes from outside: every size is checked against the bytes that remain
// before anything is read or allocated, and the scene graph is walked with limits on its depth, on the nodes it
// reaches and on the voxels it places, and with cycles caught, so no file can make the walk hang or blow up.
// The editor's z is up and its axes are right-handed; the game's world is y up and left-handed, and the swap
// game (x, y, z) = file (x, z, y) is itself the reflection between the two, so nothing comes out mirrored.
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace HueVox.Voxels.Import;

public static class VoxReader
{
    public const int MaxFileBytes = 32 * 1024 * 1024;
    public const int MaxChunks = 65536;
    public const int MaxModelSide = 256;
    public const int MaxSceneDepth = 64;
    // The editor writes its scene as a tree, each node reached once, so a walk reaches at most as many nodes as
    // there are chunks; a graph that shares its parts may reach them a few times over, never without bound.
    public const int MaxNodeVisits = 4 * MaxChunks;
    public const int MaxInstances = 4 * MaxChunks;
    // Every voxel the scene places, counted before any is placed: several times the most an import can take
    // after shrinking, and far below what would take the reader more than a moment.
    public const int MaxPlacedVoxels = 4_000_000;
    // A placement this far out is not a model anyone drew; it also keeps the sums far from overflow.
    public const int MaxTranslation = 1 << 16;

    private sealed record Model(int SizeX, int SizeY, int SizeZ, byte[] Voxels)
    {
        /// <summary>The voxels that will be placed: not empty, inside the model's size.</summary>
        public int Count { get; } = CountPlaced(SizeX, SizeY, SizeZ, Voxels);

        private static int CountPlaced(int sx, int sy, int sz, byte[] v)
        {
            var n = 0;
            for (var i = 0; i + 3 < v.Length; i += 4)
                if (v[i + 3] != 0 && v[i] < sx && v[i + 1] < sy && v[i + 2] < sz) n++;
            return n;
        }
    }

    private abstract record Node(IReadOnlyDictionary<string, string> Attributes);
    private sealed record TransformNode(IReadOnlyDictionary<string, string> Attributes, int Child, int Layer, IReadOnlyDictionary<string, string> Frame) : Node(Attributes);
    private sealed record GroupNode(IReadOnlyDictionary<string, string> Attributes, int[] Children) : Node(Attributes);
    private sealed record ShapeNode(IReadOnlyDictionary<string, string> Attributes, int[] Models) : Node(Attributes);

    /// <summary>Reads a whole file; throws <see cref="ImportException"/> with the reason when it is not one.</summary>
    public static VoxelArt Read(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxFileBytes) throw new ImportException($"the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
        var notes = new List<string>();
        var r = new Cursor(data, "the file");
        if (r.Remaining < 8 || !data[..4].SequenceEqual("VOX "u8)) throw new ImportException("it is not a .vox file (no \"VOX \" header)");
        r.Skip(4);
        var version = r.Int();
        if (version is not (150 or 200)) notes.Add($"version {version} is not one this reader knows (150, 200); read as the current one");

        var mainId = r.Chunk(out _, out var mainChildren);
        if (mainId != "MAIN") throw new ImportException($"the first chunk is \"{Printable(mainId)}\", not MAIN");

        var models = new List<Model>();
        var nodes = new Dictionary<int, Node>();
        var hiddenLayers = new HashSet<int>();
        uint[]? palette = null;
        (int X, int Y, int Z)? pendingSize = null;
        int? packCount = null;
        var chunks = 0;
        var children = new Cursor(mainChildren, "MAIN");
        while (children.Remaining > 0)
        {
            if (++chunks > MaxChunks) throw new ImportException($"the file holds more than {MaxChunks} chunks");
            var id = children.Chunk(out var content, out _);
            var c = new Cursor(content, id);
            switch (id)
            {
                case "PACK":
                    packCount = c.Int();
                    break;
                case "SIZE":
                    var size = (c.Int(), c.Int(), c.Int());
                    if (size.Item1 is < 1 or > MaxModelSide || size.Item2 is < 1 or > MaxModelSide || size.Item3 is < 1 or > MaxModelSide)
                        throw new ImportException($"model {models.Count} has the size {size.Item1} × {size.Item2} × {size.Item3}; each side must be 1 … {MaxModelSide}");
                    pendingSize = size;
                    break;
                case "XYZI":
                    if (pendingSize is not { } s) throw new ImportException($"model {models.Count} has voxels but no SIZE chunk before them");
                    var count = c.Int();
                    if (count < 0 || count > c.Remaining / 4) throw new ImportException($"model {models.Count} claims {count} voxels, more than its chunk holds");
                    models.Add(new Model(s.X, s.Y, s.Z, c.Bytes(count * 4).ToArray()));
                    pendingSize = null;
                    break;
                case "RGBA":
                    if (c.Remaining < 256 * 4) throw new ImportException("the palette (RGBA) is shorter than 256 colours");
                    palette = new uint[256];
                    // Colour index i is entry i − 1; index 0 stays empty.
                    for (var i = 0; i < 255; i++) palette[i + 1] = c.UInt();
                    break;
                case "nTRN":
                {
                    var nodeId = c.Int();
                    var attributes = c.Dictionary();
                    var child = c.Int();
                    c.Int();
                    var layer = c.Int();
                    var frames = c.Int();
                    if (frames < 1) throw new ImportException($"transform node {nodeId} has {frames} frames");
                    var frame = c.Dictionary();
                    AddNode(nodes, nodeId, new TransformNode(attributes, child, layer, frame));
                    break;
                }
                case "nGRP":
                {
                    var nodeId = c.Int();
                    var attributes = c.Dictionary();
                    var n = c.Int();
                    if (n < 0 || n > c.Remaining / 4) throw new ImportException($"group node {nodeId} claims {n} children, more than its chunk holds");
                    var ids = new int[n];
                    for (var i = 0; i < n; i++) ids[i] = c.Int();
                    AddNode(nodes, nodeId, new GroupNode(attributes, ids));
                    break;
                }
                case "nSHP":
                {
                    var nodeId = c.Int();
                    var attributes = c.Dictionary();
                    var n = c.Int();
                    if (n < 0 || n > c.Remaining / 8) throw new ImportException($"shape node {nodeId} claims {n} models, more than its chunk holds");
                    var ids = new int[n];
                    for (var i = 0; i < n; i++)
                    {
                        ids[i] = c.Int();
                        c.SkipDictionary();
                    }
                    AddNode(nodes, nodeId, new ShapeNode(attributes, ids));
                    break;
                }
                case "LAYR":
                {
                    var layerId = c.Int();
                    var attributes = c.Dictionary();
                    if (IsHidden(attributes)) hiddenLayers.Add(layerId);
                    break;
                }
                default:
                    // MATL, rOBJ, rCAM, NOTE, IMAP and whatever comes later: their sizes were checked, their content is not needed.
                    break;
            }
        }
        if (models.Count == 0) throw new ImportException("the file holds no model");
        if (packCount is { } p && p != models.Count) notes.Add($"the file announces {p} models and holds {models.Count}");

        palette ??= VoxPalette.Default;
        Dictionary<(int X, int Y, int Z), Rgb> cells;
        var outside = 0;
        if (nodes.Count == 0)
        {
            // Without a scene, several models are the frames of an animation, not parts of one scene.
            if (models.Count > 1) notes.Add($"the file holds {models.Count} models without a scene (animation frames); only the first was imported");
            cells = new(models[0].Count, CellComparer.Instance);
            outside += Place(models[0], Turn.Identity, (0, 0, 0), centre: false, palette, cells);
        }
        else
        {
            // The whole scene is walked and counted first, so a file that places too much is refused before any
            // of it is placed.
            var walk = new SceneWalk(nodes, models, hiddenLayers);
            walk.Visit(0, Turn.Identity, (0, 0, 0), 0);
            // Sized once for every voxel placed (overlaps make it a little large), not grown step by step.
            cells = new(walk.Voxels, CellComparer.Instance);
            foreach (var (m, turn, offset) in walk.Instances) outside += Place(models[m], turn, offset, centre: true, palette, cells);
        }
        if (outside > 0) notes.Add($"{outside} voxel(s) lay outside their model's size and were left out");
        return new VoxelArt(cells, notes);
    }

    private static void AddNode(Dictionary<int, Node> nodes, int id, Node node)
    {
        if (!nodes.TryAdd(id, node)) throw new ImportException($"the scene defines node {id} twice");
    }

    private static bool IsHidden(IReadOnlyDictionary<string, string> attributes) =>
        attributes.TryGetValue("_hidden", out var h) && h == "1";

    /// <summary>Puts one model's voxels into the scene: file cell = turn · (v − centre) + offset, then z up becomes y up.</summary>
    private static int Place(Model m, Turn turn, (int X, int Y, int Z) offset, bool centre, uint[] palette, Dictionary<(int X, int Y, int Z), Rgb> cells)
    {
        var half = centre ? (m.SizeX / 2, m.SizeY / 2, m.SizeZ / 2) : (0, 0, 0);
        var outside = 0;
        for (var i = 0; i + 3 < m.Voxels.Length; i += 4)
        {
            int x = m.Voxels[i], y = m.Voxels[i + 1], z = m.Voxels[i + 2], index = m.Voxels[i + 3];
            if (index == 0) continue;
            if (x >= m.SizeX || y >= m.SizeY || z >= m.SizeZ) { outside++; continue; }
            var (fx, fy, fz) = turn.Apply((x - half.Item1, y - half.Item2, z - half.Item3));
            var c = palette[index];
            // Later voxels win, within a model and where placed models overlap.
            cells[(fx + offset.X, fz + offset.Z, fy + offset.Y)] = new Rgb((byte)c, (byte)(c >> 8), (byte)(c >> 16));
        }
        return outside;
    }

    private sealed class SceneWalk(Dictionary<int, Node> nodes, List<Model> models, HashSet<int> hiddenLayers)
    {
        private readonly HashSet<int> _path = [];
        private int _visits;

        /// <summary>How many voxels the placements hold between them.</summary>
        public int Voxels { get; private set; }

        /// <summary>Each placement of a model, in walk order (later ones win where they overlap).</summary>
        public List<(int Model, Turn Turn, (int X, int Y, int Z) Offset)> Instances { get; } = [];

        public void Visit(int id, Turn turn, (int X, int Y, int Z) offset, int depth)
        {
            if (depth > MaxSceneDepth) throw new ImportException($"the scene is nested more than {MaxSceneDepth} deep");
            if (++_visits > MaxNodeVisits)
                throw new ImportException($"the scene reaches more than {Count(MaxNodeVisits)} nodes");
            if (!nodes.TryGetValue(id, out var node)) throw new ImportException($"the scene refers to node {id}, which it never defines");
            if (depth == 0 && node is not TransformNode) throw new ImportException("the scene's root (node 0) is not a transform");
            if (!_path.Add(id)) throw new ImportException($"the scene loops: node {id} lies inside itself");
            switch (node)
            {
                case TransformNode t:
                    if (IsHidden(t.Attributes) || hiddenLayers.Contains(t.Layer)) break;
                    var local = ReadTurn(t.Frame, id);
                    var move = ReadTranslation(t.Frame, id);
                    // A child's translation is turned by its parent's rotation, then added.
                    var turned = turn.Apply(move);
                    Visit(t.Child, turn.Then(local), (offset.X + turned.X, offset.Y + turned.Y, offset.Z + turned.Z), depth + 1);
                    break;
                case GroupNode g:
                    if (IsHidden(g.Attributes)) break;
                    foreach (var child in g.Children) Visit(child, turn, offset, depth + 1);
                    break;
                case ShapeNode s:
                    foreach (var m in s.Models)
                    {
                        if (m < 0 || m >= models.Count) throw new ImportException($"shape node {id} uses model {m}, which the file does not hold");
                        if (Instances.Count >= MaxInstances) throw new ImportException($"the scene places models more than {Count(MaxInstances)} times");
                        if ((long)Voxels + models[m].Count > MaxPlacedVoxels) throw new ImportException($"the scene places more than {Count(MaxPlacedVoxels)} voxels");
                        Voxels += models[m].Count;
                        Instances.Add((m, turn, offset));
                    }
                    break;
            }
            _path.Remove(id);
        }

        private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

        private static Turn ReadTurn(IReadOnlyDictionary<string, string> frame, int node)
        {
            if (!frame.TryGetValue("_r", out var text)) return Turn.Identity;
            if (!byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || Turn.FromByte(b) is not { } turn)
                throw new ImportException($"transform node {node} has the rotation \"{Printable(text)}\", which is not a turn");
            return turn;
        }

        private static (int X, int Y, int Z) ReadTranslation(IReadOnlyDictionary<string, string> frame, int node)
        {
            if (!frame.TryGetValue("_t", out var text)) return (0, 0, 0);
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var v = new int[3];
            if (parts.Length != 3 || !parts.Select((p, i) => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]) && Math.Abs(v[i]) <= MaxTranslation).All(ok => ok))
                throw new ImportException($"transform node {node} has the translation \"{Printable(text)}\", not three whole numbers within ±{MaxTranslation}");
            return (v[0], v[1], v[2]);
        }
    }

    private static string Printable(string s)
    {
        var clean = new string([.. s.Take(24).Select(ch => char.IsControl(ch) ? '?' : ch)]);
        return s.Length > 24 ? clean + "…" : clean;
    }

    /// <summary>Reads forward through a span; running past its end is the file's fault, said as a reason.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> data, string where)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly int Remaining => _data.Length - _at;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (n < 0 || n > Remaining) throw new ImportException($"{where} ends early ({n} bytes wanted, {Remaining} left)");
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public void Skip(int n) => Bytes(n);
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

        public string Chunk(out ReadOnlySpan<byte> content, out ReadOnlySpan<byte> children)
        {
            if (Remaining < 12) throw new ImportException($"{where} ends inside a chunk header");
            var id = Encoding.ASCII.GetString(Bytes(4));
            var n = Int();
            var m = Int();
            if (n < 0 || m < 0 || n > Remaining || m > Remaining - n)
                throw new ImportException($"the chunk \"{Printable(id)}\" claims {n} + {m} bytes; {Remaining} remain in {where}");
            content = Bytes(n);
            children = Bytes(m);
            return id;
        }

        public string Text()
        {
            var n = Int();
            if (n < 0 || n > Remaining) throw new ImportException($"a text in {where} claims {n} bytes; {Remaining} remain");
            return Encoding.UTF8.GetString(Bytes(n));
        }

        /// <summary>Steps over a dictionary that is not needed, checking its sizes as <see cref="Dictionary"/> does.</summary>
        public void SkipDictionary()
        {
            var pairs = Int();
            if (pairs < 0 || pairs > Remaining / 8) throw new ImportException($"a dictionary in {where} claims {pairs} entries, more than it holds");
            for (var i = 0; i < 2 * pairs; i++)
            {
                var n = Int();
                if (n < 0 || n > Remaining) throw new ImportException($"a text in {where} claims {n} bytes; {Remaining} remain");
                Skip(n);
            }
        }

        public Dictionary<string, string> Dictionary()
        {
            var pairs = Int();
            // Each pair takes at least the two length fields.
            if (pairs < 0 || pairs > Remaining / 8) throw new ImportException($"a dictionary in {where} claims {pairs} entries, more than it holds");
            // The count is the file's word; the entries it really holds fill the dictionary.
            var d = new Dictionary<string, string>(Math.Min(pairs, 16));
            for (var i = 0; i < pairs; i++)
            {
                var key = Text();
                d[key] = Text();
            }
            return d;
        }
    }
}
