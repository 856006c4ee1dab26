// Every active renderer of one (mesh, material), kept in a dense array so the render pass walks it without
// allocating. Removal swaps the last renderer into the hole, so order inside a batch is not stable.
using System.Numerics;

namespace HueVox.Platform.Rendering;

internal sealed class RenderBatch(Mesh mesh, Material material)
{
    private MeshRenderer[] _renderers = new MeshRenderer[16];
    // NOTE: sized by the draw, not by Add: a model build adds thousands of renderers before the first frame,
    // and growing 64-byte matrices alongside them made several large arrays nobody read.
    private Matrix4x4[] _matrices = [];

    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;
    public int Count { get; private set; }

    public void Add(MeshRenderer renderer)
    {
        if (Count == _renderers.Length) Array.Resize(ref _renderers, Count * 2);
        renderer.Batch = this;
        renderer.BatchSlot = Count;
        _renderers[Count++] = renderer;
    }

    public void Remove(MeshRenderer renderer)
    {
        var slot = renderer.BatchSlot;
        if (renderer.Batch != this || slot < 0 || slot >= Count || _renderers[slot] != renderer) return;
        var last = --Count;
        if (slot != last)
        {
            _renderers[slot] = _renderers[last];
            _renderers[slot].BatchSlot = slot;
        }
        _renderers[last] = null!;
        renderer.Batch = null;
        renderer.BatchSlot = -1;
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
    }

    /// <summary>World matrices of the renderers a camera with <paramref name="cullingMask"/> sees.</summary>
    public ReadOnlySpan<Matrix4x4> Collect(int cullingMask)
    {
        if (_matrices.Length < Count) _matrices = new Matrix4x4[_renderers.Length];
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            var r = _renderers[i];
            if (cullingMask != -1 && (cullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            _matrices[n++] = r.Transform.LocalToWorldMatrix;
        }
        return new ReadOnlySpan<Matrix4x4>(_matrices, 0, n);
    }
}
