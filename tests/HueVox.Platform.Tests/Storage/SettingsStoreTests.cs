/*
 * Pins the ordinary behaviour of SettingsStore: typed reads with defaults, queued writes, what
 * reaches the table, and what opening does with a damaged file. Writes stay in memory until Commit
 * or Dispose, so many tests fill one store in a using block, then open a second on the same folder
 * to prove the values lasted. RawRows and RawExec go round the store on their own connection,
 * showing or planting what the file really holds. Damage, with its helpers MakeValidStore, MakeRaw
 * and Truncate, prepares broken files before a store is opened.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HueVox.Platform.Tests.Storage;

public class SettingsStoreTests : StorageTest
{
    private string DbPath => InFolder(SettingsStore.FileName);

    private SettingsStore OpenStore() => SettingsStore.Open(Folder);

    /// <summary>
    /// Pooling is off so that disposing the connection lets go of the file, which a test may then
    /// move or open again.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Sees only committed data, being a separate connection. Sorting by key makes the list
    /// comparable; SQLite hands integers back as long and reals as double, hence 1L and 2.0 in the
    /// expected rows.
    /// </summary>
    private List<(string Key, string Type, object Value)> RawRows()
    {
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, object)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetValue(2)));
        return rows;
    }

    private void RawExec(string sql)
    {
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void SettingsStore_ReadsMissingKeyAsDefault_AndReadingCreatesNoKey()
    {
        using (var store = OpenStore())
        {
            Assert.Equal(0, store.GetInt("coins"));
            Assert.Equal(7, store.GetInt("coins", 7));
            Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
            Assert.Equal("", store.GetString("name"));
            Assert.Equal("x", store.GetString("name", "x"));
            Assert.False(store.HasKey("coins"));
            // The commit would write anything the reads had queued, so an empty table proves that
            // a default is answered but not stored.
            store.Commit();
        }
        Assert.Empty(RawRows());
    }

    [Fact]
    public void SettingsStore_ReadingAnotherTypeThanStoredAnswersTheDefault()
    {
        using var store = OpenStore();
        store.SetInt("n", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");

        // No conversion takes place between types: the int 3 does not read as a float, nor the
        // text "12" as an int. HasKey looks at the key alone.
        Assert.Equal(3, store.GetInt("n"));
        Assert.Equal(-1f, store.GetFloat("n", -1f));
        Assert.Equal("d", store.GetString("n", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.True(store.HasKey("n") && store.HasKey("f") && store.HasKey("s"));

        // A new type replaces the old one.
        store.SetString("n", "three");
        Assert.Equal(-1, store.GetInt("n", -1));
        Assert.Equal("three", store.GetString("n"));
    }

    [Fact]
    public void SettingsStore_ValuesSurviveARestart_WithTheirTypes()
    {
        using (var store = OpenStore())
        {
            store.SetInt("int", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("float", 1.1f);
            // Quotes and SQL inside a value must come back as plain text, not end the statement
            // that stores it.
            store.SetString("text", "Grüße, 色, 🎨, 'quoted'; DROP TABLE prefs; --");
            store.SetString("empty", "");
            store.SetString("nul", "a\0b");
            store.SetInt("retyped", 1);
            store.SetString("retyped", "now text");
            // No Commit: Dispose commits.
        }

        using (var store = OpenStore())
        {
            Assert.Equal(int.MinValue, store.GetInt("int"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(1.1f, store.GetFloat("float"));
            Assert.Equal("Grüße, 色, 🎨, 'quoted'; DROP TABLE prefs; --", store.GetString("text"));
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.Equal("a\0b", store.GetString("nul"));
            Assert.Equal("now text", store.GetString("retyped"));
            Assert.Equal(-1, store.GetInt("retyped", -1));
        }

        Assert.Equal(
            [("empty", "string"), ("float", "float"), ("int", "int"), ("max", "int"), ("nul", "string"), ("retyped", "string"), ("text", "string")],
            RawRows().Select(r => (r.Key, r.Type)));
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(123456.79f)]
    public void SettingsStore_FloatReadsBackBitIdentical(float value)
    {
        using (var store = OpenStore()) store.SetFloat("f", value);
        // Bits are compared because == treats -0f and 0f as equal and NaN as unequal to itself.
        // The default 42f would show up if a value were lost, as NaN easily is: SQLite cannot hold
        // it as a REAL.
        using (var store = OpenStore())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 42f)));
    }

    [Fact]
    public void SettingsStore_DeleteKeyRemovesOnlyThatKey_AndLasts()
    {
        using (var store = OpenStore())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Commit();
            // This key is already on disk, so the deletion itself has to be queued and committed,
            // not just the value forgotten.
            store.DeleteKey("a");
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("a"));
            Assert.Equal(9, store.GetInt("a", 9));
            Assert.Equal(2, store.GetInt("b"));

            // Set then delete in one frame leaves nothing; delete then set leaves the value.
            store.SetInt("c", 3);
            store.DeleteKey("c");
            store.DeleteKey("b");
            store.SetInt("b", 20);
        }
        using (var store = OpenStore())
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(20, store.GetInt("b"));
        }
    }

    [Fact]
    public void SettingsStore_DeleteAllClearsEverything_ButKeepsWritesMadeAfterIt()
    {
        using (var store = OpenStore())
        {
            store.SetInt("old1", 1);
            store.SetString("old2", "x");
            store.Commit();
            // Three fates meet here: old1 and old2 are on disk, lost is only queued, and new comes
            // after the clearing. The commit has to clear first and then write new, or new would
            // vanish as well.
            store.SetInt("lost", 5);
            store.DeleteAll();
            Assert.False(store.HasKey("old1") || store.HasKey("old2") || store.HasKey("lost"));
            store.SetInt("new", 7);
        }
        using (var store = OpenStore())
        {
            Assert.False(store.HasKey("old1") || store.HasKey("old2") || store.HasKey("lost"));
            Assert.Equal(7, store.GetInt("new"));
        }
    }

    [Fact]
    public void SettingsStore_WritesNothingBeforeCommit_ThenEverythingInOneTransaction()
    {
        using var store = OpenStore();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.Empty(RawRows());
        // The table already exists by now, so creating it is not counted as a transaction.
        Assert.Equal(0, store.TransactionCount);

        store.Commit();
        Assert.Equal([("a", "int", (object)1L), ("b", "float", 2.0), ("c", "string", "3")], RawRows());
        Assert.Equal(1, store.TransactionCount);

        // Idle frames cost no I/O.
        store.Commit();
        store.Commit();
        Assert.Equal(1, store.TransactionCount);

        store.SetInt("a", 10);
        Assert.Equal(1L, RawRows()[0].Value);
        store.Commit();
        Assert.Equal(10L, RawRows()[0].Value);
    }

    [Fact]
    public void SettingsStore_CreatesTheExpectedTable_InWalMode()
    {
        using (OpenStore()) { }
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
        Assert.Equal("prefs", cmd.ExecuteScalar());
        // WAL mode is recorded in the database file, so this separate connection reports what the
        // store chose.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());

        cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ('b', 'bool', 1)";
        var ex = Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
        Assert.Contains("CHECK", ex.Message);
        cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ('n', 'int', NULL)";
        Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
        // Run twice: the first insert succeeds, the second is refused because the key is already
        // there.
        cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ('k', 'int', 1)";
        cmd.ExecuteNonQuery();
        Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Leaves a file at the path in the named state. An unknown name throws, so a misspelt test
    /// case cannot pass by leaving nothing damaged.
    /// </summary>
    private static void Damage(string how, string path)
    {
        switch (how)
        {
            // A fixed formula, not true randomness, so a failure repeats: i = 0, 1, 2 gives the
            // bytes 0, 138, 25.
            case "random bytes": File.WriteAllBytes(path, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251))]); break;
            case "text": File.WriteAllText(path, "not a database at all"); break;
            // SQLite's header is 100 bytes long, so 60 cuts through it.
            case "truncated header": MakeValidStore(path); Truncate(path, 60); break;
            // Half the file plus 100 bytes keeps the header but ends in the middle of a page.
            case "truncated pages": MakeValidStore(path); Truncate(path, new FileInfo(path).Length / 2 + 100); break;
            // SQLite itself takes a file of no bytes as a new database, so the store must notice
            // this case on its own.
            case "empty file": File.WriteAllBytes(path, []); break;
            // Sound SQLite files of the wrong shape, here and in the next case: only a look at the
            // tables tells.
            case "no prefs table": MakeRaw(path, "CREATE TABLE other(x)"); break;
            case "wrong columns": MakeRaw(path, "CREATE TABLE prefs(name TEXT PRIMARY KEY, data)"); break;
            default: throw new ArgumentException(how);
        }
    }

    private static void MakeValidStore(string path)
    {
        using var store = SettingsStore.Open(path);
        // 400 values of 40 characters, 16,000 in all, fill several pages, so cutting the file
        // loses real data. Dispose commits them before Truncate runs.
        for (var i = 0; i < 400; i++) store.SetString($"key{i}", new string('v', 40));
    }

    private static void MakeRaw(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Truncate(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(length);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text")]
    [InlineData("truncated header")]
    [InlineData("truncated pages")]
    [InlineData("empty file")]
    [InlineData("no prefs table")]
    [InlineData("wrong columns")]
    public void SettingsStore_MovesAnUnreadableFileAside_AndStartsFresh(string damage)
    {
        Damage(damage, DbPath);
        var original = File.ReadAllBytes(DbPath);
        // A fixed clock makes the time stamp in the moved file's name known in advance.
        SettingsStore.UtcNow = () => new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var moved = DbPath + ".corrupt-20240506T070809Z";

        using (var log = Log.Capture())
        using (var store = OpenStore())
        {
            // The truncated files were made with key1 in them; the fresh store brings nothing
            // over.
            Assert.False(store.HasKey("key1"));
            var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("unreadable", error.Message);
            Assert.Contains(moved, error.Message);
            store.SetInt("fresh", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(moved));
        using (var store = OpenStore()) Assert.Equal(1, store.GetInt("fresh"));
    }

    [Fact]
    public void SettingsStore_MovedAsideNameGetsACounterWhenTaken()
    {
        SettingsStore.UtcNow = () => new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var taken = DbPath + ".corrupt-20240506T070809Z";
        // The name for this second is taken and the clock stands still, so the first garbage file
        // gets .1 and the next .2; the earlier file is not overwritten.
        File.WriteAllText(taken, "earlier");
        File.WriteAllText(DbPath, "garbage one");
        using (OpenStore()) { }
        File.WriteAllText(DbPath, "garbage two");
        using (OpenStore()) { }

        Assert.Equal("earlier", File.ReadAllText(taken));
        Assert.Equal("garbage one", File.ReadAllText(taken + ".1"));
        Assert.Equal("garbage two", File.ReadAllText(taken + ".2"));
    }

    [Fact]
    public void SettingsStore_SkipsRowsItCannotRead_AndLogsEach()
    {
        // An older table without the type check: the only way such rows can exist.
        MakeRaw(DbPath, "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value NOT NULL)");
        // Two rows are readable. The type of flag is unknown, 9999999999 is above int.MaxValue
        // (2,147,483,647), and 'abc' is no integer, which makes the three log entries expected
        // below.
        RawExec("INSERT INTO prefs VALUES ('good', 'int', 5), ('flag', 'bool', 1), ('big', 'int', 9999999999), ('word', 'int', 'abc'), ('s', 'string', 'ok')");

        using var log = Log.Capture();
        using var store = OpenStore();
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal("ok", store.GetString("s"));
        Assert.False(store.HasKey("flag") || store.HasKey("big") || store.HasKey("word"));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("skipped")));
        Assert.True(File.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    [Fact]
    public void SettingsStore_OpensAFolderOrAFile()
    {
        // The folder does not exist yet; the separator at the end marks the path as a folder,
        // which the store creates with its usual file name inside.
        using (var store = SettingsStore.Open(InFolder("new") + Path.DirectorySeparatorChar)) store.SetInt("a", 1);
        Assert.True(File.Exists(InFolder("new", SettingsStore.FileName)));
        using (var store = SettingsStore.Open(InFolder("new", SettingsStore.FileName))) Assert.Equal(1, store.GetInt("a"));
        using (var store = SettingsStore.Open(InFolder("elsewhere.db"))) Assert.Equal(InFolder("elsewhere.db"), store.FilePath);
    }

    [Fact]
    public void SettingsStore_EngineResetClosesTheCurrentStore_AfterCommitting()
    {
        var store = OpenStore();
        // ResetAll reaches the store through Current. The test itself neither commits nor disposes
        // it, so the row found below proves that the reset did.
        SettingsStore.Current = store;
        store.SetInt("x", 1);
        Engine.ResetAll();
        Assert.Null(SettingsStore.Current);
        Assert.Equal([("x", "int", (object)1L)], RawRows());
        // The file is released: it can be moved.
        File.Move(DbPath, DbPath + ".moved");
    }
}
