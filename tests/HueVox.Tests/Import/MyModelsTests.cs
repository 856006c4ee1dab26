/*
 * Exercises the player's own models inside the test process: importing a file, refusing a bad one,
 * dropping one on the window, counting them for the command line and deleting one. Tests write a
 * source file with Write, pass its path to MyModels.Import or to the host's DropFiles, then read
 * back the stored files, the totals in GlobalValues and the keys in Prefs. Models are numbered
 * from 0 without gaps, so an import takes the current count as its number and a delete must move
 * the later models down. GameTest gives each test its own data folder and store, so numbering
 * starts afresh.
 */
using HueVox.Menus;
using HueVox.Platform.Hosting;
using HueVox.Platform.Rendering;
using HueVox.State;
using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

/// <summary>
/// No test here calls ExpectError, so a refusal that logged an error would fail its test even if
/// the right exception came.
/// </summary>
public sealed class MyModelsTests : GameTest
{
    /// <summary>
    /// The file goes into the folder GameTest removes, and a name used again overwrites the earlier
    /// file, as each fuzz round does.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Asks for the colour of each pixel by column and row and returns a complete PNG in memory.
    /// Other test classes use it too, so a change here changes their fixtures.
    /// </summary>
    internal static byte[] Picture(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var img = new Image(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = at(x, y);
                img.SetPixel(x, y, p.R, p.G, p.B, p.A);
            }
        return ImageCodec.EncodePng(img);
    }

    /// <summary>Eight grey columns from black to white, six rows: a brightness relief stands 1 to 4 voxels out.</summary>
    internal static byte[] GreyRamp() => Picture(8, 6, (x, _) => ((byte)(x * 255 / 7), (byte)(x * 255 / 7), (byte)(x * 255 / 7), 255));

    /// <summary>The ramp's 48 cells flat: each a face and its backing.</summary>
    internal const int FlatRampVoxels = 48 * 2;

    /// <summary>The ramp by brightness: each row's columns stand 1, 1, 2, 2, 3, 3, 4 and 4 voxels out, no backing.</summary>
    internal const int BrightRampVoxels = 6 * (1 + 1 + 2 + 2 + 3 + 3 + 4 + 4);

    /// <summary>
    /// Counts from the stored file, not from the import's result, so it also proves that the file
    /// can be read back.
    /// </summary>
    internal static int Voxels(int model) => ModelFile.Load(MyModels.ModelPath(model)).VoxelCount;

    [Fact]
    public void PictureRelief_Flat_IsFaceAndBacking_ByBrightness_StandsOutFurther()
    {
        var ramp = Write("ramp.png", GreyRamp());
        MyModels.Import(ramp, ReliefKind.Flat);
        MyModels.Import(ramp, ReliefKind.Brightness);
        Assert.Equal(FlatRampVoxels, Voxels(0));
        Assert.Equal(BrightRampVoxels, Voxels(1));
    }

    /// <summary>
    /// A folder not yet created counts as no files, so a refusal passes whether or not it left an
    /// empty folder.
    /// </summary>
    private string[] DataFiles() =>
        Directory.Exists(MyModels.Folder) ? [.. Directory.GetFiles(MyModels.Folder).Select(Path.GetFileName).Order()!] : [];

