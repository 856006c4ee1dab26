using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

/// <summary>Where a ray met a collider. The default value (nothing hit) has no collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
