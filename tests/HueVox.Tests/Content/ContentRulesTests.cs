using HueVox.Forge.Models;

namespace HueVox.Tests.Content;

/// <summary>
/// The rules every gallery model keeps, in one table: its size fits its place in the gallery, it uses 5 to 20
/// colours (the first lessons fewer) and every one of them, its grey shades stay far enough apart that the grey
/// model still reads as a picture, and it is one piece standing on a footprint.
/// </summary>
[Collection(GeneratedContent.Collection)]
public sealed class ContentRulesTests
{
    /// <summary>
    /// Bands along the gallery. The first lessons are small, few-coloured and may balance on a point (a ball, a
    /// heart); from model 18 on every model stands on a real base.
    /// </summary>
    private static readonly (int First, int Last, int MinVoxels, int MaxVoxels, int MinColours, int MinFootprint)[] s_bands =
    [
        (0, 2, 60, 320, 3, 1),
        (3, 9, 60, 320, 5, 1),
        (10, 17, 300, 1250, 5, 1),
        (18, 29, 300, 1250, 5, 9),
        (30, 35, 1200, 2100, 5, 9),
        (36, 45, 1200, 3000, 5, 9),
        (46, 53, 3000, 12000, 5, 9),
    ];

    /// <summary>The gallery's runs: within each, models grow from small to large.</summary>
    private static readonly (int First, int Last)[] s_runs = [(0, 17), (18, 35), (36, 53)];

    private const int MaxColours = 20;

    /// <summary>The smallest grey-shade gap two colours of a model may have (the 16-colour palettes sit near 0.058).</summary>
    private const float MinGreyGap = 0.055f;

    /// <summary>How far a model may fall below the one before it in its run (neighbours may swap by a few voxels).</summary>
    private const double GrowthSlack = 0.95;

    private static readonly Lazy<BuiltModel[]> s_built = new(() => [.. Catalogue.All.AsParallel().AsOrdered().Select(ModelWriter.Build)]);

    private static BuiltModel Built(int number) => s_built.Value.Single(m => m.Recipe.Number == number);

    public static TheoryData<int> Numbers => [.. Catalogue.All.Select(r => r.Number)];

    [Fact]
    public void BandsAndRuns_CoverTheWholeGalleryOnce()
    {
        static int[] Covered(IEnumerable<(int First, int Last)> ranges) => [.. ranges.SelectMany(b => Enumerable.Range(b.First, b.Last - b.First + 1))];
        var numbers = Catalogue.All.Select(r => r.Number).Order().ToArray();
        Assert.Equal(numbers, Covered(s_bands.Select(b => (b.First, b.Last))));
        Assert.Equal(numbers, Covered(s_runs));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_SizeAndColoursFitItsPlaceInTheGallery(int number)
    {
        var model = Built(number);
        var band = s_bands.Single(b => number >= b.First && number <= b.Last);
        Assert.InRange(model.VoxelCount, band.MinVoxels, band.MaxVoxels);
        Assert.InRange(model.GroupCount, band.MinColours, MaxColours);
        var used = model.Grid.Cells.Select(c => c.Group).ToHashSet();
        Assert.All(Enumerable.Range(0, model.GroupCount), g => Assert.True(used.Contains(g), $"colour {g} has no voxel"));
        Assert.All(used, g => Assert.InRange(g, 0, model.GroupCount - 1));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_GreyShadesOfItsColoursStayApart(int number)
    {
        var palette = Built(number).Recipe.Palette;
        var (a, b) = (from i in Enumerable.Range(0, palette.Length)
                      from j in Enumerable.Range(i + 1, palette.Length - i - 1)
                      orderby MathF.Abs(palette[i].Grayscale - palette[j].Grayscale)
                      select (i, j)).First();
        var gap = MathF.Abs(palette[a].Grayscale - palette[b].Grayscale);
        Assert.True(gap >= MinGreyGap, $"colours {a} and {b} of model {number} have grey shades only {gap:0.000} apart");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_IsOnePieceStandingOnAFootprint(int number)
    {
        var grid = Built(number).Grid;
        Assert.Equal(grid.Count, ReachableThroughFaces(grid));
        var band = s_bands.Single(b => number >= b.First && number <= b.Last);
        var baseY = grid.Cells.Min(c => c.Y);
        Assert.True(grid.Cells.Count(c => c.Y == baseY) >= band.MinFootprint, "the lowest layer is too small to stand on");
    }

    [Fact]
    public void Models_GrowAlongEachRunOfTheGallery()
    {
        foreach (var (first, last) in s_runs)
        {
            for (var n = first + 1; n <= last; n++)
            {
                var (before, count) = (Built(n - 1).VoxelCount, Built(n).VoxelCount);
                Assert.True(count >= before * GrowthSlack, $"model {n} has {count} voxels after {before}");
            }
            Assert.True(Built(last).VoxelCount > 2 * Built(first).VoxelCount, $"the run {first}…{last} hardly grows");
        }
    }

    /// <summary>Cells reached from the first one through shared faces.</summary>
    private static int ReachableThroughFaces(VoxelGrid grid)
    {
        var first = grid.Cells.First();
        var seen = new HashSet<(int, int, int)> { (first.X, first.Y, first.Z) };
        var queue = new Queue<(int X, int Y, int Z)>([(first.X, first.Y, first.Z)]);
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                if (grid.Contains(n.Item1, n.Item2, n.Item3) && seen.Add(n)) queue.Enqueue(n);
        }
        return seen.Count;
    }
}
