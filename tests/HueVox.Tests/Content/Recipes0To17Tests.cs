/*
 * Builds the recipes numbered 0 to 17 and checks each model's size, colours and connectedness,
 * then how the sizes progress. The theory takes one recipe at a time with the limits for its
 * number, while the fact builds the whole range again and compares neighbours. Both get recipes
 * from ModelChecks0To17 and turn them into models with ModelWriter.
 */
using HueVox.Forge.Models;

namespace HueVox.Tests.Content;

public class Recipes0To17Tests
{
    [Theory]
    [InlineData(0, 60, 320, 3)]
    [InlineData(1, 60, 320, 3)]
    [InlineData(2, 60, 320, 3)]
    [InlineData(3, 60, 320, 5)]
    [InlineData(4, 60, 320, 5)]
    [InlineData(5, 60, 320, 5)]
    [InlineData(6, 60, 320, 5)]
    [InlineData(7, 60, 320, 5)]
    [InlineData(8, 60, 320, 5)]
    [InlineData(9, 60, 320, 5)]
    [InlineData(10, 300, 1250, 5)]
    [InlineData(11, 300, 1250, 5)]
    [InlineData(12, 300, 1250, 5)]
    [InlineData(13, 300, 1250, 5)]
    [InlineData(14, 300, 1250, 5)]
    [InlineData(15, 300, 1250, 5)]
    [InlineData(16, 300, 1250, 5)]
    [InlineData(17, 300, 1250, 5)]
    public void Recipe_IsOneSizedPieceWithReadableGreys(int number, int minVoxels, int maxVoxels, int minGroups)
    {
        var model = ModelWriter.Build(ModelChecks0To17.Recipe(number));

        Assert.InRange(model.VoxelCount, minVoxels, maxVoxels);
        Assert.InRange(model.GroupCount, minGroups, 20);
        var (a, b, gap) = ModelChecks0To17.ClosestGreys(model.Recipe);
        Assert.True(gap >= ModelChecks0To17.MinGreyGap, $"groups {a} and {b} of model {number} have grey shades only {gap:0.000} apart");
        Assert.Empty(ModelChecks0To17.Unreached(model));
    }

    [Fact]
    public void Recipes0To17_GrowAlongTheGallery()
    {
        // Range takes a start and a count, so this yields 0 to 17 and the array index is the model
        // number.
        var counts = Enumerable.Range(0, 18).Select(n => ModelWriter.Build(ModelChecks0To17.Recipe(n)).VoxelCount).ToArray();

        // Neighbours may swap by a few voxels; a model never falls well below the one before it.
        for (var n = 1; n < counts.Length; n++)
            Assert.True(counts[n] >= counts[n - 1] * 0.95, $"model {n} has {counts[n]} voxels after {counts[n - 1]}");
        // The 5 % allowance could add up to a steady shrink (0.95 to the 17th power is about
        // 0.42), so this demands real growth overall.
        Assert.True(counts[17] > 3 * counts[5]);
    }
}
