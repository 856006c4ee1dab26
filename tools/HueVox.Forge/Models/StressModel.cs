// A synthetic model for benchmarks: a solid block in diagonal bands of twelve colours.
using System.Text;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models;

/// <summary>
/// Generates a block with a chosen number of voxels and saves it as JSON. Write passes a private
/// recipe to ModelWriter.Build and returns the path; counts under 12 are raised to 12, though the
/// file name keeps the requested number.
/// </summary>
public static class StressModel
{
    private sealed class Block(int voxels) : ModelRecipe
    {
        public override int Number => -1;
        public override string Name => $"stress {voxels}";
        public override Color[] Palette { get; } = Enumerable.Range(0, 12).Select(i => Color.FromBytes((byte)(60 + i * 15), (byte)(200 - i * 12), (byte)(90 + i * 13))).ToArray();

        public override void Build(VoxelGrid grid)
        {
            // Rounding up gives enough room, and the shared count n ends all three loops on time:
            // 100 voxels give side 5 and fill four layers of 25.
            var side = (int)Math.Ceiling(Math.Cbrt(voxels));
            var n = 0;
            for (var y = 0; y < side && n < voxels; y++)
                for (var x = 0; x < side && n < voxels; x++)
                    for (var z = 0; z < side && n < voxels; z++, n++)
                        grid.Set(x, y, z, (x + y + z) % Palette.Length);
        }
    }

    public static string Write(string outDir, int voxels)
    {
        var model = ModelWriter.Build(new Block(Math.Max(12, voxels)));
        var path = Path.Combine(outDir, $"stress-{voxels}.json");
        Directory.CreateDirectory(outDir);
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(model.Json));
        return path;
    }
}
