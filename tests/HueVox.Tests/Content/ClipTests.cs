/*
 * Generates the clips once into a temporary folder and checks each sheet of frames against the
 * JSON table that describes it. ClipFolder writes in its constructor, and xUnit shares it among
 * the tests of ClipTests, so they must only read the folder. Each test reads the table first,
 * because its frame size and column count are what locate a frame inside the decoded sheet. The
 * checks then cover length, layout, movement and a smooth loop.
 */
using System.Text.Json;
using HueVox.Forge.Clips;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Content;

/// <summary>Writes the clips once into a fresh folder for the whole class, and removes it afterwards.</summary>
public sealed class ClipFolder : IDisposable
{
    public ClipFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "huevox-clips-" + Guid.NewGuid().ToString("N"));
        Written = ClipFiles.Write(Root);
    }

    public string Root { get; }
    public int Written { get; }

    public string PathOf(int clip, string extension) => Path.Combine(Root, "Resources", "Video", $"{clip}.{extension}");

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class ClipTests(ClipFolder folder) : IClassFixture<ClipFolder>
{
    private sealed record Table(int Fps, int Frames, int FrameWidth, int FrameHeight, int Columns, bool Loop);

    /// <summary>
    /// Refuses a JSON property that Table lacks, so a new field has to be added to the record too.
    /// A missing field is not refused but reads as 0 or false, which the checks on Fps and Loop
    /// then catch.
    /// </summary>
    private Table Read(int clip)
    {
        var table = JsonSerializer.Deserialize<Table>(File.ReadAllText(folder.PathOf(clip, "json")),
            new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow });
        Assert.NotNull(table);
        return table;
    }

    /// <summary>
    /// Cuts one frame out of the sheet, row by row, at 4 bytes a pixel. Frames run left to right,
    /// then down: with 8 columns, index 10 lies in column 2 of row 1, so ox is two frame widths and
    /// oy one frame height.
    /// </summary>
    private static byte[] Frame(Image sheet, Table table, int index)
    {
        var (ox, oy) = (index % table.Columns * table.FrameWidth, index / table.Columns * table.FrameHeight);
        var row = table.FrameWidth * 4;
        var bytes = new byte[row * table.FrameHeight];
        for (var y = 0; y < table.FrameHeight; y++)
            Array.Copy(sheet.Pixels, ((oy + y) * sheet.Width + ox) * 4, bytes, y * row, row);
        return bytes;
    }

    /// <summary>The share of pixels that differ visibly between two frames.</summary>
    private static double Changed(byte[] a, byte[] b)
    {
        // Sums the red, green and blue differences of each pixel and leaves alpha out. Differences
        // of 8, 8 and 8 give 24 and do not count, while 25 does. Both frames must have the same
        // size.
        var changed = 0;
        for (var i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24) changed++;
        return changed / (a.Length / 4.0);
    }

    /// <summary>
    /// Clips 0 and 1 each have a png and a json file, which makes 4.
    /// </summary>
    [Fact]
    public void Write_AnswersASheetAndATablePerClip() => Assert.Equal(4, folder.Written);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Clip_TableDescribesItsSheetAndLastsFourToEightSeconds(int clip)
    {
        var table = Read(clip);
        Assert.True(table.Loop);
        Assert.InRange(table.Fps, 1, 60);
        Assert.InRange((double)table.Frames / table.Fps, 4.0, 8.0);
        Assert.InRange(new FileInfo(folder.PathOf(clip, "png")).Length, 1, 2 * 1024 * 1024);

        var sheet = ImageCodec.Decode(File.ReadAllBytes(folder.PathOf(clip, "png")));
        // Division rounded up: 50 frames in 8 columns give 57 / 8 = 7 rows, the last holding 2
        // frames.
        var rows = (table.Frames + table.Columns - 1) / table.Columns;
        Assert.Equal(table.Columns * table.FrameWidth, sheet.Width);
        Assert.Equal(rows * table.FrameHeight, sheet.Height);
        // The last row is not a spare full row: it holds at least one frame.
        Assert.True(table.Frames > (rows - 1) * table.Columns);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Clip_MovesFromFrameToFrameAndEndsWhereItBegins(int clip)
    {
        var table = Read(clip);
        var sheet = ImageCodec.Decode(File.ReadAllBytes(folder.PathOf(clip, "png")));
        var frames = Enumerable.Range(0, table.Frames).Select(i => Frame(sheet, table, i)).ToArray();

        // Counts frames that are byte for byte equal to the one before. The limit uses
        // whole-number division, so 48 frames may hold 4 repeats, and a clip of fewer than 10
        // frames none.
        var still = Enumerable.Range(1, frames.Length - 1).Count(i => frames[i].AsSpan().SequenceEqual(frames[i - 1]));
        Assert.True(still <= frames.Length / 10, $"{still} of {frames.Length} frames repeat the one before");
        Assert.True(Changed(frames[0], frames[frames.Length / 2]) > 0.05, "the middle of the clip looks like its start");
        // It loops: the last frame must be close to the first, or the player would see a jump.
        Assert.True(Changed(frames[^1], frames[0]) < 0.03, "the last frame does not lead back into the first");
    }
}
