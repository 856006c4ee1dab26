using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

/// <summary>
/// The data folder's lock. flock locks belong to an open file, so two opens in one process stand for two
/// processes here; the real executable's tests show it across processes and after a kill.
/// </summary>
public class DataFolderLockTests : StorageTest
{
    [Fact]
    public void TheFirstTakerHoldsTheFolder_ASecondIsRefused_UntilTheFirstLetsGo()
    {
        using (var first = DataFolderLock.Take(Folder))
        {
            Assert.Equal(FolderLockState.Held, first.State);
            Assert.True(File.Exists(InFolder(DataFolderLock.FileName)));
            using var second = DataFolderLock.Take(Folder);
            Assert.Equal(FolderLockState.Busy, second.State);
            // Refused twice over: the refusal itself must not take or break the lock.
            using var third = DataFolderLock.Take(Folder, TimeSpan.FromMilliseconds(120));
            Assert.Equal(FolderLockState.Busy, third.State);
        }
        using var again = DataFolderLock.Take(Folder);
        Assert.Equal(FolderLockState.Held, again.State);
        // The file stays behind, empty: it is the lock's place, never its state.
        Assert.Equal(0, new FileInfo(InFolder(DataFolderLock.FileName)).Length);
    }

    [Fact]
    public async Task AWaitingTaker_GetsTheFolderOnceItIsLetGo()
    {
        var first = DataFolderLock.Take(Folder);
        Assert.Equal(FolderLockState.Held, first.State);
        var waiting = Task.Run(() => DataFolderLock.Take(Folder, TimeSpan.FromMinutes(1)));
        // The waiter keeps asking until the holder lets go; the minute is only a guard against a hang.
        await Task.Delay(200);
        Assert.False(waiting.IsCompleted);
        first.Dispose();
        using var second = await waiting.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(FolderLockState.Held, second.State);
    }

    [Fact]
    public void ALockFileThatIsAFolder_LeavesTheRunUnlocked_AndSaysWhy()
    {
        Directory.CreateDirectory(InFolder(DataFolderLock.FileName));
        using var attempt = DataFolderLock.Take(Folder);
        Assert.Equal(FolderLockState.Unavailable, attempt.State);
        Assert.False(string.IsNullOrEmpty(attempt.Problem));
    }

    [FifoFact]
    public async Task ALockFileThatIsAPipe_IsNotOpened()
    {
        SpecialFiles.MakeFifo(InFolder(DataFolderLock.FileName));
        // Opening a pipe would block until a writer came; the guard is a hang's, not a time limit.
        using var result = await Task.Run(() => DataFolderLock.Take(Folder)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(FolderLockState.Unavailable, result.State);
    }

    [ScratchDiskFact]
    public void AReadOnlyFolder_IsLockedThroughTheFileAnEarlierRunLeft_OrRunsUnlocked()
    {
        var withFile = InFolder("kept");
        var without = InFolder("bare");
        using var disk = ScratchDisk.TryMount(withFile, 64)!;
        using var bare = ScratchDisk.TryMount(without, 64)!;
        DataFolderLock.Take(withFile).Dispose();
        disk.ReadOnly(true);
        bare.ReadOnly(true);
        try
        {
            using (var first = DataFolderLock.Take(withFile))
            {
                Assert.Equal(FolderLockState.Held, first.State);
                using var second = DataFolderLock.Take(withFile);
                Assert.Equal(FolderLockState.Busy, second.State);
            }
            using var unlocked = DataFolderLock.Take(without);
            Assert.Equal(FolderLockState.Unavailable, unlocked.State);
            Assert.False(string.IsNullOrEmpty(unlocked.Problem));
            Assert.False(File.Exists(Path.Combine(without, DataFolderLock.FileName)));
        }
        finally
        {
            disk.ReadOnly(false);
            bare.ReadOnly(false);
        }
    }
}
