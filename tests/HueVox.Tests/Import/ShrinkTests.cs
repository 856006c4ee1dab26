using HueVox.State;
using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

/// <summary>A scene too large to play comes in shrunk to fit, and the largest model that fits still makes a model file the game reads.</summary>
public class ShrinkTests
{
    private static readonly Rgb s_red = new(200, 30, 30), s_blue = new(30, 60, 200), s_green = new(40, 170, 60);

    private static VoxelArt Art(IEnumerable<((int, int, int) Cell, Rgb Colour)> cells) => new(cells.ToDictionary(c => c.Cell, c => c.Colour), []);

    /// <summary>A solid box in one colour, every <paramref name="every"/>-th voxel along x in another.</summary>
    internal static byte[] Block(int sx, int sy, int sz, int every = 0)
    {
        var voxels = Enumerable.Range(0, sx * sy * sz).Select(i => (i % sx, i / sx % sy, i / (sx * sy), every > 0 && i % sx % every == 0 ? 2 : 1)).ToArray();
        return new VoxelFixture(voxels, sx, sy, sz).Bytes;
    }

    private sealed record VoxelFixture((int, int, int, int)[] Voxels, int Sx, int Sy, int Sz)
    {
        public byte[] Bytes => new VoxFixture().Model(Sx, Sy, Sz, Voxels)
            .Palette(new Dictionary<int, (byte, byte, byte)> { [1] = (200, 30, 30), [2] = (30, 60, 200) }).Bytes();
    }

    [Fact]
    public void EachBlock_BecomesOneVoxelOfItsMostCommonColour_CountedFromTheLowestCorner()
    {
        var cells = new List<((int, int, int), Rgb)>();
        // Block (0, 0, 0) of the grid that starts at (−3, 5, 1): five red, three blue.
        foreach (var (x, y, z) in new[] { (-3, 5, 1), (-2, 5, 1), (-3, 6, 1), (-2, 6, 1), (-3, 5, 2) }) cells.Add(((x, y, z), s_red));
        foreach (var (x, y, z) in new[] { (-2, 5, 2), (-3, 6, 2), (-2, 6, 2) }) cells.Add(((x, y, z), s_blue));
        // Block (1, 0, 0): one green and one blue, a tie that goes to the lower colour value (blue).
        cells.Add(((-1, 5, 1), s_green));
        cells.Add(((0, 6, 2), s_blue));
        // Block (0, 2, 0): a lone voxel still makes a voxel.
        cells.Add(((-3, 9, 1), s_green));

        var small = Shrink.By(Art(cells), 2);
        Assert.Equal(new Dictionary<(int, int, int), Rgb> { [(0, 0, 0)] = s_red, [(1, 0, 0)] = s_blue, [(0, 2, 0)] = s_green }.OrderBy(c => c.Key), small.OrderBy(c => c.Key));
    }

    [Theory]
    [InlineData(1000, 1)]
    [InlineData(999, 2)]
    [InlineData(125, 2)]
    [InlineData(124, 3)]
    [InlineData(64, 3)]
    [InlineData(27, 4)]
    public void TheSmallestFactorThatFits_IsChosen(int limit, int factor)
    {
        // A solid 10 × 10 × 10 cube: 1,000 voxels, 125 at half size, 64 at a third, 27 at a quarter.
        var cube = Art(Enumerable.Range(0, 1000).Select(i => ((i % 10, i / 10 % 10, i / 100), s_red)));
        var (art, f) = Shrink.ToFit(cube, limit);
        Assert.Equal(factor, f);
        Assert.InRange(art.Cells.Count, 1, limit);
    }

    [Theory]
    [InlineData(2, 848_469, 106_058, "imported at half size: 848,469 voxels became 106,058")]
    [InlineData(3, 2_000_000, 80_000, "imported at a third of its size: 2,000,000 voxels became 80,000")]
    [InlineData(5, 3_000_000, 30_000, "imported at 1/5 of its size: 3,000,000 voxels became 30,000")]
    public void TheMessage_SaysTheFactorAndBothCounts(int factor, int before, int after, string expected) =>
        Assert.Equal(expected, Shrink.Message(factor, before, after));

    [Fact]
    public void ALargeScene_IsImportedAtHalfSize_AndSaysSo()
    {
        // 256 × 256 × 4 = 262,144 voxels, blue stripes every fourth column: just past the limit.
        var imported = ModelImport.FromBytes(Block(256, 256, 4, every: 4));
        Assert.Equal(128 * 128 * 2, imported.Model.VoxelCount);
        Assert.Equal(2, imported.Factor);
        Assert.Equal("imported at half size: 262,144 voxels became 32,768", imported.Shrunk);
        // A block with a stripe holds as many blue voxels as red ones, and the tie goes to the lower value, blue.
        Assert.Equal(2, imported.Model.GroupCount);
    }

    [Fact]
    public void TheLargestModelThatFits_IsNotShrunk_AndItsModelFileStaysWithinTheFileLimit()
    {
        // 250,000 voxels spread wide (far coordinates are the longest numbers in the file), in 20 colours.
        var colours = Enumerable.Range(0, 20).Select(i => new Rgb((byte)(i * 12), (byte)(255 - i * 11), (byte)(i % 2 * 200))).ToArray();
        var art = Art(Enumerable.Range(0, 250_000).Select(i => ((i % 500, i / 500 % 50, i / 25_000), colours[i / 12_500])));
        var imported = ModelImport.FromBytes(VoxArt(art));
        Assert.Equal(ModelImport.MaxVoxels, imported.Model.VoxelCount);
        Assert.Null(imported.Shrunk);
        var bytes = System.Text.Encoding.UTF8.GetByteCount(imported.Model.Json);
        Assert.InRange(bytes, 1, ModelFile.MaxFileBytes);
        Assert.Equal(250_000, ModelFile.Parse(imported.Model.Json).VoxelCount);
    }

    /// <summary>A .vox scene of the art's cells: one model per 256-wide slab along x, placed side by side.</summary>
    private static byte[] VoxArt(VoxelArt art)
    {
        var colours = art.Cells.Values.Distinct().OrderBy(c => (c.R << 16) | (c.G << 8) | c.B).ToList();
        var f = new VoxFixture().Palette(colours.Select((c, i) => (i + 1, (c.R, c.G, c.B))).ToDictionary(p => p.Item1, p => p.Item2));
        var slabs = art.Cells.GroupBy(c => c.Key.X / 250).OrderBy(g => g.Key).ToList();
        f.Transform(0, 1).Group(1, [.. slabs.Select((_, i) => 2 + 2 * i)]);
        foreach (var (slab, i) in slabs.Select((s, i) => (s, i)))
        {
            // Game (x, y, z) is file (x, z, y); each slab is 250 × 50 (file y) × 50 (file z up).
            f.Model(250, 50, 50, [.. slab.Select(c => (c.Key.X % 250, c.Key.Z, c.Key.Y, colours.IndexOf(c.Value) + 1))]);
            f.Transform(2 + 2 * i, 3 + 2 * i, t: $"{250 * i} 0 0").Shape(3 + 2 * i, i);
        }
        return f.Bytes();
    }
}
