/*
 * Runs the game's executable in a separate process for each command and checks its output and the
 * files it leaves. The commands of a test share only the data folder under _dir, so a model
 * imported by one is found by the next, and the model numbers depend on the order of the runs.
 * Successful commands go through ProcessRuns.Run; those that must be refused go through
 * RunExpecting with 2 and are judged by their error output. Each test starts from an empty
 * temporary folder, which Dispose removes.
 */
using HueVox.Platform.Rendering;
using Microsoft.Data.Sqlite;

namespace HueVox.Tests.Import;

/// <summary>--import as a player runs it: the real executable, then the imported model played to the end.</summary>
[Collection(nameof(ImportRunTests))]
public sealed class ImportRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-import-").FullName;

    public void Dispose()
    {
        // A pooled SQLite connection keeps its database file open, which on Windows would stop the
        // folder from being deleted. The pools are therefore emptied first; a delete that still
        // fails leaves the folder behind and does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ImportVoxAndPicture_ThenTheFirstIsPlayedToTheEnd()
    {
        var data = Path.Combine(_dir, "data");
        var vox = Path.Combine(_dir, "scene.vox");
        File.WriteAllBytes(vox, VoxFixture.Scene());
        var png = Path.Combine(_dir, "logo.png");
        var img = new Image(6, 4);
        // The colours change at x = 3 and y = 2, and only the pixel at (5, 3) is transparent. That
        // leaves 23 of the 24 cells, each a face with its backing, hence the 46 voxels expected
        // below.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 6; x++)
                img.SetPixel(x, y, (byte)(x < 3 ? 230 : 30), 90, (byte)(y < 2 ? 40 : 200), (byte)(x == 5 && y == 3 ? 0 : 255));
        File.WriteAllBytes(png, ImageCodec.EncodePng(img));

        var first = ProcessRuns.Run("--data-dir", data, "--import", vox);
        Assert.Contains("imported category=1 model=0 voxels=9 groups=2", first.Stdout, StringComparison.Ordinal);
        var second = ProcessRuns.Run("--data-dir", data, "--import", png);
        Assert.Contains("imported category=1 model=1 voxels=46 groups=", second.Stdout, StringComparison.Ordinal);

        // The same picture by brightness stands out further than the flat one; a bad relief is a bad line.
        var ramp = Path.Combine(_dir, "ramp.png");
        File.WriteAllBytes(ramp, MyModelsTests.GreyRamp());
        // The space after the count ends the number, so 96 cannot match the start of a longer one
        // such as 960.
        Assert.Contains($"model=2 voxels={MyModelsTests.FlatRampVoxels} ", ProcessRuns.Run("--data-dir", data, "--import", ramp).Stdout, StringComparison.Ordinal);
        Assert.Contains($"model=3 voxels={MyModelsTests.BrightRampVoxels} ", ProcessRuns.Run("--data-dir", data, "--import", ramp, "--relief", "brightness").Stdout, StringComparison.Ordinal);
        var badRelief = ProcessRuns.RunExpecting(2, "--data-dir", data, "--import", ramp, "--relief", "deep");
        Assert.Contains("--relief takes flat or brightness, not 'deep'.", badRelief.Stderr, StringComparison.Ordinal);
        Assert.Contains("[--relief flat|brightness]", badRelief.Stderr, StringComparison.Ordinal);

        var bad = ProcessRuns.RunExpecting(2, "--data-dir", data, "--import", Path.Combine(_dir, "missing.vox"));
        Assert.Equal("This file could not be imported: the file does not exist", bad.Stderr.Trim());

        // Four imports have succeeded by now, so models 0 to 3 exist and 4 is the first number
        // outside. The range also shows that the bad relief and the missing file added no model.
        var outside = ProcessRuns.RunExpecting(2, "--headless", "--data-dir", data, "--scene", "Main", "--category", "1", "--model", "4");
        Assert.Contains("--model takes a model of category 1 from 0 to 3", outside.Stderr, StringComparison.Ordinal);

        var play = ProcessRuns.Run("--headless", "--data-dir", data, "--scene", "Main", "--category", "1", "--model", "0", "--autoplay");
        Assert.Contains("autoplay coloured=9 total=9", play.Stdout, StringComparison.Ordinal);
        Assert.Contains("complete=true", play.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void HostileFiles_AreRefusedByTheRealExecutable_WithOneLine_AndNothingWritten()
    {
        var data = Path.Combine(_dir, "data");
        (string Name, byte[] Bytes, string Reason)[] files =
        [
            ("bomb.png", PictureFixture.Bmp(23_000, 23_000), "it is a BMP picture; pictures can be imported as PNG or JPEG"),
            ("zip.png", PictureFixture.Png(PictureFixture.Ihdr(1, 1), PictureFixture.Chunk("IDAT", PictureFixture.Zlib(new byte[8 << 20]))), "the PNG picture is damaged: its pixels overrun its size"),
            ("fan.vox", new VoxFixture().Model(1, 1, 1, (0, 0, 0, 1)).FanOut(depth: 30, fanOut: 2).Bytes(), "the scene reaches more than 262,144 nodes"),
        ];
        foreach (var (name, bytes, reason) in files)
        {
            var path = Path.Combine(_dir, name);
            File.WriteAllBytes(path, bytes);
            var run = ProcessRuns.RunExpecting(2, "--data-dir", data, "--import", path);
            // Blank lines are dropped before counting, so Single demands exactly one line of text;
            // a stack trace after the reason would fail here.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.StartsWith($"This file could not be imported: {reason}", line, StringComparison.Ordinal);
            Assert.Empty(run.Stdout.Trim());
        }
        // An empty model folder is accepted; what must not be there is a file in it, from any of
        // the three refusals.
        Assert.False(Directory.Exists(Path.Combine(data, "Json Files", "1")) && Directory.EnumerateFiles(Path.Combine(data, "Json Files", "1")).Any());
    }

    [Fact]
    public void LargeScene_IsImportedShrunk_AndTheLineSaysSo()
    {
        var data = Path.Combine(_dir, "data");
        var vox = Path.Combine(_dir, "large.vox");
        File.WriteAllBytes(vox, ShrinkTests.Block(256, 256, 4, every: 4));
        var run = ProcessRuns.Run("--data-dir", data, "--import", vox);
        // The list form of Contains compares whole lines, so nothing may follow the closing
        // bracket. Half size halves all three sides: 256 × 256 × 4 = 262,144 becomes 128 × 128 × 2
        // = 32,768.
        Assert.Contains("imported category=1 model=0 voxels=32768 groups=2 (imported at half size: 262,144 voxels became 32,768)", run.Stdout.Split('\n').Select(l => l.Trim()));
    }
}
