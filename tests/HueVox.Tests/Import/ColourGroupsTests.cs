using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

public class ColourGroupsTests
{
    private static VoxelArt Art(IEnumerable<((int, int, int) Cell, Rgb Colour)> cells) =>
        new(cells.ToDictionary(c => c.Cell, c => c.Colour), []);

    [Fact]
    public void ManyColours_BecomeAtMostTwentyGroups_TheSameOnEveryRun()
    {
        // A 40 × 40 sweep through hue and brightness: 1,600 different colours.
        var cells = new List<((int, int, int), Rgb)>();
        for (var x = 0; x < 40; x++)
            for (var y = 0; y < 40; y++)
                cells.Add(((x, y, 0), new Rgb((byte)(x * 6), (byte)(y * 6), (byte)(255 - x * 3 - y * 3))));
        var first = ColourGroups.Group(Art(cells));
        var again = ColourGroups.Group(Art(Enumerable.Reverse(cells)));

        Assert.Equal(ColourGroups.MaxGroups, first.Palette.Length);
        // Each group shows one of the file's own colours, not a blend of them.
        var input = cells.Select(c => c.Item2).ToHashSet();
        Assert.All(first.Palette, p => Assert.Contains(ToRgb(p), input));
        Assert.Equal(first.Palette, again.Palette);
        Assert.Equal(first.Cells.OrderBy(c => (c.X, c.Y)), again.Cells.OrderBy(c => (c.X, c.Y)));
        Assert.Equal(Enumerable.Range(0, first.Palette.Length), first.Cells.Select(c => c.Group).Distinct().Order());
    }

    [Fact]
    public void FewColours_StayExact_AndLookAlikesMerge()
    {
        var red = new Rgb(200, 30, 30);
        var nearRed = new Rgb(201, 31, 30);
        var green = new Rgb(30, 160, 60);
        var blue = new Rgb(30, 40, 200);
        // Seven cells in a row along x: four reds, two greens and one blue, so the group sizes
        // settle the order.
        var cells = new[] { red, red, red, nearRed, green, green, blue }.Select((c, i) => ((i, 0, 0), c));
        var (palette, groupCells) = ColourGroups.Group(Art(cells));

        Assert.Equal(3, palette.Length);
        // The biggest group is button 1; the two reds are one group.
        Assert.Equal(4, groupCells.Count(c => c.Group == 0));
        Assert.Equal(green, ToRgb(palette[1]));
        Assert.Equal(blue, ToRgb(palette[2]));
    }

    private static (int, int, int)[] Box(int x0, int y0, int z0, int sx, int sy, int sz) =>
        [.. Enumerable.Range(0, sx * sy * sz).Select(i => (x0 + i % sx, y0 + i / sx % sy, z0 + i / (sx * sy)))];

    [Fact]
    public void OneColour_FlatModel_IsCutAcrossItsLongestSide_IntoHalves_InTwoCloseTonesOfItsColour()
    {
        var teal = new Rgb(40, 160, 150);
        // A flat slab, 40 wide, 1 high, 20 deep: the old split by height made groups of 800 and 0 here.
        var (palette, cells) = ColourGroups.Group(Art(Box(0, 0, 0, 40, 1, 20).Select(c => (c, teal))));

        Assert.Equal(2, palette.Length);
        Assert.Equal(teal, ToRgb(palette[0]));
        var tone = Lab.DeltaE(Lab.From(teal), Lab.From(ToRgb(palette[1])));
        Assert.InRange(tone, ColourGroups.IndistinctDeltaE * 2, 15f);
        Assert.Equal(400, cells.Count(c => c.Group == 1));
        // The cut runs across x: one half is x < 20, the other x ≥ 20.
        Assert.Single(cells.GroupBy(c => c.X < 20).Select(g => g.Select(c => c.Group).Distinct().Count()).Distinct());
    }

    [Fact]
    public void OneColour_WithSeparateParts_IsSplitIntoWholeParts()
    {
        var red = new Rgb(200, 30, 30);
        // Two bars along x with a row of air between them: cutting across x would halve each bar.
        var (_, cells) = ColourGroups.Group(Art(Box(0, 0, 0, 8, 1, 1).Concat(Box(0, 2, 0, 8, 1, 1)).Select(c => (c, red))));
        Assert.All(cells.GroupBy(c => c.Y), bar => Assert.Single(bar.Select(c => c.Group).Distinct()));
        Assert.Equal(8, cells.Count(c => c.Group == 1));

        // A body with one stray voxel far off: a part of one is no fair half, so the body is cut instead.
        var (_, lopsided) = ColourGroups.Group(Art(Box(0, 0, 0, 5, 6, 5).Append((20, 0, 0)).Select(c => (c, red))));
        Assert.InRange(lopsided.Count(c => c.Group == 1), 60, 76);
    }

