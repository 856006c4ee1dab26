// Every active renderer of one (mesh, material), kept in a dense array so the render pass walks it without
// allocating. Removal swaps the last renderer into the hole, so order inside a batch is not stable.
// Renderers hidden by cube culling sit at the end of the array, past the drawn ones, so the pass never visits them.
using System.Numerics;

namespace HueVox.Platform.Rendering;

internal sealed class RenderBatch(Mesh mesh, Material material)
{
    private MeshRenderer[] _renderers = new MeshRenderer[16];
    // NOTE: sized by the draw, not by Add: a model build adds thousands of renderers before the first frame,
    // and growing 64-byte matrices alongside them made several large arrays nobody read.
    private Matrix4x4[] _matrices = [];
    // Slots [0, _shown) are drawn; [_shown, Count) are hidden.
    private int _shown;

    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;
    public int Count { get; private set; }
    public int HiddenCount => Count - _shown;

    public void Add(MeshRenderer renderer)
    {
        if (Count == _renderers.Length) Array.Resize(ref _renderers, Count * 2);
        renderer.Batch = this;
        Put(renderer, Count++);
        if (!renderer.IsHidden) Swap(renderer.BatchSlot, _shown++);
    }

    public void Remove(MeshRenderer renderer)
    {
        var slot = renderer.BatchSlot;
        if (renderer.Batch != this || slot < 0 || slot >= Count || _renderers[slot] != renderer) return;
        if (slot < _shown)
        {
            // Close the hole among the drawn ones, then move the boundary's hole to the end.
            Swap(slot, --_shown);
            slot = _shown;
        }
        var last = --Count;
        if (slot != last) Put(_renderers[last], slot);
        _renderers[last] = null!;
        renderer.Batch = null;
        renderer.BatchSlot = -1;
    }

    /// <summary>Moves a renderer of this batch between the drawn and the hidden part.</summary>
    public void SetHidden(MeshRenderer renderer, bool hidden)
    {
        var slot = renderer.BatchSlot;
        if (renderer.Batch != this || slot < 0 || slot >= Count) return;
        if (hidden && slot < _shown) Swap(slot, --_shown);
        else if (!hidden && slot >= _shown) Swap(slot, _shown++);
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
        _shown = 0;
    }

    /// <summary>World matrices of the drawn renderers a camera with <paramref name="cullingMask"/> sees.</summary>
    public ReadOnlySpan<Matrix4x4> Collect(int cullingMask)
    {
        if (_matrices.Length < Count) _matrices = new Matrix4x4[_renderers.Length];
        var n = 0;
        for (var i = 0; i < _shown; i++)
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
