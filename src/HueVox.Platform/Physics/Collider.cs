// The base of every collider. An enabled collider on an active object is part of the physics world: ray casts,
// overlap queries, pointer picking and trigger reports see it; a disabled one is invisible to all of them.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

public abstract class Collider : Behaviour
{
    // Bookkeeping of the physics world; reset on copies so a copy registers on its own.
    internal int _slot = -1;
    internal long _id;
    internal bool _boundsStale;
    internal OrientedBox _box;
    internal CellRange _cells;
    internal bool _inGrid;
    internal bool _oversize;
    internal int _stamp;
    private Action<Transform>? _onPoseChanged;
    private Transform? _watched;

    /// <summary>
    /// Marks the collider as a trigger. Every contact of a body is reported whatever this says (the world has
    /// no collision response); it is kept for the game's own checks.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether the physics world sees this collider now (enabled, on an active object).</summary>
    public bool IsInWorld => _slot >= 0;

    /// <summary>The world-space axis-aligned bounds (minimum corner).</summary>
    public Vector3 BoundsMin => CurrentBox.Min;

    /// <summary>The world-space axis-aligned bounds (maximum corner).</summary>
    public Vector3 BoundsMax => CurrentBox.Max;

    private OrientedBox CurrentBox
    {
        get
        {
            if (_slot < 0 || _boundsStale) return ComputeWorldBox();
            return _box;
        }
    }

    /// <summary>The collider's shape in world space, from its object's transform now.</summary>
    internal abstract OrientedBox ComputeWorldBox();

    /// <summary>The shape changed (size, centre): the world refreshes its bounds before the next query.</summary>
    private protected void ShapeChanged()
    {
        if (_slot >= 0) PhysicsWorld.MarkStale(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Unregister(this);

    internal void Watch()
    {
        _onPoseChanged ??= _ => PhysicsWorld.MarkStale(this);
        _watched = Transform;
        _watched.PoseChanged += _onPoseChanged;
    }

    internal void Unwatch()
    {
        if (_watched is not null && _onPoseChanged is not null) _watched.PoseChanged -= _onPoseChanged;
        _watched = null;
    }

    private protected override void ResetEngineStateForClone()
    {
        base.ResetEngineStateForClone();
        _slot = -1;
        _id = 0;
        _boundsStale = false;
        _inGrid = false;
        _oversize = false;
        _stamp = 0;
        _cells = default;
        // NOTE: the handler captured the template; a copy must make its own.
        _onPoseChanged = null;
        _watched = null;
    }
}
