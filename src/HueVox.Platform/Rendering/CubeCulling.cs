// Hidden-cube culling: a unit cube with all six face neighbours occupied cannot be seen, so it is not drawn.
//
// Which cubes take part: renderers with HiddenWhenEnclosed, enabled and active, with a material, drawing the
// shared unit cube, with an identity local rotation and unit local scale, whose local position lies within
// 1e-3 of the half-unit lattice. Half units, because the game's models put their cube centres on whole or on
// half coordinates of the model frame depending on how they were centred; a neighbour is one whole unit away,
// so cubes half a unit apart never hide each other. Everything else (a cube falling into place, a turned or
// scaled one) neither occupies a cell nor is hidden.
//
// The frame cells are read in: the nearest ancestor of the cube without an identity local pose (the world
// when every ancestor has one). Ancestors with an identity pose add nothing to where a cube stands, so cubes
// under sibling group nodes (model root → colour groups → voxels) hide each other, and a group that is moved,
// turned or reparented takes its cubes out of the shared frame. Moving or turning the frame itself changes
// no cell and costs nothing here.
//
// Bookkeeping is incremental: enabling, disabling, destroying, changing material or mesh, or setting the
// local pose of a cube (or of an identity-posed ancestor) moves it between cells and marks that cell and its
// six neighbours dirty. Settle, at the start of the 3D pass, recomputes only the dirty cells; a still frame
// does nothing. Only opaque cubes may carry the flag: a see-through neighbour would show what it "hides".
//
// A cube in a cell is drawn by its chunk's mesh of visible faces (CubeChunks), not as an instance; a cube that
// leaves the grid (falling, shaking, flying, turned) goes back to its batch's instanced draw until it lands.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

internal static class CubeCulling
{
    private const float Tolerance = 1e-3f;
    private const float Limit = 1e6f;

    private static readonly CubeCellTable s_cells = new();
    private static readonly Dictionary<Transform, CubeFrameLink> s_links = [];
    private static readonly Stack<CubeCell> s_spareCells = [];
    private static readonly List<CubeCell> s_dirty = [];

    static CubeCulling() => Engine.RegisterReset(Reset);

    /// <summary>Cells holding at least one cube, plus emptied ones not yet released by a settle.</summary>
    public static int CellCount => s_cells.Count;

    /// <summary>Cells waiting for the next settle.</summary>
    public static int DirtyCount => s_dirty.Count;

    /// <summary>Brings a renderer's tracking and cell up to date after anything it depends on changed.</summary>
    public static void Refresh(MeshRenderer renderer)
    {
        var o = renderer.Occupant;
        if (!renderer.IsRegistered || !renderer.HiddenWhenEnclosed)
        {
            if (o is { Tracked: true }) Untrack(o);
            return;
        }
        if (o is null) renderer.Occupant = o = new CubeOccupant(renderer);
        if (!o.Tracked) Track(o);
        Place(o);
        // NOTE: a new material or layer leaves the cell as it was, but the chunk draws the cube in another part.
        CubeChunks.MarkDirty(o.Cell?.Chunk);
    }

    /// <summary>The renderer's layer changed: its chunk draws it in another part.</summary>
    public static void OnLayerChanged(MeshRenderer renderer) => CubeChunks.MarkDirty(renderer.Occupant?.Cell?.Chunk);

    /// <summary>Recomputes the hidden state of every dirty cell, releases the emptied ones, then rebuilds the dirty chunks.</summary>
    public static void Settle()
    {
        SettleCells();
        CubeChunks.Settle();
    }

    private static void SettleCells()
    {
        if (s_dirty.Count == 0) return;
        // NOTE: settling only moves renderers inside their batches and runs no game code, so no cell is
        // marked dirty while the list is walked.
        for (var i = 0; i < s_dirty.Count; i++)
        {
            var cell = s_dirty[i];
            cell.Dirty = false;
            if (cell.Count == 0)
            {
                s_cells.Remove(cell);
                CubeChunks.Leave(cell);
                cell.First = null;
                if (s_spareCells.Count < ListSlack.Kept) s_spareCells.Push(cell);
                continue;
            }
            var hidden = IsEnclosed(cell.Key);
            for (var o = cell.First; o is not null; o = o.NextInCell) SetHidden(o, hidden);
        }
        s_dirty.Clear();
        ListSlack.Release(s_dirty);
    }

    internal static void OnCubePoseChanged(CubeOccupant o)
    {
        if (!o.Tracked) return;
        if (o.Link?.Node != o.Renderer.Transform.Parent)
        {
            Unlink(o);
            Link(o);
        }
        Place(o);
    }

