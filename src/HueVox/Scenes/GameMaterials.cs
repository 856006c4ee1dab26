// Materials that outlive a scene: the coloured-voxel material the gallery gives its look (a paint mode) and
// the build scene copies once per colour group.
using HueVox.Platform.Rendering;

namespace HueVox.Scenes;

public static class GameMaterials
{
    private static Material? s_color;

    public static Material ColorMaterial => s_color ??= new Material(Shader.Standard) { Name = "Coloured" };

    /// <summary>Forgets the run's materials (tests run many runs in one process).</summary>
    internal static void ResetForTests() => s_color = null;
}