    [Fact]
    public void ShadesAPlayerCanTellApart_AllStay_WhileTheyFitTwentyGroups_InTheFilesOwnColours()
    {
        // Hair in five shades a few ΔE apart, a hat in an orange near the hair's lightest, skin, eyes: 11 colours.
        Rgb[] colours =
        [
            new(120, 70, 30), new(132, 78, 34), new(145, 86, 38), new(158, 95, 42), new(172, 104, 46),
            new(200, 110, 40), new(240, 200, 170), new(230, 188, 158), new(30, 30, 30), new(250, 250, 250), new(60, 90, 200),
        ];
        var cells = colours.SelectMany((c, i) => Enumerable.Range(0, 3 + i).Select(k => ((i, k, 0), c)));
        var (palette, _) = ColourGroups.Group(Art(cells));

        Assert.Equal(colours.Length, palette.Length);
        Assert.Equal(colours.ToHashSet(), palette.Select(ToRgb).ToHashSet());
        Assert.All(colours.SelectMany((a, i) => colours.Skip(i + 1).Select(b => Lab.DeltaE(Lab.From(a), Lab.From(b)))),
            d => Assert.True(d >= ColourGroups.IndistinctDeltaE, $"fixture colours {d} apart"));
    }

    [Fact]
    public void ShadesAPlayerCannotTellApart_BecomeOneGroup_InItsMostCommonShade()
    {
        var yellow = new Rgb(250, 210, 20);
        var blue = new Rgb(30, 60, 200);
        // Yellow with four neighbours a shade off (each under the threshold), fewer voxels each.
        Rgb[] near = [new(251, 211, 21), new(248, 208, 22), new(250, 212, 18), new(252, 209, 20)];
        Assert.All(near, n => Assert.InRange(Lab.DeltaE(Lab.From(yellow), Lab.From(n)), 0.01f, ColourGroups.IndistinctDeltaE));
        var cells = Enumerable.Range(0, 30).Select(i => ((i, 0, 0), yellow))
            .Concat(near.SelectMany((c, i) => Enumerable.Range(0, 4).Select(k => ((i, 1 + k, 0), c))))
            .Concat(Enumerable.Range(0, 10).Select(i => ((i, 9, 0), blue)));
        var (palette, groupCells) = ColourGroups.Group(Art(cells));

        Assert.Equal([yellow, blue], palette.Select(ToRgb));
        Assert.Equal(46, groupCells.Count(c => c.Group == 0));
    }

    // Published CIEDE2000 test pairs (Sharma, Wu and Dalal), each with its difference to four places.
    [Theory]
    [InlineData(50.0000, 2.6772, -79.7751, 50.0000, 0.0000, -82.7485, 2.0425)]
    [InlineData(50.0000, 3.1571, -77.2803, 50.0000, 0.0000, -82.7485, 2.8615)]
    [InlineData(50.0000, 0.0000, 0.0000, 50.0000, -1.0000, 2.0000, 2.3669)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0011, 7.2195)]
    [InlineData(50.0000, 2.5000, 0.0000, 73.0000, 25.0000, -18.0000, 27.1492)]
    [InlineData(50.0000, 2.5000, 0.0000, 56.0000, -27.0000, -3.0000, 31.9030)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    [InlineData(90.8027, -2.0831, 1.4410, 91.1528, -1.6435, 0.0447, 1.4441)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void DeltaE_MatchesThePublishedPairs(float l1, float a1, float b1, float l2, float a2, float b2, float expected)
    {
        Assert.Equal(expected, Lab.DeltaE(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 0.0005);
        Assert.Equal(expected, Lab.DeltaE(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 0.0005);
        Assert.True(Lab.DeltaEAtLeast(new Lab(l1, a1, b1), new Lab(l2, a2, b2)) <= expected);
    }

    [Fact]
    public void OneVoxel_IsRefused() =>
        Assert.Throws<ImportException>(() => ColourGroups.Group(Art([((0, 0, 0), new Rgb(1, 2, 3))])));

    /// <summary>
    /// Rounding matters: a channel stored as n / 255 can come back just under n, and a plain cast
    /// would cut it to n − 1.
    /// </summary>
    private static Rgb ToRgb(HueVox.Platform.Mathematics.Color c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));
}
