// A moving body: the world integrates it each step and reports what its colliders start touching.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

/// <summary>
/// Moves its object by <see cref="Velocity"/> (and gravity when <see cref="UseGravity"/>) unless kinematic.
/// While enabled, each physics step reports new contacts of the colliders on its object through
/// <see cref="Behaviour.OnTriggerEnter"/>. There is no collision response: bodies pass through everything.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal bool _registered;
    // In the world's body list; stays set after leaving the world until the list is next compacted.
    internal bool _listed;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform; it still reports contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);

    private protected override void ResetEngineStateForClone()
    {
        base.ResetEngineStateForClone();
        _registered = false;
        _listed = false;
    }
}
