/*
 * Checks the recipes numbered 18 to 35 as finished models: size, used colours, grey contrast, a
 * connected shape with a footing, growing voxel counts and repeatable output. The theories share
 * Numbers as their source and build one model per case through ModelChecks18To35. The facts build
 * several models themselves because they compare results with each other.
 */
using HueVox.Forge.Models;

namespace HueVox.Tests.Content;

public class Recipes18To35Tests
{
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 18; n <= 35; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Recipe_HasGallerySizeAndPalette(int number)
    {
        var model = ModelChecks18To35.Build(number);
        // Number 29 is the last in the lower band; the bands overlap from 1200 to 1250, so the
        // step from 29 to 30 may be small.
        var (lo, hi) = number <= 29 ? (300, 1250) : (1200, 2100);
        Assert.InRange(model.VoxelCount, lo, hi);
        Assert.InRange(model.GroupCount, 5, 20);
        // A colour without cells gets no key here, so the lookup below must default to 0 to report
        // it instead of throwing.
        var counts = model.Grid.Cells.GroupBy(c => c.Group).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(Enumerable.Range(0, model.GroupCount), g => Assert.True(counts.GetValueOrDefault(g) > 0, $"colour {g} has no voxel"));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Recipe_GreyShadesOfGroupsStayApart(int number)
    {
        var recipe = ModelChecks18To35.Build(number).Recipe;
        var (gap, a, b) = ModelChecks18To35.ClosestGreys(recipe.Palette);
        Assert.True(gap >= 0.06f, $"{recipe.Name}: groups {a} and {b} differ by only {gap:0.000} in grey");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Recipe_IsOnePieceStandingOnItsBase(int number)
    {
        var grid = ModelChecks18To35.Build(number).Grid;
        Assert.Equal(grid.Count, ModelChecks18To35.ReachableThroughFaces(grid));
        // A base of a single cell or a thin line would topple; every model rests on a real footprint.
        var baseY = grid.Min.Y;
        Assert.True(grid.Cells.Count(c => c.Y == baseY) >= 9, "the lowest layer is too small to stand on");
    }

    [Fact]
    public void Recipes_GrowAlongTheGallery()
    {
        // Index 0 is model 18, hence the 18 + i and 17 + i in the message. Equal counts fail too.
        var counts = Enumerable.Range(18, 18).Select(n => ModelChecks18To35.Build(n).VoxelCount).ToArray();
        for (var i = 1; i < counts.Length; i++)
            Assert.True(counts[i] > counts[i - 1], $"model {18 + i} ({counts[i]}) is not bigger than model {17 + i} ({counts[i - 1]})");
    }

    [Fact]
    public void Recipes_BuildTheSameFileTwice()
    {
        foreach (var n in new[] { 18, 30, 35 })
            Assert.Equal(ModelChecks18To35.Build(n).Json, ModelChecks18To35.Build(n).Json);
    }
}
