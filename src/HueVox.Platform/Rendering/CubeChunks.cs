// Visible-face meshes of the cubes that stand still on a cube grid (see CubeCulling for which cubes those are).
//
// A face between two occupied cells of one grid is never drawn. The grid is cut into chunks of 16³ cells; each
// chunk keeps one mesh part per (material, layer) of the faces of its cubes that no neighbour covers, in the
// frame's own coordinates, and is drawn with the frame's world matrix, so turning or moving the model costs
// nothing here. A chunk is rebuilt whole, at the settle before the next draw, when one of its cells changes
// (a cube arrives, leaves, or changes material or layer) or a face neighbour of one does; nothing else is ever
// rebuilt. The look (colour, texture, number mask, edges) is read from the material at draw time, so changing a
// material's properties needs no rebuild.
using System.Numerics;

namespace HueVox.Platform.Rendering;

internal static class CubeChunks
{
    /// <summary>Cells per chunk edge, in half units (16 whole cells: cubes sit on whole or half coordinates).</summary>
    public const int Span = 32;
    private const int Shift = 5;

    private static readonly Dictionary<CubeCellKey, CubeChunk> s_chunks = [];
    private static readonly List<CubeChunk> s_all = [];
    private static readonly List<CubeChunk> s_dirty = [];
    private static readonly List<CubeFaceBuilder> s_builders = [];
    private static readonly List<Mesh> s_retired = [];
    // Occupancy of the chunk being rebuilt, one byte per half-unit cell.
    private static readonly byte[] s_occupied = new byte[Span * Span * Span];
    // The draw order of one frame's chunks and their squared distances from the camera.
    private static CubeChunk[] s_order = new CubeChunk[16];
    private static float[] s_distances = new float[16];

    // Face order of Mesh.Cube: +x, -x, +y, -y, +z, -z; a neighbour is one whole unit (two half units) away.
    private static readonly (int X, int Y, int Z)[] s_steps = [(2, 0, 0), (-2, 0, 0), (0, 2, 0), (0, -2, 0), (0, 0, 2), (0, 0, -2)];

    /// <summary>Chunks holding at least one cell.</summary>
    public static int ChunkCount => s_all.Count;

    /// <summary>Chunks waiting for the next settle.</summary>
    public static int DirtyCount => s_dirty.Count;

    /// <summary>Chunks rebuilt since the engine started (tests and benchmarks read how far a change reached).</summary>
    public static long Rebuilds { get; private set; }

    public static IReadOnlyList<CubeChunk> All => s_all;

    /// <summary>Puts a new cell into its chunk (made on first use).</summary>
    public static void Enter(CubeCell cell)
    {
        var key = ChunkKeyOf(cell.Key);
        if (!s_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new CubeChunk(key) { Slot = s_all.Count };
            s_chunks.Add(key, chunk);
            s_all.Add(chunk);
        }
        cell.Chunk = chunk;
        cell.ChunkSlot = chunk.Cells.Count;
        chunk.Cells.Add(cell);
        MarkDirty(chunk);
    }

    /// <summary>Takes a released cell out of its chunk; the chunk goes at its next rebuild once it holds none.</summary>
    public static void Leave(CubeCell cell)
    {
        var chunk = cell.Chunk;
        if (chunk is null) return;
        var cells = chunk.Cells;
        var last = cells.Count - 1;
        if (cell.ChunkSlot != last)
        {
            cells[cell.ChunkSlot] = cells[last];
            cells[cell.ChunkSlot].ChunkSlot = cell.ChunkSlot;
        }
        cells.RemoveAt(last);
        cell.Chunk = null;
        cell.ChunkSlot = -1;
        MarkDirty(chunk);
    }

    public static void MarkDirty(CubeChunk? chunk)
    {
        if (chunk is null || chunk.Dirty) return;
        chunk.Dirty = true;
        s_dirty.Add(chunk);
    }

    /// <summary>Rebuilds every dirty chunk (after the cells have settled) and drops the emptied ones.</summary>
    public static void Settle()
    {
        if (s_dirty.Count == 0) return;
        for (var i = 0; i < s_dirty.Count; i++)
        {
            var chunk = s_dirty[i];
            chunk.Dirty = false;
            Rebuild(chunk);
            if (chunk.Cells.Count == 0) Drop(chunk);
        }
        s_dirty.Clear();
    }

    /// <summary>Hands the meshes of rebuilt chunks to the device, so it can free what it uploaded for them.</summary>
    public static void ReleaseRetired(IGraphicsDevice device)
    {
        if (s_retired.Count == 0) return;
        foreach (var mesh in s_retired) device.ReleaseMesh(mesh);
        s_retired.Clear();
    }

