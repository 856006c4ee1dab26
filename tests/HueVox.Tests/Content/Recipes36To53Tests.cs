/*
 * Checks the recipes numbered 36 to 53 on the cells that ModelChecks36To53.Build returns beside
 * each recipe. The theories run once per number from Models and cover size, palette use and
 * connectedness; the fact builds the full range to compare neighbouring sizes.
 */
namespace HueVox.Tests.Content;

public class Recipes36To53Tests
{
    public static TheoryData<int> Models => new(Enumerable.Range(36, 18));

    [Theory]
    [MemberData(nameof(Models))]
    public void Recipe_SizeFitsItsPlaceInTheGallery(int number)
    {
        var (_, cells) = ModelChecks36To53.Build(number);
        // Number 45 is the last in the lower band. InRange includes both ends, so exactly 3000
        // cells fits either band.
        var (lo, hi) = number <= 45 ? (1200, 3000) : (3000, 12000);
        Assert.InRange(cells.Count, lo, hi);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Recipe_EveryColourIsUsedAndReadsInGrey(int number)
    {
        var (recipe, cells) = ModelChecks36To53.Build(number);
        Assert.InRange(recipe.Palette.Length, 5, 20);
        var used = cells.Select(c => c.Group).ToHashSet();
        Assert.All(Enumerable.Range(0, recipe.Palette.Length), g => Assert.Contains(g, used));
        // The line above proves that each palette entry has a cell; this proves the reverse, that
        // no cell points outside the palette.
        Assert.All(used, g => Assert.InRange(g, 0, recipe.Palette.Length - 1));
        Assert.True(ModelChecks36To53.SmallestGreyGap(recipe) >= 0.05f, $"{recipe.Name}: two groups have nearly the same grey shade");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Recipe_IsOnePieceJoinedByFaces(int number)
    {
        var (_, cells) = ModelChecks36To53.Build(number);
        Assert.Equal(cells.Count, ModelChecks36To53.ReachableThroughFaces(cells));
    }

    [Fact]
    public void Recipes_GrowAlongTheGallery()
    {
        // Index i holds model 36 + i, and the comparison below is strict, so two equal neighbours
        // fail.
        var counts = Enumerable.Range(36, 18).Select(n => ModelChecks36To53.Build(n).Cells.Count).ToArray();
        for (var i = 1; i < counts.Length; i++)
            Assert.True(counts[i] > counts[i - 1], $"model {36 + i} ({counts[i]} voxels) is not larger than model {35 + i} ({counts[i - 1]})");
    }
}
