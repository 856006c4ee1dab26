using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;

namespace HueVox.Tests.Content;

/// <summary>Shape and palette checks shared by the gallery tests for models 18 to 35.</summary>
public static class ModelChecks18To35
{
    public static BuiltModel Build(int number) => ModelWriter.Build(Catalogue.All.Single(r => r.Number == number));

    /// <summary>The closest two grey shades of different groups, with the pair that makes it.</summary>
    public static (float Gap, int A, int B) ClosestGreys(Color[] palette)
    {
        var best = (Gap: float.MaxValue, A: -1, B: -1);
        for (var a = 0; a < palette.Length; a++)
            for (var b = a + 1; b < palette.Length; b++)
            {
                var gap = MathF.Abs(palette[a].Grayscale - palette[b].Grayscale);
                if (gap < best.Gap) best = (gap, a, b);
            }
        return best;
    }

    /// <summary>Cells reached from the first one through shared faces.</summary>
    public static int ReachableThroughFaces(VoxelGrid grid)
    {
        var first = grid.Cells.First();
        var seen = new HashSet<(int, int, int)> { (first.X, first.Y, first.Z) };
        var queue = new Queue<(int X, int Y, int Z)>();
        queue.Enqueue((first.X, first.Y, first.Z));
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                if (grid.Contains(n.Item1, n.Item2, n.Item3) && seen.Add(n)) queue.Enqueue(n);
        }
        return seen.Count;
    }
}
