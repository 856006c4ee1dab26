// Managed memory a model costs once open: the heap after a full collection with the build scene up, less the heap
// with the same scene open on a tiny model, per voxel; fresh (first layer shown) and finished (every layer shown).
//   memory --model-file FILE
using System.Globalization;
using HueVox.Build;

namespace HueVox.Bench;

internal static class MemoryFigures
{
    public static int Run(string[] args)
    {
        var file = WindowComparison.Arg(args, "--model-file", "");
        return ScratchFolder.Run("huevox-memory-", dir =>
        {
            // Model 0 is the packaged 98-voxel heart: the scene without a model to speak of.
            var baseline = Heap(Path.Combine(dir, "base"), "", finished: false, out _);
            var fresh = Heap(Path.Combine(dir, "fresh"), file, finished: false, out var voxels);
            var finished = Heap(Path.Combine(dir, "finished"), file, finished: true, out _);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory voxels={voxels} fresh_bytes_per_voxel={(fresh - baseline) / (double)voxels:F0} finished_bytes_per_voxel={(finished - baseline) / (double)voxels:F0}"));
            return 0;
        });
    }

    private static long Heap(string dataDir, string file, bool finished, out int voxels)
    {
        var at = BenchModel.For(file, 0);
        if (finished) WindowComparison.Seed(dataDir, file, 0);
        else
        {
            WindowComparison.Open(dataDir, at, install: true, file);
            WindowComparison.Close();
        }
        WindowComparison.Open(dataDir, at, install: false, frames: finished ? 400 : 90);
        voxels = Required.Of(GameManager.Main, "build manager").totalCells;
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(GameManager.Main);
        WindowComparison.Close();
        return heap;
    }
}
