using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

// NOTE: kept apart from the collider and made on the first query that needs it: a model registers tens of
// thousands of colliders while it opens, and this is most of their size.

/// <summary>
/// Where the physics world has placed a collider: its group, the transforms it watches, its box in the
/// group's space and the grid cells that box covers.
/// </summary>
internal sealed class ColliderState
{
    public OrientedBox Box;
    public ColliderGroup? Group;
    public int GroupSlot = -1;
    public Transform[]? Chain;
    public CellRange Cells;
    public bool InGrid;
    public bool Oversize;
    public int Stamp;
}
