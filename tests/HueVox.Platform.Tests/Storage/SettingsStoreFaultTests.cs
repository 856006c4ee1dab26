/*
 * Runs SettingsStore on real SQLite files and breaks what lies beneath it: a foreign row, another
 * program's lock, a folder that cannot be written, a full disk, a deleted folder, a path that
 * leads through a file. The tests then look at the values the store answers, at IsSaving and at
 * the log, and several open the file again to see what really reached the disk. Time is faked: the
 * constructor points SettingsStore.Ticks at a field that moves only through PassSeconds, so waits
 * pass without sleeping. Raw connections play the other program.
 */
using System.Diagnostics;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HueVox.Platform.Tests.Storage;

/// <summary>The store under faults: nothing that could be kept is lost, and the game never stops or waits.</summary>
public class SettingsStoreFaultTests : StorageTest
{
    private long _now = 1;

    /// <summary>
    /// The lambda reads the field at each call, so a store that is already open sees every later
    /// PassSeconds.
    /// </summary>
    public SettingsStoreFaultTests() => SettingsStore.Ticks = () => _now;

    /// <summary>
    /// The clock counts in Stopwatch ticks: at a frequency of 10,000,000, two seconds add
    /// 20,000,000.
    /// </summary>
    private void PassSeconds(double s) => _now += (long)(s * Stopwatch.Frequency);

