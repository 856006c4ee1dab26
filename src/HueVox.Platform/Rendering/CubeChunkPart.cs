// The visible faces of one chunk's cubes of one material on one layer (a chunk's cubes of a material may need
// several parts when their faces pass the 16-bit index range of one mesh).
namespace HueVox.Platform.Rendering;

internal sealed class CubeChunkPart(Material material, int layer, Mesh mesh, int cubes)
{
    public Material Material { get; } = material;
    public int Layer { get; } = layer;
    public Mesh Mesh { get; } = mesh;

    /// <summary>Cubes with at least one face in this part.</summary>
    public int Cubes { get; } = cubes;
}
