// What opening a model costs in time and garbage, outside BenchmarkDotNet so a profiler can watch it:
// reading the file alone, then reading it and building the build scene up to its first drawn frame.
//   construct --model-file FILE [--runs 5]
using System.Diagnostics;
using System.Globalization;
using HueVox.Build;
using HueVox.State;

namespace HueVox.Bench;

internal static class ConstructionFigures
{
    public static int Run(string[] args)
    {
        var file = WindowComparison.Arg(args, "--model-file", "");
        var runs = int.Parse(WindowComparison.Arg(args, "--runs", "5"), CultureInfo.InvariantCulture);
        var json = File.ReadAllText(file);
        return ScratchFolder.Run("huevox-construct-", dir =>
        {
            var at = BenchModel.For(file, 0);
            WindowComparison.Open(dir, at, install: true, file);
            WindowComparison.Close();
            var parse = new List<double>();
            var build = new List<double>();
            var allocated = new List<long>();
            var voxels = 0;
            for (var r = 0; r < runs; r++)
            {
                // NOTE: both timings start from a collected heap: the garbage of the run before would
                // otherwise land on whichever of them happens to trigger its collection.
                GC.Collect();
                var t = Stopwatch.GetTimestamp();
                voxels = ModelFile.Parse(json).VoxelCount;
                parse.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);

                GC.Collect();
                var before = GC.GetTotalAllocatedBytes(precise: true);
                t = Stopwatch.GetTimestamp();
                WindowComparison.Open(dir, at, install: false, frames: 1);
                build.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                allocated.Add(GC.GetTotalAllocatedBytes(precise: true) - before);
                if (GameManager.Main?.totalCells != voxels) throw new InvalidOperationException("the model did not open");
                WindowComparison.Close();
            }
            parse.Sort();
            build.Sort();
            allocated.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"construct voxels={voxels} parse_ms={parse[runs / 2]:F1} parse_and_build_ms={build[runs / 2]:F1} ratio={build[runs / 2] / parse[runs / 2]:F1} allocated_mb={allocated[runs / 2] / 1e6:F1}"));
            return 0;
        });
    }
}
