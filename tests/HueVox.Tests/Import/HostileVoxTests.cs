using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

/// <summary>.vox files made to hang or swamp the reader: scenes that fan out, loop or repeat one model without end.</summary>
public class HostileVoxTests
{
    private static (int, int, int, int)[] Block(int sx, int sy, int sz) =>
        [.. Enumerable.Range(0, sx * sy * sz).Select(i => (i % sx, i / sx % sy, i / (sx * sy), 1))];

    // 50 × 50 × 20 = 50,000 voxels in one model.
    private static readonly (int, int, int, int)[] s_big = Block(50, 50, 20);

    public static TheoryData<string, byte[]> Refused => new()
    {
        // Each level's group lists the same child twice: 2^30 placements of one voxel from a file of a few kilobytes.
        { "the scene reaches more than 262,144 nodes", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).FanOut(depth: 30, fanOut: 2).Bytes() },
        // The same with an empty model: nothing is ever placed, and still the walk must end.
        { "the scene reaches more than 262,144 nodes", new VoxFixture().Model(1, 1, 1).FanOut(depth: 30, fanOut: 2).Bytes() },
        // A wide, shallow fan of one 50,000-voxel model: few nodes, far too many voxels.
        { "the scene places more than 4,000,000 voxels", new VoxFixture().Model(50, 50, 20, s_big).FanOut(depth: 3, fanOut: 8).Bytes() },
        { "the scene places more than 4,000,000 voxels", new VoxFixture().Model(50, 50, 20, s_big).Transform(0, 1).Shape(1, 0, times: 100_000).Bytes() },
        { "the scene places models more than 262,144 times", new VoxFixture().Model(1, 1, 1).Transform(0, 1).Shape(1, 0, times: 300_000).Bytes() },
        // A group inside itself, directly and further down.
        { "the scene loops: node 1 lies inside itself", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1).Group(1, 2).Transform(2, 1).Bytes() },
        { "the scene loops: node 0 lies inside itself", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).Transform(0, 1).Group(1, 2, 3).Transform(2, 4).Shape(4, 0).Transform(3, 0).Bytes() },
        { "the scene is nested more than 64 deep", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).FanOut(depth: 40, fanOut: 1).Bytes() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task HostileScene_IsRefusedWithItsReason_BeforeAnythingIsPlaced(string reason, byte[] bytes)
    {
        ImportException? refused = null;
        // Hang guard only: a naive walk of these runs for minutes or hours.
        var allocated = await Task.Run(() => Allocations.SteadyState(() => refused = Assert.Throws<ImportException>(() => ModelImport.FromBytes(bytes))))
            .WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Contains(reason, refused!.Message, StringComparison.Ordinal);
        // The file's own models and nodes, and the walk's list of at most 262,144 placements; placing the voxels
        // would take gigabytes.
        Assert.InRange(allocated, 0, 8L * bytes.Length + (32 << 20));
    }

    [Fact]
    public void ASharedPart_WithinTheLimits_IsPlacedEachTimeItIsListed()
    {
        // The group lists transform 2 twice and transform 3 once; both transforms hold the same shape.
        var bytes = new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1))
            .Transform(0, 1).Group(1, 2, 2, 3)
            .Transform(2, 4).Transform(3, 4, t: "3 0 0").Shape(4, 0)
            .Bytes();
        Assert.Equal([(0, 0, 0), (3, 0, 0)], VoxReader.Read(bytes).Cells.Keys.Order());
    }

    [Fact]
    public void ATreeOfManyPlacements_IsRead()
    {
        // 2,000 transforms under one group, each placing a 2 × 2 × 2 model side by side: 16,000 voxels.
        var f = new VoxFixture().Model(2, 2, 2, Block(2, 2, 2)).Transform(0, 1);
        f.Group(1, [.. Enumerable.Range(0, 2000).Select(i => 2 + 2 * i)]);
        for (var i = 0; i < 2000; i++) f.Transform(2 + 2 * i, 3 + 2 * i, t: $"{2 * (i % 50)} {2 * (i / 50)} 0").Shape(3 + 2 * i, 0);
        Assert.Equal(16_000, VoxReader.Read(f.Bytes()).Cells.Count);
    }
}
