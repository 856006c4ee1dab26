/*
 * Exercises Resources with real files and a loader made for these tests. The constructor points
 * Root at a scratch folder, registers the loader for two extensions and zeroes s_loads; a test
 * then writes files, mostly with Put, and calls Resources.Load. The loader's count shows whether a
 * result came from the loader or from the cache.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class ResourcesTests : StorageTest
{
    /// <summary>A resource type of these tests only; each load says which file it came from.</summary>
    private sealed record Note(string File, int Serial);

    private static int s_loads;

    public ResourcesTests()
    {
        s_loads = 0;
        Resources.Root = InFolder("Resources");
        // The file's text picks the outcome: "throw" raises, "null" finds nothing usable, anything
        // else makes a Note. The count goes up first, so failed loads are counted too.
        Resources.RegisterLoader([".txt", ".note"], path =>
        {
            s_loads++;
            var text = File.ReadAllText(path);
            if (text == "throw") throw new InvalidDataException("bad note");
            return text == "null" ? null : new Note(Path.GetFileName(path), s_loads);
        });
    }

    private void Put(string relative, string content)
    {
        var path = InFolder(["Resources", .. relative.Split('/')]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    [Fact]
    public void Resources_MissingResourceOrUnknownTypeLoadsAsNull()
    {
        Assert.Null(Resources.Load<Note>("Images/0/12"));
        Put("Images/0/12.txt", "x");
        // The file is there, yet asking for a type other than the loader's gives null.
        Assert.Null(Resources.Load<string>("Images/0/12"));
    }

    [Fact]
    public void Resources_TriesExtensionsInOrder()
    {
        Put("A/both.txt", "x");
        Put("A/both.note", "x");
        Put("A/second.note", "x");
        Put("A/fallback.txt", "null");
        Put("A/fallback.note", "x");
        Assert.Equal("both.txt", Resources.Load<Note>("A/both")!.File);
        Assert.Equal("second.note", Resources.Load<Note>("A/second")!.File);
        // A loader that finds nothing usable in the first file goes on to the next.
        Assert.Equal("fallback.note", Resources.Load<Note>("A/fallback")!.File);
    }

    [Fact]
    public void Resources_CachesLoads_UntilUnloadedOrTheRootMoves()
    {
        Put("n.txt", "x");
        var first = Resources.Load<Note>("n");
        Assert.Same(first, Resources.Load<Note>("n"));
        Assert.Equal(1, s_loads);

        Resources.UnloadAll();
        var second = Resources.Load<Note>("n");
        Assert.NotSame(first, second);
        Assert.Equal(2, s_loads);

        // The cached note must not answer once Root moves, and the new folder has no n.
        Resources.Root = InFolder("Other");
        Assert.Null(Resources.Load<Note>("n"));
    }

    [Fact]
    public void Resources_LoaderThatThrowsIsLoggedAndGivesNull()
    {
        Put("bad.txt", "throw");
        using var log = Log.Capture();
        Assert.Null(Resources.Load<Note>("bad"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'bad'", line.Message);
        Assert.Contains("bad note", line.Message);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("A/../../escape")]
    [InlineData("/tmp/escape")]
    [InlineData("")]
    [InlineData("A//n")]
    public void Resources_RefusesPathsThatLeaveTheFolder(string path)
    {
        // A real file sits where "../escape" and "A/../../escape" lead, so null comes from the
        // refusal and not from a missing file; s_loads at 0 confirms that the loader did not run.
        File.WriteAllText(InFolder("escape.txt"), "x");
        Directory.CreateDirectory(InFolder("Resources", "A"));
        using var log = Log.Capture();
        Assert.Null(Resources.Load<Note>(path));
        Assert.Equal(0, s_loads);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
