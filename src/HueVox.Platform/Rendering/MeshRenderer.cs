// Draws its object's mesh with a shared material. It has no Update: it joins the render pass's batch of its
// (mesh, material) while enabled and active, and the pass reads its transform when it draws.
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

public sealed class MeshRenderer : Behaviour
{
    private Material? _sharedMaterial;
    private Mesh _mesh = Mesh.Cube;
    private bool _registered;

    // Owned by the batch this renderer sits in; the batch keeps the slot index up to date on swap-removal.
    internal RenderBatch? Batch;
    internal int BatchSlot = -1;

    /// <summary>The material, shared with every renderer that uses it; changing it moves the renderer to that batch.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (ReferenceEquals(_sharedMaterial, value)) return;
            _sharedMaterial = value;
            Rejoin();
        }
    }

    /// <summary>The mesh drawn (the shared unit cube by default).</summary>
    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Rejoin();
        }
    }

    protected internal override void OnEnable()
    {
        _registered = true;
        RenderPipeline.Join(this);
    }

    protected internal override void OnDisable()
    {
        _registered = false;
        RenderPipeline.Leave(this);
    }

    private protected override void ResetEngineStateForClone()
    {
        base.ResetEngineStateForClone();
        _registered = false;
        Batch = null;
        BatchSlot = -1;
    }

    private void Rejoin()
    {
        if (!_registered) return;
        RenderPipeline.Leave(this);
        RenderPipeline.Join(this);
    }
}
