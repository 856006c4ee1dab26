// What the cube grid keeps for one renderer with HiddenWhenEnclosed: made once, reused across enables.
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

internal sealed class CubeOccupant(MeshRenderer renderer) : IPoseListener
{
    public MeshRenderer Renderer { get; } = renderer;

    public void OnLocalPoseChanged(Transform transform) => CubeCulling.OnCubePoseChanged(this);

    /// <summary>Subscribed to its transform and listed under its parent's link.</summary>
    public bool Tracked;

    /// <summary>Skipped by the draw: all six face neighbours are occupied.</summary>
    public bool Hidden;

    public CubeCell? Cell;
    public CubeOccupant? NextInCell;

    public CubeFrameLink? Link;
    public int LinkSlot = -1;
}