    /// <summary>
    /// Draws the chunk parts a camera at <paramref name="eye"/> with <paramref name="cullingMask"/> sees, nearest chunk
    /// first; returns the cubes drawn.
    /// </summary>
    public static int Draw(IGraphicsDevice device, int cullingMask, Vector3 eye)
    {
        // NOTE: near to far, so the depth test turns away the faces behind before their shading is paid for (the
        // software renderer these machines use spends most of the frame shading).
        var n = 0;
        if (s_order.Length < s_all.Count)
        {
            s_order = new CubeChunk[s_all.Count * 2];
            s_distances = new float[s_all.Count * 2];
        }
        foreach (var chunk in s_all)
        {
            if (chunk.Parts.Count == 0) continue;
            var k = chunk.Key;
            var centre = new Vector3((k.X + 0.5f) * Span * 0.5f, (k.Y + 0.5f) * Span * 0.5f, (k.Z + 0.5f) * Span * 0.5f);
            if (k.Frame is { } frame) centre = Vector3.Transform(centre, frame.LocalToWorldMatrix);
            s_order[n] = chunk;
            s_distances[n++] = Vector3.DistanceSquared(centre, eye);
        }
        Array.Sort(s_distances, s_order, 0, n);
        var cubes = 0;
        for (var i = 0; i < n; i++)
        {
            var chunk = s_order[i];
            s_order[i] = null!;
            var world = chunk.Key.Frame?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            foreach (var part in chunk.Parts)
            {
                if (cullingMask != -1 && (cullingMask & (1 << (part.Layer & 31))) == 0) continue;
                device.DrawMesh(part.Mesh, part.Material, world);
                cubes += part.Cubes;
            }
        }
        return cubes;
    }

    /// <summary>Rebuilds one chunk's parts from its cells as they stand.</summary>
    internal static void Rebuild(CubeChunk chunk)
    {
        Rebuilds++;
        foreach (var part in chunk.Parts) s_retired.Add(part.Mesh);
        chunk.Parts.Clear();
        var key = chunk.Key;
        int bx = key.X << Shift, by = key.Y << Shift, bz = key.Z << Shift;
        var cells = chunk.Cells;
        foreach (var cell in cells)
            if (cell.Count > 0) s_occupied[Index(cell.Key.X - bx, cell.Key.Y - by, cell.Key.Z - bz)] = 1;

        foreach (var cell in cells)
        {
            if (cell.Count == 0) continue;
            var k = cell.Key;
            int lx = k.X - bx, ly = k.Y - by, lz = k.Z - bz;
            var faces = 0;
            for (var f = 0; f < 6; f++)
            {
                var (dx, dy, dz) = s_steps[f];
                int nx = lx + dx, ny = ly + dy, nz = lz + dz;
                var covered = (uint)nx < Span && (uint)ny < Span && (uint)nz < Span
                    ? s_occupied[Index(nx, ny, nz)] != 0
                    : CubeCulling.IsOccupied(k.Offset(dx, dy, dz));
                if (!covered) faces |= 1 << f;
            }
            if (faces == 0) continue;
            var centre = new Vector3(k.X * 0.5f, k.Y * 0.5f, k.Z * 0.5f);
            for (var o = cell.First; o is not null; o = o.NextInCell)
            {
                var r = o.Renderer;
                BuilderFor(r.SharedMaterial!, r.GameObject.Layer).AddCube(centre, faces, chunk.Parts);
            }
        }

        foreach (var b in s_builders)
            if (b.InUse) b.End(chunk.Parts);
        foreach (var cell in cells)
            if (cell.Count > 0) s_occupied[Index(cell.Key.X - bx, cell.Key.Y - by, cell.Key.Z - bz)] = 0;
    }

    private static CubeFaceBuilder BuilderFor(Material material, int layer)
    {
        CubeFaceBuilder? free = null;
        foreach (var b in s_builders)
        {
            if (!b.InUse) { free ??= b; continue; }
            if (ReferenceEquals(b.Material, material) && b.Layer == layer) return b;
        }
        if (free is null)
        {
            free = new CubeFaceBuilder();
            s_builders.Add(free);
        }
        free.Begin(material, layer);
        return free;
    }

    private static int Index(int x, int y, int z) => (x * Span + y) * Span + z;

    private static CubeCellKey ChunkKeyOf(CubeCellKey cell) => new(cell.Frame, cell.X >> Shift, cell.Y >> Shift, cell.Z >> Shift);

    private static void Drop(CubeChunk chunk)
    {
        s_chunks.Remove(chunk.Key);
        var last = s_all.Count - 1;
        if (chunk.Slot != last)
        {
            s_all[chunk.Slot] = s_all[last];
            s_all[chunk.Slot].Slot = chunk.Slot;
        }
        s_all.RemoveAt(last);
        chunk.Slot = -1;
    }

    public static void Reset()
    {
        foreach (var chunk in s_all)
            foreach (var part in chunk.Parts) s_retired.Add(part.Mesh);
        s_chunks.Clear();
        s_all.Clear();
        s_dirty.Clear();
    }
}
