// One occupied cell of a cube grid and the cubes standing in it (usually one; models may stack duplicates).
namespace HueVox.Platform.Rendering;

internal sealed class CubeCell
{
    public CubeCellKey Key;
    public int Count;
    public CubeOccupant? First;

    /// <summary>Queued for the next settle: its own hidden state (or its release, once empty) is out of date.</summary>
    public bool Dirty;

    /// <summary>The chunk whose meshes draw this cell's faces, and the cell's place in its list.</summary>
    public CubeChunk? Chunk;
    public int ChunkSlot = -1;

    public void Add(CubeOccupant o)
    {
        o.Cell = this;
        o.PrevInCell = null;
        o.NextInCell = First;
        if (First is not null) First.PrevInCell = o;
        First = o;
        Count++;
    }

    public void Remove(CubeOccupant o)
    {
        if (o.PrevInCell is not null) o.PrevInCell.NextInCell = o.NextInCell;
        else First = o.NextInCell;
        if (o.NextInCell is not null) o.NextInCell.PrevInCell = o.PrevInCell;
        o.Cell = null;
        o.PrevInCell = null;
        o.NextInCell = null;
        Count--;
    }
}