    internal static void OnNodePoseChanged(CubeFrameLink link)
    {
        var node = link.Node;
        var identity = IsIdentityPose(node);
        // NOTE: the common case, a model root turned by a gesture every frame, stops here: it was the
        // frame and still is, so no cell below it changes.
        if (identity == link.Identity && (!identity || link.Up?.Node == node.Parent)) return;
        link.Identity = identity;
        var oldUp = Detach(link);
        if (identity && node.Parent is not null) Attach(link, LinkOf(node.Parent));
        if (oldUp is not null) Release(oldUp);
        SetFrame(link, identity ? link.Up?.Frame : node);
    }

    private static void Track(CubeOccupant o)
    {
        o.Tracked = true;
        o.Renderer.Transform.AddPoseListener(o);
        Link(o);
    }

    private static void Untrack(CubeOccupant o)
    {
        LeaveCell(o);
        SetHidden(o, false);
        o.Renderer.Batch?.Update(o.Renderer);
        o.Renderer.Transform.RemovePoseListener(o);
        Unlink(o);
        o.Tracked = false;
    }

    private static void Link(CubeOccupant o)
    {
        var parent = o.Renderer.Transform.Parent;
        if (parent is null) return;
        var link = LinkOf(parent);
        o.Link = link;
        o.LinkSlot = link.Members.Count;
        link.Members.Add(o);
    }

    private static void Unlink(CubeOccupant o)
    {
        var link = o.Link;
        if (link is null) return;
        var members = link.Members;
        var last = members.Count - 1;
        if (o.LinkSlot != last)
        {
            members[o.LinkSlot] = members[last];
            members[o.LinkSlot].LinkSlot = o.LinkSlot;
        }
        members.RemoveAt(last);
        o.Link = null;
        o.LinkSlot = -1;
        Release(link);
    }

    private static CubeFrameLink LinkOf(Transform node)
    {
        if (s_links.TryGetValue(node, out var link)) return link;
        link = new CubeFrameLink(node) { Identity = IsIdentityPose(node) };
        s_links.Add(node, link);
        node.LocalPoseChanged += link.Handler;
        if (link.Identity && node.Parent is not null) Attach(link, LinkOf(node.Parent));
        link.Frame = link.Identity ? link.Up?.Frame : node;
        return link;
    }

    private static void Attach(CubeFrameLink link, CubeFrameLink up)
    {
        link.Up = up;
        link.SlotInUp = up.Children.Count;
        up.Children.Add(link);
    }

    private static CubeFrameLink? Detach(CubeFrameLink link)
    {
        var up = link.Up;
        if (up is null) return null;
        var children = up.Children;
        var last = children.Count - 1;
        if (link.SlotInUp != last)
        {
            children[link.SlotInUp] = children[last];
            children[link.SlotInUp].SlotInUp = link.SlotInUp;
        }
        children.RemoveAt(last);
        link.Up = null;
        link.SlotInUp = -1;
        return up;
    }

    /// <summary>Drops a link nothing hangs from any more, and then its own up-link if that is left bare.</summary>
    private static void Release(CubeFrameLink link)
    {
        while (link.Members.Count == 0 && link.Children.Count == 0)
        {
            link.Node.LocalPoseChanged -= link.Handler;
            s_links.Remove(link.Node);
            var up = Detach(link);
            if (up is null) return;
            link = up;
        }
    }

    private static void SetFrame(CubeFrameLink link, Transform? frame)
    {
        if (ReferenceEquals(link.Frame, frame)) return;
        link.Frame = frame;
        // NOTE: placing cubes touches cells only, never links, so both lists stay put while walked.
        var members = link.Members;
        for (var i = 0; i < members.Count; i++) Place(members[i]);
        var children = link.Children;
        for (var i = 0; i < children.Count; i++) SetFrame(children[i], frame);
    }

    private static void Place(CubeOccupant o)
    {
        if (!TryGetCell(o, out var key))
        {
            LeaveCell(o);
            SetHidden(o, false);
            o.Renderer.Batch?.Update(o.Renderer);
            return;
        }
        if (o.Cell is { } current && current.Key.Equals(key)) return;
        LeaveCell(o);
        if (!s_cells.TryGetValue(key, out var cell))
        {
            cell = s_spareCells.Count > 0 ? s_spareCells.Pop() : new CubeCell();
            cell.Key = key;
            cell.Count = 0;
            s_cells.Add(cell);
            CubeChunks.Enter(cell);
        }
        cell.Add(o);
        o.Renderer.Batch?.Update(o.Renderer);
        // NOTE: the newcomer keeps its old hidden state until the settle before the next draw decides it.
        MarkDirty(cell);
        if (cell.Count == 1) MarkNeighboursDirty(key);
    }

