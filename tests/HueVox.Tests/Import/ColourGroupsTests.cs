/*
 * Checks how the colours of a voxel model are reduced to a palette and a group number for each
 * cell. The tests build a colour map with Art, pass it to ColourGroups.Group and examine what
 * comes back. The cases run from 1,600 colours down to a single voxel.
 */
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
        // The same cells in reverse order: the result must not depend on the order they are
        // enumerated in.
        var again = ColourGroups.Group(Art(Enumerable.Reverse(cells)));

        Assert.InRange(first.Palette.Length, 10, ColourGroups.MaxGroups);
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

    [Fact]
    public void OneColour_IsSplitIntoTwoTonesByHeight()
    {
        var grey = new Rgb(120, 120, 120);
        var (palette, cells) = ColourGroups.Group(Art(Enumerable.Range(0, 6).Select(y => ((0, y, 0), grey))));
        Assert.Equal(2, palette.Length);
        Assert.True(palette[1].Grayscale < palette[0].Grayscale - 0.1f, "the second tone reads as another grey");
        // Of the six layers, y 0 to 2 take the darker tone, group 1, and y 3 to 5 the lighter one,
        // group 0.
        Assert.All(cells, c => Assert.Equal(c.Y < 3 ? 1 : 0, c.Group));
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
