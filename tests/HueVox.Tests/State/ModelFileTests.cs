/*
 * Checks how ModelFile turns a model's JSON text into coloured groups of voxels, and how a load
 * makes use of a read begun earlier. The parsing tests start from one small valid text and swap a
 * single piece of it, so each case differs from a good model in one place. The loading tests write
 * files to the temp folder and call ReadAhead before Load, as the early read matters to the load
 * that comes after it. The packaged models are then loaded from the test output's own assets
 * folder.
 */
using System.Numerics;
using HueVox.State;

namespace HueVox.Tests.State;

public class ModelFileTests
{
    /// <summary>
    /// Two groups of two voxels and one, hence the 3 that the tests count. The tests alter this
    /// text by exact string replacement, so a changed space or number here can leave their search
    /// strings without a match.
    /// </summary>
    private const string Example = """
        {"info":[{"Positions":"0,0,0|1,0,0","Rotation":"0,0,0","Color":"1,0,0"},
                 {"Positions":"0,1,0","Rotation":"0,0,0","Color":"0,0.5,1"}],
         "Boundries":"1.5,0.5,0|-0.5,0.5,0|0.5,1.5,0|0.5,-0.5,0",
         "ParentValues":"1,1,1|0,0,0|0,0,0"}
        """;

    [FifoFact]
    public void Load_APipeOrADeviceInAModelsPlace_IsRefusedWithoutWaiting_AndAReadAheadOfOneHoldsNothingUp()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-modelfile-").FullName;
        try
        {
            var pipe = Path.Combine(dir, "7.json");
            SpecialFiles.MakeFifo(pipe);
            var device = Path.Combine(dir, "8.json");
            // This device gives bytes without end, so a load that read to the end of its content
            // would not return.
            File.CreateSymbolicLink(device, "/dev/zero");
            // NOTE: a read that opened the pipe would wait for a writer forever; the waits are hang guards only.
            var refused = Task.Run(() => (Assert.Throws<ModelFormatException>(() => ModelFile.Load(pipe)).Message, Assert.Throws<ModelFormatException>(() => ModelFile.Load(device)).Message));
            Assert.True(refused.Wait(TimeSpan.FromSeconds(60)), "reading the pipe hung");
            Assert.Equal("it is a named pipe (FIFO), not a regular file", refused.Result.Item1);
            Assert.Equal("it is a device, not a regular file", refused.Result.Item2);

            // The installer puts the real file in the pipe's place after the read ahead began: the load reads it.
            ModelFile.ReadAhead(pipe);
            // The pipe has to go before the write: writing to the path while it is still a pipe
            // would open the pipe and could block.
            File.Delete(pipe);
            File.WriteAllText(pipe, Example);
            var loaded = Task.Run(() => ModelFile.Load(pipe));
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the load waited on the read ahead of the pipe");
            Assert.Equal(3, loaded.Result.VoxelCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Parse_ReadsTheTwoGroupExample()
    {
        var m = ModelFile.Parse(Example);
        Assert.Equal(2, m.Groups.Length);
        Assert.Equal(3, m.VoxelCount);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0)], m.Groups[0].Positions);
        Assert.Equal(new Vector3(0, 0.5f, 1), new Vector3(m.Groups[1].Color.R, m.Groups[1].Color.G, m.Groups[1].Color.B));
        // The text gives three numbers for a colour; the alpha is filled in as 1.
        Assert.Equal(1f, m.Groups[1].Color.A);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), m.Boundaries[0]);
        Assert.Equal(Vector3.One, m.Scale);
    }

    [Fact]
    public void Parse_UsesOnlyTheFirstRotationTriple()
    {
        // Both groups hold the same Rotation text, so the search string takes in the first group's
        // Color to change that group alone.
        var m = ModelFile.Parse(Example.Replace("\"Rotation\":\"0,0,0\",\"Color\":\"1,0,0\"", "\"Rotation\":\"0,90,0|10,10,10\",\"Color\":\"1,0,0\""));
        Assert.Equal(new Vector3(0, 90, 0), m.Groups[0].Rotation);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and a part of the expected message. In the
    /// last row the match is the end of ParentValues, where 1,1,1|0,0,0|0,0,0 becomes 1,1,1|0,0,0:
    /// two triples in place of three, so the message says it holds 2.
    /// </summary>
    [Theory]
    [InlineData("\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"", "\"Other\":\"1\"", "ParentValues")]
    [InlineData("\"Boundries\":\"1.5,0.5,0|-0.5,0.5,0|0.5,1.5,0|0.5,-0.5,0\",", "", "Boundries")]
    [InlineData("\"Positions\":\"0,1,0\"", "\"Positions\":\"0,1\"", "not three")]
    [InlineData("\"Color\":\"1,0,0\"", "\"Color\":\"1,zero,0\"", "not a number")]
    [InlineData("\"Color\":\"1,0,0\"", "\"Color\":\"1,0,0 \"", "not a number")]
    [InlineData("\"Positions\":\"0,1,0\"", "\"Positions\":\"0,1,0|\"", "not three")]
    [InlineData("0,0,0|0,0,0\"", "0,0,0\"", "ParentValues holds 2")]
    public void Parse_RejectsMalformedMembers(string find, string replace, string reason)
    {
        var text = Example.Replace(find, replace);
        // Replace returns its input unchanged when nothing matches; this shows a stale search
        // string as such, not as a parser that accepts bad text.
        Assert.NotEqual(Example, text);
        var ex = Assert.Throws<ModelFormatException>(() => ModelFile.Parse(text));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// The last two rows have well-formed Boundries and ParentValues, so the missing or empty info
    /// list is what gets them refused.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"Boundries\":\"0,0,0|0,0,0|0,0,0|0,0,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}")]
    [InlineData("{\"info\":[],\"Boundries\":\"0,0,0|0,0,0|0,0,0|0,0,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}")]
    public void Parse_RejectsDocumentsThatAreNotModels(string text) =>
        Assert.Throws<ModelFormatException>(() => ModelFile.Parse(text));

    [Fact]
    public void Load_ReportsAMissingFile()
    {
        var ex = Assert.Throws<ModelFormatException>(() => ModelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-huevox-model.json")));
        Assert.Contains("does not exist", ex.Message);
    }

    [Fact]
    public void ReadAhead_GivesTheLoadWhatTheFileHolds()
    {
        using var file = new TempModel(Example);
        ModelFile.ReadAhead(file.Path);
        Assert.Equal(3, ModelFile.Load(file.Path).VoxelCount);
        // The read ahead is used once; the next load reads the file again.
        Assert.Equal(3, ModelFile.Load(file.Path).VoxelCount);
    }

    [Fact]
    public void ReadAhead_OfABadFile_FailsTheLoadWithTheSameReason()
    {
        using var file = new TempModel(Example.Replace("\"Color\":\"1,0,0\"", "\"Color\":\"1,zero,0\""));
        // This load has no read ahead before it, so its message is the measure for the one below.
        var direct = Assert.Throws<ModelFormatException>(() => ModelFile.Load(file.Path));
        ModelFile.ReadAhead(file.Path);
        var ahead = Assert.Throws<ModelFormatException>(() => ModelFile.Load(file.Path));
        Assert.Equal(direct.Message, ahead.Message);
    }

    [Fact]
    public void ReadAhead_OfAFileReplacedSince_IsNotUsed()
    {
        // The installer may write a newer model after the read began.
        using var file = new TempModel("{ not yet a model");
        ModelFile.ReadAhead(file.Path);
        File.WriteAllText(file.Path, Example);
        // Both writes may fall within one tick of the file system's clock; a time one minute ahead
        // makes the change of write time certain.
        File.SetLastWriteTimeUtc(file.Path, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(3, ModelFile.Load(file.Path).VoxelCount);
    }

    [Fact]
    public void ReadAhead_OfAnotherFile_IsNotUsed()
    {
        using var first = new TempModel("{ broken");
        using var second = new TempModel(Example);
        ModelFile.ReadAhead(first.Path);
        Assert.Equal(3, ModelFile.Load(second.Path).VoxelCount);
        // The read ahead was for another file, so it is gone, and this file's load reads it itself.
        Assert.Throws<ModelFormatException>(() => ModelFile.Load(first.Path));
    }

    private sealed class TempModel : IDisposable
    {
        public TempModel(string json)
        {
            // The class is named in full because the Path property hides it inside this type.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"huevox-model-{Guid.NewGuid():N}.json");
            File.WriteAllText(Path, json);
        }

        public string Path { get; }

        public void Dispose() => File.Delete(Path);
    }

    [Fact]
    public void PackagedModels_AreAllValid()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0");
        var files = Directory.GetFiles(dir, "*.json");
        // With no files the loop below would run zero times and the test would pass without
        // checking a model.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var m = ModelFile.Load(f);
            // One set serves all groups of a model, so a position repeated in another group fails
            // as well as one repeated within a group.
            var seen = new HashSet<Vector3>();
            foreach (var g in m.Groups)
                foreach (var p in g.Positions)
                    Assert.True(seen.Add(p), $"{Path.GetFileName(f)} has two voxels at {p}");
        }
    }
}
