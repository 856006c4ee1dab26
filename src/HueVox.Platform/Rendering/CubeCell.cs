// One occupied cell of a cube grid and the cubes standing in it (usually one; models may stack duplicates).
namespace HueVox.Platform.Rendering;

internal sealed class CubeCell
{
    // NOTE: a model has a cell per voxel; the dirty mark rides in the count's sign bit, so a cell is 64 bytes.
    private const int DirtyBit = int.MinValue;

    public CubeCellKey Key;
    public CubeOccupant? First;
    private int _countAndDirty;

    /// <summary>The chunk whose meshes draw this cell's faces, and the cell's place in its list.</summary>
    public CubeChunk? Chunk;
    public int ChunkSlot = -1;

    /// <summary>Cubes standing in the cell.</summary>
    public int Count
    {
        get => _countAndDirty & int.MaxValue;
        set => _countAndDirty = (_countAndDirty & DirtyBit) | value;
    }

    /// <summary>Queued for the next settle: its own hidden state (or its release, once empty) is out of date.</summary>
    public bool Dirty
    {
        get => _countAndDirty < 0;
        set => _countAndDirty = value ? _countAndDirty | DirtyBit : _countAndDirty & int.MaxValue;
    }

    public void Add(CubeOccupant o)
    {
        o.Cell = this;
        o.NextInCell = First;
        First = o;
        Count++;
    }

    // NOTE: singly linked: a cell holds one cube but for stacked duplicates, so the walk is one step.
    public void Remove(CubeOccupant o)
    {
        if (ReferenceEquals(First, o)) First = o.NextInCell;
        else
        {
            var before = First;
            while (before is not null && !ReferenceEquals(before.NextInCell, o)) before = before.NextInCell;
            if (before is null) return;
            before.NextInCell = o.NextInCell;
        }
        o.Cell = null;
        o.NextInCell = null;
        Count--;
    }
}