    [Fact]
    public void ImportedVox_IsAModelFileTheGameReads_WithItsPictureBesideIt()
    {
        var first = MyModels.Import(Write("scene.vox", VoxFixture.Scene()));
        var second = MyModels.Import(Write("again.vox", VoxFixture.Scene()));

        Assert.Equal((0, 9, 2), (first.Model, first.Voxels, first.Groups));
        Assert.Equal(1, second.Model);
        var data = ModelFile.Load(MyModels.ModelPath(0));
        Assert.Equal(9, data.VoxelCount);
        Assert.Equal(2, data.Groups.Length);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(MyModels.PicturePath(0)), out var picture));
        // Only the longer side is held to a range, since the picture's shape may follow the
        // model's.
        Assert.InRange(Math.Max(picture!.Width, picture.Height), 260, 281);
        Assert.Equal(File.ReadAllBytes(MyModels.ModelPath(0)), File.ReadAllBytes(MyModels.ModelPath(1)));
        // The first total belongs to category 0 and must stay at 54; the second counts the
        // imported models.
        Assert.Equal([54, 2], GlobalValues.totalModels);
    }

    [Fact]
    public void Picture_DropsTransparentAndBackgroundCells_AndIsCutTo64Cells()
    {
        // A transparent picture: only the opaque square stays, one deep with its backing.
        var clear = MyModels.Import(Write("square.png", Picture(8, 8, (x, y) => x is >= 2 and < 6 && y is >= 2 and < 6 ? ((byte)200, (byte)40, (byte)40, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0))));
        // x and y each run from 2 to 5, so 4 × 4 = 16 cells remain, doubled by the backing.
        Assert.Equal(16 * 2, clear.Voxels);

        // An opaque picture, 200 × 100, a blue block on white: cut into 50 × 25 cells of 4 × 4 pixels (no side
        // above 64), the white background left out.
        var art = PictureRelief.Build(ImageCodec.Decode(Picture(200, 100, (x, y) => x is >= 48 and < 148 && y is >= 24 and < 76 ? ((byte)20, (byte)90, (byte)200, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255))), ReliefKind.Flat);
        Assert.Contains(art.Notes, n => n.Contains("became 50 × 25 cells", StringComparison.Ordinal));
        // The block covers pixels 48 to 147 across and 24 to 75 down: 100 / 4 = 25 columns and 52
        // / 4 = 13 rows. Its edges fall on multiples of 4, so no cell mixes blue with white. Only
        // one layer is counted, or the backing would double the number.
        Assert.Equal(25 * 13, art.Cells.Count(c => c.Key.Z == 0));
        Assert.DoesNotContain(art.Cells, c => c.Value == new Rgb(255, 255, 255));

        // Extruded by brightness: a brighter cell stands out further towards the viewer (−z).
        var relief = PictureRelief.Build(ImageCodec.Decode(Picture(2, 1, (x, _) => x == 0 ? ((byte)250, (byte)250, (byte)250, (byte)255) : ((byte)10, (byte)10, (byte)10, (byte)255))), ReliefKind.Brightness);
        // The near-white pixel reaches the full depth and the near-black one still gets a single
        // voxel, so a dark cell never vanishes from the relief.
        Assert.Equal(PictureRelief.MaxDepth, relief.Cells.Keys.Count(c => c.X == 0));
        Assert.Equal(1, relief.Cells.Keys.Count(c => c.X == 1));
    }

    /// <summary>
    /// Each entry pairs a part of the expected message with the bytes of a file. The PNG header
    /// stores its sizes high byte first: 0, 1, 0x86, 0xA0 is 65,536 + 34,464 = 100,000. The block
    /// placed 81 times makes 4,050,000 voxels; 80 times would make exactly 4,000,000, which is not
    /// over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "is empty", [] },
        { "neither a .vox file nor a picture", "hello, world"u8.ToArray() },
        // A tiny PNG header that declares 100,000 × 100,000 pixels: refused before anything is unpacked.
        { "the picture is 100000 × 100000 pixels", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8.ToArray(), 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0] },
        // A 54-byte bitmap header declaring 23,000 × 23,000 pixels under a picture's name.
        { "it is a BMP picture", PictureFixture.Bmp(23_000, 23_000) },
        { "the chunk", VoxFixture.Scene()[..60] },
        // One 50 × 50 × 20 block placed 81 times: more voxels than any scene may place, even to be shrunk.
        { "the scene places more than 4,000,000 voxels", new VoxFixture().Model(50, 50, 20, [.. Enumerable.Range(0, 50_000).Select(i => (i % 50, i / 50 % 50, i / 2500, 1))]).Transform(0, 1).Shape(1, 0, times: 81).Bytes() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedFile_GivesTheClearMessage_AndWritesNothing(string reason, byte[] bytes)
    {
        // All of them are written as bad.png, even the damaged and overfull scenes, so their .vox
        // reasons can only come from the content and not from the name.
        var ex = Assert.Throws<ImportException>(() => MyModels.Import(Write("bad.png", bytes)));
        Assert.Contains(reason, MyModels.FailureMessage(ex), StringComparison.Ordinal);
        Assert.StartsWith("This file could not be imported: ", MyModels.FailureMessage(ex), StringComparison.Ordinal);
        Assert.Empty(DataFiles());
    }

    // A drop or the chooser can name what is not a file; reading it would block (a pipe) or never end (a device).
    [FifoFact]
    public async Task WhatIsNotAFile_IsRefusedUnread()
    {
        var pipe = Path.Combine(DataDir, "pipe.png");
        SpecialFiles.MakeFifo(pipe);
        Directory.CreateDirectory(Path.Combine(DataDir, "folder.vox"));
        // The import runs on a pool thread so that the wait can give up on it. A timeout throws
        // TimeoutException, which is not the ImportException asked for, so a blocked read fails
        // the test instead of stalling it.
        foreach (var (path, reason) in new[] { (pipe, "it is a named pipe (FIFO), not a file"), ("/dev/zero", "it is a device, not a file"), (Path.Combine(DataDir, "folder.vox"), "it is a folder, not a file") })
        {
            // The minute only guards against a hang.
            var ex = await Assert.ThrowsAsync<ImportException>(() => Task.Run(() => MyModels.Import(path)).WaitAsync(TimeSpan.FromMinutes(1)));
            Assert.Contains(reason, MyModels.FailureMessage(ex), StringComparison.Ordinal);
        }
        Assert.Empty(DataFiles());
    }

    [Fact]
    public void CommandLine_CountsMyModelsInTheDataFolderItNames_APendingDeleteAsDone()
    {
        var root = Path.Combine(DataDir, "other");
        string[] line = ["--data-dir", root, "--category", "1", "--model", "1"];
        Assert.False(GameOptions.TryParse(line, out _, out var error));
        // The upper end printed is the count less one, so a folder without models gives -1.
        Assert.Contains("from 0 to -1", error, StringComparison.Ordinal);

        // The path is spelled out because MyModels.Folder belongs to the test's own data folder,
        // not to the one named on the command line.
        var folder = Path.Combine(root, "Json Files", "1");
        Directory.CreateDirectory(folder);
        // Empty objects are enough: the files are counted here, not loaded as models.
        foreach (var m in new[] { 0, 1 }) File.WriteAllText(Path.Combine(folder, $"{m}.json"), "{}");
        Assert.True(GameOptions.TryParse(line, out _, out _));

        // Model 0 was being removed when the process died: at the next start there will be one model.
        File.Delete(Path.Combine(folder, "0.json"));
        File.WriteAllText(Path.Combine(folder, MyModels.JournalFile), "1 0 2 1");
        // Only 1.json is left, and finishing the delete would make it model 0. The same line that
        // was accepted a moment ago must now be refused, although a file numbered 1 still exists.
        Assert.False(GameOptions.TryParse(line, out _, out error));
        Assert.Contains("from 0 to 0", error, StringComparison.Ordinal);
    }

    [Fact]
    public void PictureSize_IsReadFromPngAndJpegHeaders()
    {
        Assert.Equal((7, 3), PictureCheck.Check(Picture(7, 3, (_, _) => (1, 2, 3, 255))));
        // A JPEG: start of image, an APP0 segment to step over, then the frame header (height 300, width 400).
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC2, 0x00, 0x11, 0x08, 0x01, 0x2C, 0x01, 0x90, 0x03, 0, 0, 0, 0, 0, 0];
        // A JPEG frame header gives the height before the width, 0x012C = 300 and then 0x0190 =
        // 400, while Check returns the width first.
        Assert.Equal((400, 300), PictureCheck.Check(jpeg));
        Assert.Throws<ImportException>(() => PictureCheck.Check("VOX "u8));
    }

    [Fact]
    public void Fuzz_EveryDamagedFixtureImportsOrGivesAReason_AndABadOneWritesNothing()
    {
        var source = VoxFixture.Scene();
        // The fixed seed gives the same damage on each run, so a failing round can be repeated.
        var random = new Random(18);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])source.Clone();
            // The rounds take turns: one byte replaced, the end cut off, four bytes replaced.
            // Replacements start at index 8, leaving the .vox signature and version whole so that
            // the damage reaches the chunks. A cut may leave anything from no bytes to all but the
            // last.
            switch (round % 3)
            {
                case 0: bytes[random.Next(8, bytes.Length)] = (byte)random.Next(256); break;
                case 1: bytes = bytes[..random.Next(0, bytes.Length)]; break;
                default:
                    for (var k = 0; k < 4; k++) bytes[random.Next(8, bytes.Length)] = (byte)random.Next(256);
                    break;
            }
            // Rounds that import add to the count, so the next free number is read anew each time.
            // It is also the number under which a failed import would have left its files.
            var before = MyModels.Count();
            try
            {
                var result = MyModels.Import(Write("fuzz.vox", bytes));
                Assert.Equal(before, result.Model);
                // A damaged file that is accepted must still give a model file that loads.
                // Exceptions other than ImportException, failed assertions among them, pass the
                // catch and fail the test.
                ModelFile.Load(MyModels.ModelPath(result.Model));
            }
            catch (ImportException)
            {
                Assert.Equal(before, MyModels.Count());
                Assert.False(File.Exists(MyModels.PicturePath(before)), $"round {round} left a picture behind");
            }
        }
    }

    [Fact]
    public void DroppedFile_IsImportedInAnyScene_AndABadOneIsRefused()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true });
        host.Start();
        ModelDrop.Install();
        var imported = new List<int>();
        ModelDrop.Imported += imported.Add;

        host.Input.DropFiles(Write("drop.vox", VoxFixture.Scene()));
        host.RunFrames(2);
        host.Input.DropFiles(Write("drop.txt", "not a model"u8.ToArray()));
        host.RunFrames(2);

        // The list holds one number, so the refused text file raised no Imported event.
        Assert.Equal([0], imported);
        Assert.Equal(1, MyModels.Count());
        Assert.Equal(1, GlobalValues.totalModels[MyModels.Category]);
    }

    [Fact]
    public void DroppedFile_WithoutASceneMessage_IsAnsweredByTheDropsOwn_ThenItGoes()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true });
        host.Start();
        ModelDrop.Install();
        Assert.Null(ModelDrop.ShownMessage);

        host.Input.DropFiles(Write("drop.vox", VoxFixture.Scene()));
        host.RunFrames(2);
        Assert.StartsWith($"Imported into {MyModels.Name}: 9 voxels", ModelDrop.ShownMessage);
        host.Input.DropFiles(Write("drop.txt", "not a model"u8.ToArray()));
        host.RunFrames(2);
        Assert.StartsWith("This file could not be imported: ", ModelDrop.ShownMessage);

        // MessageSeconds is turned into frames at 60 a second, with five to spare for rounding and
        // the frame on which the message began.
        host.RunFrames((int)(ModelDrop.MessageSeconds * 60) + 5);
        Assert.Null(ModelDrop.ShownMessage);
    }

    [Fact]
    public void DroppedLargeScene_IsImportedShrunk_AndTheMessageSaysHowMuch()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true });
        host.Start();
        ModelDrop.Install();
        host.Input.DropFiles(Write("large.vox", ShrinkTests.Block(256, 256, 4, every: 4)));
        host.RunFrames(2);
        Assert.Equal($"Imported into {MyModels.Name} at half size: 262,144 voxels became 32,768, 2 colours", ModelDrop.ShownMessage);
        Assert.Equal(32_768, Voxels(0));
    }

    private void ImportThree()
    {
        // Models 0, 1 and 2 get 2, 3 and 4 voxels. The count starts at 2 because a model of a
        // single voxel is refused.
        for (var i = 0; i < 3; i++)
        {
            // Each model a different number of voxels, so a moved file is told apart from another.
            var voxels = Enumerable.Range(0, i + 2).Select(x => (x, 0, 0, x % 2 + 1)).ToArray();
            MyModels.Import(Write($"m{i}.vox", new VoxFixture().Model(8, 1, 1, voxels).Bytes()));
            Prefs.SetFloat(Prefs.ProgressKey(1, i), 10f * (i + 1));
            Prefs.SetString(Prefs.StateKey(1, i), $"state {i}");
            Prefs.SetFloat(Prefs.GroupProgressKey(1, i, 1), i);
            Prefs.SetString(Prefs.CustomColorKey(1, i, 0), $"{i},0,0");
            // Only the last one's reward is still owed: it moves with its model, and no other model gets it.
            if (i == 2) Prefs.SetInt(Prefs.RewardKey(1, i), 1);
            Directory.CreateDirectory(Path.GetDirectoryName(MyModels.ThumbnailPath(i))!);
            File.WriteAllText(MyModels.ThumbnailPath(i), $"thumb {i}");
        }
        // A key of the other category, which must survive the delete: a move that ignored the
        // category would lose or shift it.
        Prefs.SetFloat(Prefs.ProgressKey(0, 1), 55f);
    }

    /// <summary>
    /// Holds only after ImportThree and the removal of model 0. The full delete and the interrupted
    /// one share it, so both must end in the same state.
    /// </summary>
    private void AssertFirstRemoved()
    {
        Assert.Equal(2, MyModels.Count());
        Assert.Equal([54, 2], GlobalValues.totalModels);
        for (var m = 0; m < 2; m++)
        {
            // Model m now holds what was model m + 1: its voxels, keys, picture and thumbnail.
            Assert.Equal(m + 3, ModelFile.Load(MyModels.ModelPath(m)).VoxelCount);
            // Old models 1 and 2 had progress 20 and 30, which must now be found under 0 and 1.
            Assert.Equal(10f * (m + 2), Prefs.GetFloat(Prefs.ProgressKey(1, m)));
            Assert.Equal($"state {m + 1}", Prefs.GetString(Prefs.StateKey(1, m)));
            // The default of -1 is never an expected value, so a missing key cannot pass for a
            // moved one.
            Assert.Equal(m + 1, Prefs.GetFloat(Prefs.GroupProgressKey(1, m, 1), -1f));
            Assert.Equal($"{m + 1},0,0", Prefs.GetString(Prefs.CustomColorKey(1, m, 0)));
            Assert.Equal($"thumb {m + 1}", File.ReadAllText(MyModels.ThumbnailPath(m)));
            Assert.Equal(m == 1, Prefs.HasKey(Prefs.RewardKey(1, m)));
            Assert.True(File.Exists(MyModels.PicturePath(m)));
        }
        // The last number is free after the move. A key left there would be picked up by the next
        // model imported as number 2.
        foreach (var key in new[] { Prefs.ProgressKey(1, 2), Prefs.StateKey(1, 2), Prefs.GroupProgressKey(1, 2, 1), Prefs.CustomColorKey(1, 2, 0), Prefs.RewardKey(1, 2) })
            Assert.False(Prefs.HasKey(key), key);
        Assert.False(File.Exists(MyModels.PicturePath(2)));
        Assert.False(File.Exists(MyModels.ThumbnailPath(2)));
        Assert.False(File.Exists(Path.Combine(MyModels.Folder, MyModels.JournalFile)));
        Assert.Equal(55f, Prefs.GetFloat(Prefs.ProgressKey(0, 1)));
    }

    [Fact]
    public void Delete_MovesTheLaterModelsDownWithTheirFilesAndKeys()
    {
        ImportThree();
        // Removing the first model makes both others move, so one overwriting the other would
        // show.
        MyModels.Delete(0);
        AssertFirstRemoved();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Delete_KilledAfterAnyStep_IsFinishedAtTheNextStart(int killedAfter)
    {
        ImportThree();
        // Throwing from the hook stands in for the process dying right after that step. The Throws
        // below also proves that the step was reached.
        MyModels.AfterDeleteStep = step => { if (step == killedAfter) throw new OperationCanceledException("killed"); };
        try
        {
            Assert.Throws<OperationCanceledException>(() => MyModels.Delete(0));
        }
        finally
        {
            // The hook is static, so it would outlast this test if it were not cleared even when
            // the assertion fails.
            MyModels.AfterDeleteStep = null;
        }
        // The journal left on disk is what tells the next start that a delete is unfinished; a
        // finished one removes it.
        Assert.True(File.Exists(Path.Combine(MyModels.Folder, MyModels.JournalFile)));

        // A new process: the store reopened from its file, the statics fresh, then the start-up load.
        RestartStore();
        GlobalValues.ResetForTests();
        // Load comes last because it must work on the reopened store and the fresh totals. Nothing
        // else runs before the check, so it has to finish the delete and set the count by itself.
        MyModels.Load();
        AssertFirstRemoved();
    }
}
