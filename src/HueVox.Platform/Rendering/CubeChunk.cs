// A block of 16³ cells of one cube grid (one frame): the visible faces of its cubes, one mesh part per
// (material, layer), rebuilt as a whole when any of its cells or their face neighbours change.
namespace HueVox.Platform.Rendering;

internal sealed class CubeChunk(CubeCellKey key)
{
    /// <summary>The frame and the chunk's coordinates (cell half units divided by CubeChunks.Span).</summary>
    public CubeCellKey Key { get; } = key;

    public readonly List<CubeCell> Cells = [];
    public readonly List<CubeChunkPart> Parts = [];

    /// <summary>Queued for the next settle: its meshes are out of date.</summary>
    public bool Dirty;

    /// <summary>Where it sits in the list of all chunks.</summary>
    public int Slot = -1;
}
