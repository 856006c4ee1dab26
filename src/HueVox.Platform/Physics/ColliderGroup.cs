// The colliders of one object tree, kept in the space of the tree's root so that turning or moving the whole
// model (the game does it all the time) changes no collider bounds at all: queries carry the ray or box into
// the group's space instead. Colliders on root objects form the world group, whose space is the world.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

internal sealed class ColliderGroup(Transform? space)
{
    public Transform? Space { get; } = space;
    public ColliderGrid Grid { get; } = new();
    public List<Collider> Members { get; } = [];
    public List<Collider> Pending { get; } = [];
    public bool NeedsRebuild { get; set; } = true;

    public Matrix4x4 ToWorld => Space?.LocalToWorldMatrix ?? Matrix4x4.Identity;

    public void Add(Collider c)
    {
        c.State.Group = this;
        c.State.GroupSlot = Members.Count;
        Members.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c._state?.Group != this) return;
        var last = Members[^1];
        Members[c.State.GroupSlot] = last;
        last.State.GroupSlot = c.State.GroupSlot;
        Members.RemoveAt(Members.Count - 1);
        Grid.Remove(c);
        c.State.Group = null;
        c.State.GroupSlot = -1;
    }

    /// <summary>Brings the grid up to date with the boxes changed since the last query.</summary>
    public void Flush()
    {
        if (NeedsRebuild || Pending.Count > Math.Max(64, Members.Count / 4))
        {
            Grid.Rebuild(Members);
            NeedsRebuild = false;
        }
        else
        {
            foreach (var c in Pending)
                if (c._state?.Group == this) Grid.Update(c);
        }
        Pending.Clear();
    }

    /// <summary>The group-space box that holds a world box, or false when the group's space has collapsed.</summary>
    public bool ToLocalBounds(Vector3 worldMin, Vector3 worldMax, out Vector3 min, out Vector3 max)
    {
        min = worldMin;
        max = worldMax;
        if (Space is null) return true;
        if (!Matrix4x4.Invert(ToWorld, out var inv)) return false;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? worldMin.X : worldMax.X, (i & 2) == 0 ? worldMin.Y : worldMax.Y, (i & 4) == 0 ? worldMin.Z : worldMax.Z);
            var p = Vector3.Transform(corner, inv);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return true;
    }
}
