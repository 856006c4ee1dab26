// Draws its object's mesh with a shared material. It has no Update: it joins the render pass's batch of its
// (mesh, material) while enabled and active, and the pass reads its transform when it draws.
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

public sealed class MeshRenderer : Behaviour
{
    private Material? _sharedMaterial;
    private Mesh _mesh = Mesh.Cube;
    // NOTE: kept in the behaviour's flag word: a model has a renderer per voxel.
    private bool Joined { get => OwnFlag0; set => OwnFlag0 = value; }
    private bool HiddenFlag { get => OwnFlag1; set => OwnFlag1 = value; }

    // Owned by the batch this renderer sits in; the batch keeps the slot index up to date on swap-removal.
    internal RenderBatch? Batch;
    internal int BatchSlot = -1;

    // Owned by CubeCulling; made the first time the renderer takes part and kept while the renderer lives.
    internal CubeOccupant? Occupant;

    internal bool IsRegistered => Joined;
    /// <summary>Which part of the 3D pass draws this renderer.</summary>
    internal CubeDrawPath DrawPath =>
        Occupant is { Hidden: true } ? CubeDrawPath.Hidden : Occupant is { Cell: not null } ? CubeDrawPath.Chunk : CubeDrawPath.Instanced;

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

    /// <summary>
    /// Marks an opaque unit cube on its model's cell grid (a voxel): it is not drawn while all six face-neighbour
    /// cells hold active, enabled cubes with this flag. See CubeCulling for which cubes count and in which frame.
    /// </summary>
    public bool HiddenWhenEnclosed
    {
        get => HiddenFlag;
        set
        {
            if (HiddenFlag == value) return;
            HiddenFlag = value;
            CubeCulling.Refresh(this);
        }
    }

    protected internal override void OnEnable()
    {
        Joined = true;
        RenderPipeline.Join(this);
        if (HiddenFlag) CubeCulling.Refresh(this);
    }

    protected internal override void OnDisable()
    {
        Joined = false;
        RenderPipeline.Leave(this);
        if (Occupant is not null) CubeCulling.Refresh(this);
    }

    internal void OnLayerChanged()
    {
        if (Occupant is not null) CubeCulling.OnLayerChanged(this);
    }

    private protected override void ResetEngineStateForClone()
    {
        base.ResetEngineStateForClone();
        Joined = false;
        Batch = null;
        BatchSlot = -1;
        Occupant = null;
    }

    private void Rejoin()
    {
        if (!Joined) return;
        RenderPipeline.Leave(this);
        RenderPipeline.Join(this);
        // NOTE: without a material (or with another mesh) the cube stops counting as a neighbour.
        if (Occupant is not null) CubeCulling.Refresh(this);
    }
}