    private static SqliteConnection OpenRaw(string file)
    {
        // Without pooling, Dispose really closes the file, so no idle connection stays on it after
        // the using ends. The timeout of 1 second bounds how long a command of the test itself
        // waits on a busy database.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Writable(string folder, bool writable)
    {
        if (OperatingSystem.IsWindows()) return;
        // The whole mode is replaced. Read and execute stay in both cases, so files inside can
        // still be opened; without the write bit none can be created or deleted there.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | (writable ? UnixFileMode.UserWrite : 0));
    }

    /// <summary>
    /// Tries a real write, because mode bits alone tell nothing about root or about a disk mounted
    /// read-only. Both kinds of refusal count as not writable.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// Reads through a new store, so the answers come from disk and not from the memory of the
    /// store under test. The defaults -1 and "absent" make a lost value show up as such.
    /// </summary>
    private static Dictionary<string, object> Reopened(string folder)
    {
        using var store = SettingsStore.Open(folder);
        return new Dictionary<string, object>
        {
            ["coins"] = store.GetInt("coins", -1),
            ["S0-0"] = store.GetString("S0-0", "absent"),
        };
    }

    [Fact]
    public void ARowOfAnUnknownType_IsLoggedAndDropped_AndEveryOtherRowIsKept()
    {
        using (var store = SettingsStore.Open(Folder))
        {
            // There is no Commit here: closing the store has to write both values.
            store.SetInt("coins", 450);
            store.SetString("S0-0", "1-0,1");
        }
        using (var c = OpenRaw(InFolder(SettingsStore.FileName)))
        {
            // Lifts CHECK constraints for this connection only, so that a type the table would
            // refuse can be inserted.
            Exec(c, "PRAGMA ignore_check_constraints=1");
            Exec(c, "INSERT INTO prefs(key, type, value) VALUES ('odd', 'blob', x'0102')");
        }
        using (var log = Log.Capture())
        {
            using var store = SettingsStore.Open(Folder);
            Assert.Equal(450, store.GetInt("coins"));
            Assert.Equal("1-0,1", store.GetString("S0-0"));
            Assert.False(store.HasKey("odd"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'odd'"));
        }
        // One bad row must not condemn the whole file, so no copy marked as corrupt may appear.
        Assert.Empty(Directory.GetFiles(Folder, "*corrupt*"));
    }

    [Fact]
    public void ALockHeldByAnotherProgram_NeverHoldsACommit_AndNothingIsLostWhenItGoes()
    {
        using var store = SettingsStore.Open(Folder);
        store.SetInt("coins", 1);
        store.Commit();
        var saving = new List<bool>();
        // Subscribed after the first commit, so the list holds only the changes that the lock
        // causes.
        store.SavingChanged += saving.Add;

        using var other = OpenRaw(InFolder(SettingsStore.FileName));
        // IMMEDIATE takes SQLite's write lock at once and holds it until the COMMIT further down;
        // a plain BEGIN would take it only at the first write.
        Exec(other, "BEGIN IMMEDIATE");
        Exec(other, "INSERT INTO prefs(key, type, value) VALUES ('theirs', 'int', 1)");
        store.SetInt("coins", 2);
        // WARNING: a commit that waited for the lock would freeze the game's frame (it waited 30 s before). The lock
        // is held until the commit has returned, so a commit that waits for it cannot come back in the guard's time.
        Exception? failed = null;
        var commit = new Thread(() =>
        {
            // An exception that escapes a raw thread ends the whole process, so it is carried out
            // and asserted after the join.
            try { store.Commit(); }
            catch (Exception ex) { failed = ex; }
        });
        commit.Start();
        Assert.True(commit.Join(TimeSpan.FromSeconds(20)), "the commit waited for the other program's lock");
        Assert.Null(failed);
        Assert.Equal(2, store.GetInt("coins"));
        // A single commit that meets a lock is not yet a failure; saving counts as stopped only
        // once the lock has lasted BusyFailureSeconds.
        Assert.True(store.IsSaving);

        PassSeconds(SettingsStore.BusyFailureSeconds + 1);
        store.Commit();
        Assert.False(store.IsSaving);
        Assert.Equal([false], saving);

        Exec(other, "COMMIT");
        // Nothing is set again before this commit, so the 2 can reach the file only if the store
        // kept it queued.
        store.Commit();
        Assert.True(store.IsSaving);
        Assert.Equal([false, true], saving);
        // Read through a connection of its own, since the store would answer 2 from memory even if
        // nothing had been written.
        using var check = OpenRaw(InFolder(SettingsStore.FileName));
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'coins'";
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    // NOTE: root ignores a folder's mode, and Windows has none to set; without a mount such a machine cannot make a
    // folder it cannot write.
    private static string? NoReadOnlyFolder =>
        ScratchDisk.CanMount ? null
        : OperatingSystem.IsWindows() ? "no scratch disk can be mounted, and a folder's mode cannot be set on Windows"
        : Environment.IsPrivilegedProcess ? "no scratch disk can be mounted, and root writes into a read-only folder"
        : null;

    [NeedsFact(typeof(SettingsStoreFaultTests), nameof(NoReadOnlyFolder))]
    public void AReadOnlyFolder_KeepsValuesInMemory_ReadsWhatIsThere_AndSavesOnceWritable()
    {
        var folder = InFolder("ro");
        // Null where no disk can be mounted; the test then uses an ordinary folder and changes its
        // mode instead.
        using var disk = ScratchDisk.TryMount(folder, 2048);
        Directory.CreateDirectory(folder);
        // The store is closed within this statement, so 5 is on disk before the folder turns
        // read-only.
        using (var store = SettingsStore.Open(folder)) store.SetInt("coins", 5);
        if (disk is not null) disk.ReadOnly(true);
        else Writable(folder, false);
        try
        {
            // Guards the test itself: in a folder that still took writes, the checks below would
            // prove nothing.
            Assert.False(CanWrite(folder), "the folder could not be made read-only");
            using (var log = Log.Capture())
            using (var store = SettingsStore.Open(folder))
            {
                Assert.Equal(5, store.GetInt("coins"));
                Assert.False(store.IsSaving);
                store.SetInt("coins", 7);
                store.SetString("S0-0", "0-1");
                store.Commit();
                PassSeconds(2);
                store.Commit();
                Assert.Equal(7, store.GetInt("coins"));
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("kept in memory"));

                if (disk is not null) disk.ReadOnly(false);
                else Writable(folder, true);
                // Lets the wait between tries run out, so this commit goes to the disk again and
                // the same open store recovers.
                PassSeconds(2);
                store.Commit();
                Assert.True(store.IsSaving);
            }
            Assert.Equal(7, Reopened(folder)["coins"]);
            Assert.Equal("0-1", Reopened(folder)["S0-0"]);
        }
        finally
        {
            // The base class deletes the folder afterwards, which needs the write bit back even
            // when an assertion failed.
            if (disk is null) Writable(folder, true);
        }
    }

    // A full disk cannot be made without mounting one.
    [ScratchDiskFact]
    public void AFullDisk_KeepsTheQueue_SaysSoOnce_AndSavesWhenThereIsRoomAgain()
    {
        var folder = InFolder("full");
        using var disk = ScratchDisk.TryMount(folder, 512);
        // The attribute skips the test where nothing can be mounted, so a null here is a real
        // failure.
        Assert.NotNull(disk);
        using var store = SettingsStore.Open(folder);
        store.SetInt("coins", 1);
        store.Commit();
        var saving = new List<bool>();
        store.SavingChanged += saving.Add;

        var filler = disk.Fill();
        // Large enough to need new pages; a short value might still fit into free space inside the
        // existing file.
        var big = new string('1', 300_000);
        store.SetString("S0-0", big);
        store.SetInt("coins", 2);
        using (Log.Capture())
        {
            store.Commit();
            PassSeconds(2);
            store.Commit();
        }
        Assert.False(store.IsSaving);
        // Two commits failed but the event came once: it reports a change of state, not each
        // failure.
        Assert.Equal([false], saving);
        Assert.Equal(big, store.GetString("S0-0"));

        File.Delete(filler);
        PassSeconds(2);
        store.Commit();
        Assert.True(store.IsSaving);
        // Closed by hand so that the file can be opened again below; the using closes it a second
        // time at the end, so Dispose has to stand being called twice.
        store.Dispose();
        Assert.Equal(2, Reopened(folder)["coins"]);
        Assert.Equal(big, Reopened(folder)["S0-0"]);
    }

    [Fact]
    public void AFolderDeletedWhilePlaying_IsMadeAgain_WithEveryValue()
    {
        var folder = InFolder("gone");
        Directory.CreateDirectory(folder);
        using (var store = SettingsStore.Open(folder))
        {
            store.SetInt("coins", 3);
            store.SetString("S0-0", "0-1");
            store.Commit();
            using var log = Log.Capture();
            Directory.Delete(folder, recursive: true);
            // Only coins changes after the folder is gone, so S0-0 comes back only if the store
            // writes all it holds and not just the changed key.
            store.SetInt("coins", 4);
            store.Commit();
            Assert.True(store.IsSaving, string.Join("\n", log.Messages));
            Assert.Contains(log.Lines, l => l.Message.Contains("is gone"));
        }
        Assert.Equal(4, Reopened(folder)["coins"]);
        Assert.Equal("0-1", Reopened(folder)["S0-0"]);
    }

    [Fact]
    public void AFolderThatCannotExist_PlaysOnInMemory()
    {
        // A regular file stands where a parent folder would be needed, so neither the folder nor
        // the database can be made.
        File.WriteAllText(InFolder("file"), "not a folder");
        using var log = Log.Capture();
        using var store = SettingsStore.Open(InFolder("file", "data", SettingsStore.FileName));
        store.SetInt("coins", 9);
        store.Commit();
        Assert.Equal(9, store.GetInt("coins"));
        Assert.False(store.IsSaving);
        // Counted while the store is still open, because a close that cannot save logs an error of
        // its own.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
