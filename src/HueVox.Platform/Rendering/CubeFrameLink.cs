// An ancestor of tracked cubes, up to the first one with a pose of its own. Whether its local pose is the
// identity decides which frame the cubes below it read their cells in, so a change of that (or a new
// parent, while it is the identity) places every cube below it again.
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

internal sealed class CubeFrameLink
{
    public CubeFrameLink(Transform node)
    {
        Node = node;
        Handler = _ => CubeCulling.OnNodePoseChanged(this);
    }

    public Transform Node { get; }
    public Action<Transform> Handler { get; }

    /// <summary>Tracked cubes whose parent is <see cref="Node"/>.</summary>
    public List<CubeOccupant> Members { get; } = [];

    /// <summary>Links of identity-posed children of <see cref="Node"/>, which read their frame from this one.</summary>
    public List<CubeFrameLink> Children { get; } = [];

    /// <summary>The parent's link while <see cref="Node"/> has an identity pose; null otherwise.</summary>
    public CubeFrameLink? Up;
    public int SlotInUp = -1;

    public bool Identity;

    /// <summary>Where cells below this node are read: the nearest ancestor-or-self without an identity pose (null: the world).</summary>
    public Transform? Frame;
}
