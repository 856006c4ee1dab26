// How the 3D pass draws a renderer: in its batch's instanced draw, inside a chunk mesh of visible faces, or not at all.
namespace HueVox.Platform.Rendering;

internal enum CubeDrawPath
{
    Instanced,
    Chunk,
    Hidden,
}