    private static void LeaveCell(CubeOccupant o)
    {
        var cell = o.Cell;
        if (cell is null) return;
        cell.Remove(o);
        if (cell.Count > 0) return;
        MarkDirty(cell);
        MarkNeighboursDirty(cell.Key);
    }

    private static void SetHidden(CubeOccupant o, bool hidden)
    {
        if (o.Hidden == hidden) return;
        o.Hidden = hidden;
        o.Renderer.Batch?.Update(o.Renderer);
    }

    private static bool TryGetCell(CubeOccupant o, out CubeCellKey key)
    {
        key = default;
        var renderer = o.Renderer;
        if (renderer.Batch is null || !ReferenceEquals(renderer.Mesh, Mesh.Cube)) return false;
        var t = renderer.Transform;
        if (!IsIdentityRotation(t.LocalRotation) || !IsUnitScale(t.LocalScale)) return false;
        var p = t.LocalPosition;
        if (!TryHalfUnits(p.X, out var x) || !TryHalfUnits(p.Y, out var y) || !TryHalfUnits(p.Z, out var z)) return false;
        key = new CubeCellKey(o.Link?.Frame, x, y, z);
        return true;
    }

    private static bool TryHalfUnits(float v, out int halves)
    {
        halves = 0;
        if (!(MathF.Abs(v) < Limit)) return false;
        var h = MathF.Round(v * 2f);
        if (MathF.Abs(v - h * 0.5f) > Tolerance) return false;
        halves = (int)h;
        return true;
    }

    private static bool IsIdentityPose(Transform t)
    {
        var p = t.LocalPosition;
        return MathF.Abs(p.X) <= Tolerance && MathF.Abs(p.Y) <= Tolerance && MathF.Abs(p.Z) <= Tolerance
            && IsIdentityRotation(t.LocalRotation) && IsUnitScale(t.LocalScale);
    }

    // NOTE: the vector part, not w: near identity w is 1 - θ²/8 and drowns in float rounding, while the vector
    // part is θ/2. A turn of 1e-3 radians moves a cube corner by under 1e-3, the same slack positions get.
    private static bool IsIdentityRotation(Quaternion q) => q.X * q.X + q.Y * q.Y + q.Z * q.Z <= 0.25f * Tolerance * Tolerance;

    private static bool IsUnitScale(Vector3 s) =>
        MathF.Abs(s.X - 1f) <= Tolerance && MathF.Abs(s.Y - 1f) <= Tolerance && MathF.Abs(s.Z - 1f) <= Tolerance;

    private static bool IsEnclosed(CubeCellKey key) =>
        IsOccupied(key.Offset(2, 0, 0)) && IsOccupied(key.Offset(-2, 0, 0))
        && IsOccupied(key.Offset(0, 2, 0)) && IsOccupied(key.Offset(0, -2, 0))
        && IsOccupied(key.Offset(0, 0, 2)) && IsOccupied(key.Offset(0, 0, -2));

    internal static bool IsOccupied(CubeCellKey key) => s_cells.TryGetValue(key, out var cell) && cell.Count > 0;

    private static void MarkDirty(CubeCell cell)
    {
        CubeChunks.MarkDirty(cell.Chunk);
        if (cell.Dirty) return;
        cell.Dirty = true;
        s_dirty.Add(cell);
    }

    private static void MarkNeighboursDirty(CubeCellKey key)
    {
        MarkIfPresent(key.Offset(2, 0, 0));
        MarkIfPresent(key.Offset(-2, 0, 0));
        MarkIfPresent(key.Offset(0, 2, 0));
        MarkIfPresent(key.Offset(0, -2, 0));
        MarkIfPresent(key.Offset(0, 0, 2));
        MarkIfPresent(key.Offset(0, 0, -2));
    }

    private static void MarkIfPresent(CubeCellKey key)
    {
        if (s_cells.TryGetValue(key, out var cell)) MarkDirty(cell);
    }

    private static void Reset()
    {
        foreach (var link in s_links.Values) link.Node.LocalPoseChanged -= link.Handler;
        s_links.Clear();
        s_cells.Clear();
        s_dirty.Clear();
        s_spareCells.Clear();
        CubeChunks.Reset();
    }
}
