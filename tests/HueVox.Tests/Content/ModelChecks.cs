// Shape and palette checks shared by the model recipe tests.
using HueVox.Forge.Models;

namespace HueVox.Tests.Content;

public static class ModelChecks0To17
{
    /// <summary>The smallest grey-shade gap two groups of a palette may have, so the grey look still reads as a picture.</summary>
    public const float MinGreyGap = 0.06f;

    public static ModelRecipe Recipe(int number) =>
        Catalogue.All.SingleOrDefault(r => r.Number == number) ?? throw new InvalidOperationException($"no recipe for model {number}");

    /// <summary>The closest pair of grey shades in a palette, and its gap.</summary>
    public static (int A, int B, float Gap) ClosestGreys(ModelRecipe recipe)
    {
        var best = (A: -1, B: -1, Gap: float.MaxValue);
        var p = recipe.Palette;
        for (var i = 0; i < p.Length; i++)
            for (var j = i + 1; j < p.Length; j++)
            {
                var gap = MathF.Abs(p[i].Grayscale - p[j].Grayscale);
                if (gap < best.Gap) best = (i, j, gap);
            }
        return best;
    }

    /// <summary>The cells a six-neighbour flood fill from the first cell does not reach.</summary>
    public static List<(int X, int Y, int Z)> Unreached(BuiltModel model)
    {
        var cells = model.Grid.Cells.Select(c => (c.X, c.Y, c.Z)).ToList();
        var all = cells.ToHashSet();
        var seen = new HashSet<(int X, int Y, int Z)> { cells[0] };
        var queue = new Queue<(int X, int Y, int Z)>(seen);
        (int, int, int)[] steps = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var (dx, dy, dz) in steps)
            {
                var n = (c.X + dx, c.Y + dy, c.Z + dz);
                if (all.Contains(n) && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return cells.Where(c => !seen.Contains(c)).ToList();
    }
}
