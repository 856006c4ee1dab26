// The base of every collider. An enabled collider on an active object is part of the physics world: ray casts,
// overlap queries, pointer picking and trigger reports see it; a disabled one is invisible to all of them.
// NOTE: the world keeps the box in the space of the object tree's root (see ColliderGroup), so it watches the
// transforms between the collider and that root, not the root itself.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

public abstract class Collider : Behaviour, IPoseListener
{
    // Bookkeeping of the physics world; reset on copies so a copy registers on its own.
    internal int _slot = -1;
    internal long _id;
    internal bool _boundsStale;
    internal ColliderState? _state;

    /// <summary>The world's placement of this collider, made when it is first placed.</summary>
    internal ColliderState State => _state ??= new ColliderState();

    /// <summary>
    /// Marks the collider as a trigger. Every contact of a body is reported whatever this says (the world has
    /// no collision response); it is kept for the game's own checks.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether the physics world sees this collider now (enabled, on an active object).</summary>
    public bool IsInWorld => _slot >= 0;

    /// <summary>The world-space axis-aligned bounds (minimum corner).</summary>
    public Vector3 BoundsMin => ComputeWorldBox().Min;

    /// <summary>The world-space axis-aligned bounds (maximum corner).</summary>
    public Vector3 BoundsMax => ComputeWorldBox().Max;

    /// <summary>The collider's shape under a matrix from its object's local space.</summary>
    internal abstract OrientedBox ComputeBox(Matrix4x4 localToSpace);

    /// <summary>The collider's shape in world space, from its object's transform now.</summary>
    internal OrientedBox ComputeWorldBox() => ComputeBox(Transform.LocalToWorldMatrix);

    /// <summary>The shape changed (size, centre): the world refreshes its bounds before the next query.</summary>
    private protected void ShapeChanged()
    {
        if (_slot >= 0) PhysicsWorld.MarkStale(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Unregister(this);

    private protected override void ResetEngineStateForClone()
    {
        base.ResetEngineStateForClone();
        _slot = -1;
        _id = 0;
        _boundsStale = false;
        _state = null;
    }

    // The collider hears of its own transform's moves directly; its ancestors are watched by the physics world.
    void IPoseListener.OnLocalPoseChanged(Transform transform) => PhysicsWorld.MarkStale(this);
}
