using HueVox.Forge.Models;

namespace HueVox.Tests.Content;

/// <summary>Builds a gallery model and measures what the colouring screen depends on.</summary>
internal static class ModelChecks36To53
{
    public static (ModelRecipe Recipe, List<(int X, int Y, int Z, int Group)> Cells) Build(int number)
    {
        var recipe = Catalogue.All.Single(r => r.Number == number);
        var grid = new VoxelGrid();
        recipe.Build(grid);
        return (recipe, grid.Cells.ToList());
    }

    /// <summary>The smallest difference between the grey shades of any two colour groups.</summary>
    public static float SmallestGreyGap(ModelRecipe recipe)
    {
        var greys = recipe.Palette.Select(c => c.Grayscale).Order().ToArray();
        return greys.Zip(greys.Skip(1), (a, b) => b - a).Min();
    }

    /// <summary>How many cells can be reached from the first one through shared faces.</summary>
    public static int ReachableThroughFaces(List<(int X, int Y, int Z, int Group)> cells)
    {
        var all = cells.Select(c => (c.X, c.Y, c.Z)).ToHashSet();
        var start = (cells[0].X, cells[0].Y, cells[0].Z);
        var seen = new HashSet<(int X, int Y, int Z)> { start };
        var queue = new Queue<(int X, int Y, int Z)>([start]);
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                if (all.Contains(n) && seen.Add(n)) queue.Enqueue(n);
        }
        return seen.Count;
    }
}
