using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;
using HueVox.Voxels.Import;

namespace HueVox.Tests.Content;

/// <summary>
/// The shipped palettes under simulated protanopia, deuteranopia and tritanopia: the colour pairs that fall too
/// close must be the committed list, so a palette change that makes a new one (or mends one) is looked at, and
/// the list regenerated with --palette-report.
/// </summary>
[Collection(GeneratedContent.Collection)]
public sealed class ColourVisionTests
{
    [Fact]
    public void ClosePairs_AreTheCommittedList()
    {
        var committed = File.ReadAllText(SourceTree.Find("tools/HueVox.Forge/Models/" + ColourVision.ReportFileName)).ReplaceLineEndings("\n");
        var fresh = ColourVision.Text(ColourVision.Report(Catalogue.All));
        Assert.Equal(committed, fresh);
    }

    [Theory]
    // Sharma, Wu and Dalal's test pairs for CIEDE2000: a blue pair, a pair across the hue turn, a grey pair.
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void DeltaE2000_MatchesThePublishedPairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, Lab.DeltaE((l1, a1, b1), (l2, a2, b2)), 3);
    }

    [Fact]
    public void Simulations_FoldRedAndGreenTogether_ButNotForTritanopia()
    {
        Color red = new(0.8f, 0.2f, 0.1f), green = new(0.45f, 0.5f, 0.1f);
        double Distance(string simulation)
        {
            var m = ColourVision.Simulations.Single(s => s.Name == simulation).Matrix;
            return Lab.DeltaE(Lab.FromLinear(ColourVision.Simulate(red, m)), Lab.FromLinear(ColourVision.Simulate(green, m)));
        }
        Assert.True(Distance("deuteranopia") < ColourVision.CloseDeltaE);
        Assert.True(Distance("protanopia") < 2 * ColourVision.CloseDeltaE);
        Assert.True(Distance("tritanopia") > 2 * ColourVision.CloseDeltaE);
        // Greys stay greys: white is white to everyone.
        foreach (var (_, m) in ColourVision.Simulations)
            Assert.Equal(1.0, ColourVision.Simulate(Color.White, m).R, 2);
    }
}
