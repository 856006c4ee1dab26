// Every active renderer of one (mesh, material), kept in a dense array so the render pass walks it without
// allocating. Removal swaps the last renderer into the hole, so order inside a batch is not stable.
// The array has three parts: renderers drawn as instances, then voxels a chunk mesh draws (CubeChunks), then
// voxels hidden by their six neighbours. The pass walks only the first part.
using System.Numerics;

namespace HueVox.Platform.Rendering;

internal sealed class RenderBatch(Mesh mesh, Material material)
{
    private MeshRenderer[] _renderers = new MeshRenderer[16];
    // NOTE: sized by the draw, not by Add: a model build adds thousands of renderers before the first frame,
    // and growing 64-byte matrices alongside them made several large arrays nobody read.
    private Matrix4x4[] _matrices = [];
    // Slots [0, _instanced) are drawn as instances; [_instanced, _shown) by chunk meshes; [_shown, Count) are hidden.
    private int _instanced;
    private int _shown;

    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;
    public int Count { get; private set; }
    public int HiddenCount => Count - _shown;

    /// <summary>Renderers the instanced draw of this batch covers (before the camera's culling mask).</summary>
    public int InstancedCount => _instanced;

    public void Add(MeshRenderer renderer)
    {
        if (Count == _renderers.Length) Array.Resize(ref _renderers, Count * 2);
        renderer.Batch = this;
        Put(renderer, Count++);
        MoveTo(renderer.BatchSlot, renderer.DrawPath);
    }

    public void Remove(MeshRenderer renderer)
    {
        var slot = renderer.BatchSlot;
        if (renderer.Batch != this || slot < 0 || slot >= Count || _renderers[slot] != renderer) return;
        slot = MoveTo(slot, CubeDrawPath.Hidden);
        var last = --Count;
        if (slot != last) Put(_renderers[last], slot);
        _renderers[last] = null!;
        renderer.Batch = null;
        renderer.BatchSlot = -1;
    }

    /// <summary>Moves a renderer of this batch to the part of the array its draw path says.</summary>
    public void Update(MeshRenderer renderer)
    {
        var slot = renderer.BatchSlot;
        if (renderer.Batch != this || slot < 0 || slot >= Count) return;
        MoveTo(slot, renderer.DrawPath);
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            _renderers[i].Batch = null;
            _renderers[i].BatchSlot = -1;
            _renderers[i] = null!;
        }
        Count = 0;
        _instanced = 0;
        _shown = 0;
    }

    /// <summary>World matrices of the instance-drawn renderers a camera with <paramref name="cullingMask"/> sees.</summary>
    public ReadOnlySpan<Matrix4x4> Collect(int cullingMask) => Collect(cullingMask, _instanced);

    /// <summary>
    /// World matrices of every cube a camera with <paramref name="cullingMask"/> sees at least one face of, whichever
    /// path draws it (the benchmarks hand the same cubes to a bare loop).
    /// </summary>
    public ReadOnlySpan<Matrix4x4> CollectExposed(int cullingMask) => Collect(cullingMask, _shown);

    private ReadOnlySpan<Matrix4x4> Collect(int cullingMask, int end)
    {
        // NOTE: sized by the part walked, not by the batch: in a model most cubes are drawn by chunk meshes, and
        // matrices for every renderer of every colour came to over a hundred bytes a voxel nobody read.
        if (_matrices.Length < end) _matrices = new Matrix4x4[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)end))];
        var n = 0;
        for (var i = 0; i < end; i++)
        {
            var r = _renderers[i];
            if (cullingMask != -1 && (cullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            _matrices[n++] = r.Transform.LocalToWorldMatrix;
        }
        return new ReadOnlySpan<Matrix4x4>(_matrices, 0, n);
    }

    /// <summary>Hidden renderers a camera with <paramref name="cullingMask"/> would otherwise have drawn.</summary>
    public int HiddenSeenBy(int cullingMask)
    {
        if (cullingMask == -1) return Count - _shown;
        var n = 0;
        for (var i = _shown; i < Count; i++)
            if ((cullingMask & (1 << (_renderers[i].GameObject.Layer & 31))) != 0) n++;
        return n;
    }

    private CubeDrawPath PathOf(int slot) =>
        slot < _instanced ? CubeDrawPath.Instanced : slot < _shown ? CubeDrawPath.Chunk : CubeDrawPath.Hidden;

    /// <summary>Walks a renderer across the part boundaries, one swap per boundary; returns its new slot.</summary>
    private int MoveTo(int slot, CubeDrawPath to)
    {
        var from = PathOf(slot);
        while (from < to)
        {
            if (from == CubeDrawPath.Instanced) { Swap(slot, --_instanced); slot = _instanced; }
            else { Swap(slot, --_shown); slot = _shown; }
            from++;
        }
        while (from > to)
        {
            if (from == CubeDrawPath.Hidden) { Swap(slot, _shown++); slot = _shown - 1; }
            else { Swap(slot, _instanced++); slot = _instanced - 1; }
            from--;
        }
        return slot;
    }

    private void Put(MeshRenderer renderer, int slot)
    {
        _renderers[slot] = renderer;
        renderer.BatchSlot = slot;
    }

    private void Swap(int a, int b)
    {
        if (a == b) return;
        var ra = _renderers[a];
        Put(_renderers[b], a);
        Put(ra, b);
    }
}
