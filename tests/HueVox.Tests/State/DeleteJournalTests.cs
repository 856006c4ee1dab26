using HueVox.State;

namespace HueVox.Tests.State;

/// <summary>A delete journal (or a picture) of "My Models" that cannot be trusted: set aside or passed over, and the player's models stay as they are.</summary>
public sealed class DeleteJournalTests : GameTest
{
    private static string JournalPath => Path.Combine(MyModels.Folder, MyModels.JournalFile);

    /// <summary>Three models of "My Models" with a file each and a stored percentage each.</summary>
    private static void ThreeModels()
    {
        Directory.CreateDirectory(MyModels.Folder);
        for (var m = 0; m < 3; m++)
        {
            File.WriteAllText(MyModels.ModelPath(m), $"model {m}");
            Prefs.SetFloat(Prefs.ProgressKey(MyModels.Category, m), 10f * (m + 1));
        }
    }

    private static void AssertModelsUntouched()
    {
        Assert.Equal(3, MyModels.Count());
        Assert.Equal(3, GlobalValues.totalModels[MyModels.Category]);
        for (var m = 0; m < 3; m++)
        {
            Assert.Equal($"model {m}", File.ReadAllText(MyModels.ModelPath(m)));
            Assert.Equal(10f * (m + 1), Prefs.GetFloat(Prefs.ProgressKey(MyModels.Category, m)));
        }
    }

    /// <summary>The start-up load, with a hang guard: a journal followed to a huge count would run for hours.</summary>
    private static void LoadAsAStartDoes()
    {
        var load = Task.Run(MyModels.Load);
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "the start-up load did not finish");
    }

    public static TheoryData<string, byte[]> Journals => new()
    {
        { "a huge count", "638700000000000000 0 2000000000 0"u8.ToArray() },
        { "a number past the int range", "1 0 99999999999999999999 0"u8.ToArray() },
        { "models that do not exist", "1 5 7 5"u8.ToArray() },
        { "more models than the folder holds", "1 0 5 0"u8.ToArray() },
        { "a step past the end", "1 0 3 9"u8.ToArray() },
        { "no words", [] },
        { "garbage", [.. Enumerable.Range(0, 200).Select(i => (byte)(i * 7919 % 251))] },
        { "a long line", System.Text.Encoding.UTF8.GetBytes("1 0 3 0" + new string(' ', 4000)) },
    };

    [Theory]
    [MemberData(nameof(Journals))]
    public void AJournalThatCannotBeTrusted_IsSetAsideWhole_AndNoModelMoves(string what, byte[] journal)
    {
        ThreeModels();
        File.WriteAllBytes(JournalPath, journal);
        // The command line's count reads it as no journal and leaves it for the start to set aside.
        Assert.Equal(3, MyModels.CountAt(PersistentDir));
        Assert.True(File.Exists(JournalPath), what);

        ExpectError("cannot be followed");
        LoadAsAStartDoes();
        AssertModelsUntouched();
        Assert.False(File.Exists(JournalPath));
        var aside = Assert.Single(Directory.GetFiles(MyModels.Folder, MyModels.JournalFile + ".damaged-*"));
        Assert.Equal(journal, File.ReadAllBytes(aside));

        // The next start finds nothing to follow and says nothing.
        LoadAsAStartDoes();
        AssertModelsUntouched();
    }

    [FifoFact]
    public void AJournalThatIsANamedPipe_IsSetAsideWithoutBeingOpened()
    {
        ThreeModels();
        SpecialFiles.MakeFifo(JournalPath);
        Assert.Equal(3, MyModels.CountAt(PersistentDir));
        ExpectError("it is a named pipe (FIFO)");
        LoadAsAStartDoes();
        AssertModelsUntouched();
        Assert.Single(Directory.GetFiles(MyModels.Folder, MyModels.JournalFile + ".damaged-*"));
    }

    [FifoFact]
    public void APictureThatIsANamedPipe_IsNoPicture_AndIsNotWaitedOn()
    {
        ThreeModels();
        SpecialFiles.MakeFifo(MyModels.PicturePath(1));
        // NOTE: a read of the pipe would wait for a writer forever; the wait is a hang guard only.
        var load = Task.Run(() => MyModels.LoadPicture(1));
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "reading the picture hung");
        Assert.Null(load.Result);
    }

    [Fact]
    public void AJournalOfADeleteCutShort_IsStillFollowed()
    {
        ThreeModels();
        // Model 0 was removed and its keys moved when the process died, before model 1 moved down.
        File.Delete(MyModels.ModelPath(0));
        File.WriteAllText(JournalPath, "42 0 3 1");
        LoadAsAStartDoes();
        Assert.Equal(2, MyModels.Count());
        Assert.Equal("model 1", File.ReadAllText(MyModels.ModelPath(0)));
        Assert.Equal("model 2", File.ReadAllText(MyModels.ModelPath(1)));
        Assert.False(File.Exists(JournalPath));
        Assert.Empty(Directory.GetFiles(MyModels.Folder, MyModels.JournalFile + ".damaged-*"));
    }
}
