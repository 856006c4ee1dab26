using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

public class VoxReaderTests
{
    private static readonly Rgb s_red = new(220, 40, 40);
    private static readonly Rgb s_blue = new(40, 60, 220);

    [Fact]
    public void Scene_PlacesEachModelAroundItsBoxCentre_ZUpBecomesYUp_HiddenNodesStayOut()
    {
        var art = VoxReader.Read(VoxFixture.Scene());

        var expected = new Dictionary<(int, int, int), Rgb>
        {
            // The L: its foot runs along +x and its leg stands up at x = 0, the same way round as in the editor.
            [(0, 0, 0)] = s_red, [(1, 0, 0)] = s_red, [(2, 0, 0)] = s_red, [(0, 1, 0)] = s_red, [(0, 2, 0)] = s_red,
            // The even-sized slab: its centre cell (1, 1, 0) sits at the translation (5, 0, 0); file y becomes game z.
            [(4, 0, -1)] = s_blue, [(5, 0, -1)] = s_blue, [(4, 0, 0)] = s_blue, [(5, 0, 0)] = s_blue,
        };
        Assert.Equal(expected.OrderBy(c => c.Key), art.Cells.OrderBy(c => c.Key));
    }

    [Fact]
    public void TurnedModel_IsTurnedAboutItsBoxCentre_AndAParentTurnsItsChildsTranslation()
    {
        // Rotation byte 17: row 0 takes −y, row 1 takes x, row 2 takes z (a quarter turn about the up axis).
        var bytes = new VoxFixture()
            .Model(2, 1, 1, (0, 0, 0, 1), (1, 0, 0, 2))
            .Transform(0, 1, r: 17)
            .Group(1, 2)
            .Transform(2, 3, t: "3 0 0")
            .Shape(3, 0)
            .Bytes();
        var art = VoxReader.Read(bytes);
        // Child translation (3, 0, 0) turned by the parent becomes (0, 3, 0); the voxels (−1, 0, 0) and (0, 0, 0)
        // about the centre become (0, −1, 0) and (0, 0, 0); then file (x, y, z) is game (x, z, y).
        Assert.Equal(2, art.Cells.Count);
        Assert.True(art.Cells.ContainsKey((0, 0, 2)));
        Assert.True(art.Cells.ContainsKey((0, 0, 3)));
    }

    [Fact]
    public void WithoutAScene_OnlyTheFirstModelIsRead_WithTheDefaultPalette_AndStrayVoxelsAreCounted()
    {
        var bytes = new VoxFixture { Version = 150 }
            .Model(2, 2, 2, (0, 0, 0, 1), (1, 0, 0, 0), (5, 0, 0, 1), (1, 1, 1, 255), (1, 1, 1, 1))
            .Model(1, 1, 1, (0, 0, 0, 2))
            .Bytes();
        var art = VoxReader.Read(bytes);

        // Index 0 is empty, the cell outside the size is dropped, the later of two voxels in one cell wins.
        Assert.Equal([(0, 0, 0), (1, 1, 1)], art.Cells.Keys.Order());
        Assert.All(art.Cells.Values, c => Assert.Equal(new Rgb(255, 255, 255), c));
        Assert.Contains(art.Notes, n => n.Contains("only the first", StringComparison.Ordinal));
        Assert.Contains(art.Notes, n => n.StartsWith("1 voxel(s) lay outside", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultPalette_ReadsRedFromTheLowestByte()
    {
        // Entry 36 of the default palette is 0xff0000ff: pure red.
        var art = VoxReader.Read(new VoxFixture().Model(1, 1, 1, (0, 0, 0, 36)).Bytes());
        Assert.Equal(new Rgb(255, 0, 0), art.Cells[(0, 0, 0)]);
    }

    [Fact]
    public void HiddenLayer_HidesItsTransforms()
    {
        var bytes = new VoxFixture()
            .Model(1, 1, 1, (0, 0, 0, 1)).Model(1, 1, 1, (0, 0, 0, 2))
            .Transform(0, 1).Group(1, 2, 4)
            .Transform(2, 3, layer: 0).Shape(3, 0)
            .Transform(4, 5, t: "2 0 0", layer: 1).Shape(5, 1)
            .Layer(0, hidden: false).Layer(1, hidden: true)
            .Bytes();
        Assert.Equal([(0, 0, 0)], VoxReader.Read(bytes).Cells.Keys);
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a .vox file", "PNG\0\0\0\0\0"u8.ToArray() },
        { "claims", [.. "VOX "u8.ToArray(), .. VoxFixture.Int(200), .. VoxFixture.Chunk("MAIN", [])[..8], .. VoxFixture.Int(1000)] },
        { "holds no model", new VoxFixture().Bytes() },
        { "no SIZE chunk", new VoxFixture().Raw(VoxFixture.Chunk("XYZI", VoxFixture.Int(0))).Bytes() },
        { "each side must be", new VoxFixture().Model(300, 1, 1).Bytes() },
        { "claims 1000 voxels", new VoxFixture().Raw(VoxFixture.Chunk("SIZE", [.. VoxFixture.Int(1), .. VoxFixture.Int(1), .. VoxFixture.Int(1)])).Raw(VoxFixture.Chunk("XYZI", VoxFixture.Int(1000))).Bytes() },
        { "not a turn", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1, r: 3).Shape(1, 0).Bytes() },
        { "not a turn", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1, r: 0).Shape(1, 0).Bytes() },
        { "never defines", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 9).Bytes() },
        { "the scene loops", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1).Group(1, 0).Bytes() },
        { "does not hold", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1).Shape(1, 4).Bytes() },
        { "translation", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1, t: "1 x 2").Shape(1, 0).Bytes() },
        { "defines node 0 twice", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1).Transform(0, 1).Shape(1, 0).Bytes() },
        { "shorter than 256", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Raw(VoxFixture.Chunk("RGBA", new byte[16])).Bytes() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void MalformedFile_GivesOneReason(string reason, byte[] bytes)
    {
        var ex = Assert.Throws<ImportException>(() => VoxReader.Read(bytes));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownChunks_AreSkippedBySize()
    {
        var bytes = new VoxFixture().Raw(VoxFixture.Chunk("MATL", new byte[7], VoxFixture.Chunk("ABCD", new byte[3])))
            .Model(1, 1, 1, (0, 0, 0, 1)).Raw(VoxFixture.Chunk("rCAM", new byte[40])).Bytes();
        Assert.Single(VoxReader.Read(bytes).Cells);
    }
}
