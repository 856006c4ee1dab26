using HueVox.State;

namespace HueVox.Tests.State;

public class GlobalValuesTests : GameTest
{
    [Theory]
    [InlineData(false, new[] { 54 }, 27)]
    [InlineData(true, new[] { 54 }, 1)]
    [InlineData(false, new[] { 5 }, 3)]
    [InlineData(false, new[] { 1 }, 1)]
    public void RequiredDataBlocks_CountsRowsOfTwo(bool categoryScene, int[] totals, int rows)
    {
        GlobalValues.isCategoryScene = categoryScene;
        GlobalValues.totalModels = totals;
        Assert.Equal(rows, GlobalValues.requiredDataBlocks());
        var cells = categoryScene ? GlobalValues.categories.Length : totals[0];
        Assert.Equal(cells, GlobalValues.totalCells);
        Assert.Equal(cells, GlobalValues.totalIcons);
    }

    [Fact]
    public void InitializeListOfList_AddsOneEmptyListPerCategory()
    {
        GlobalValues.totalModels = [54, 10];
        GlobalValues.initializeListOfList();
        Assert.Equal(2, GlobalValues.listofList.Count);
        Assert.All(GlobalValues.listofList, l => Assert.Empty(l));
    }

    [Fact]
    public void Defaults_MatchAFreshProcess()
    {
        Assert.Equal("Home", GlobalValues.lastLoadedScene);
        Assert.True(GlobalValues.isGrayScale);
        Assert.True(GlobalValues.isGestureUnlock);
        Assert.Equal(0.5f, GlobalValues.animationTime);
        Assert.Equal([54], GlobalValues.totalModels);
        Assert.Single(GlobalValues.categories);
        Assert.Equal(200, Prefs.GetInt("coins", 200));
        Assert.False(Prefs.HasKey("coins"));
    }
}
