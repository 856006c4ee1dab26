/*
 * Builds store files of unusual shape with raw SQL, or puts something else where the file belongs,
 * and then opens SettingsStore on them. The outcomes differ by case: the table is written as it
 * is, the prefs table is set aside under a dated name, the whole file is moved aside, or the path
 * is never opened and values stay in memory. Raw prepares the file before a store opens it, and
 * Query looks at it after the store has closed. PlayerRows, the rows written out in Shapes and
 * AssertPlayerValues hold the same values and must change together.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HueVox.Platform.Tests.Storage;

/// <summary>Store files that another program or version shaped differently, and store paths that are no regular file.</summary>
public class SettingsStoreShapeTests : StorageTest
{
    private string DbPath => InFolder(SettingsStore.FileName);

    /// <summary>
    /// The value column has no declared type, so SQLite keeps each value as it was inserted:
    /// integer, real or text.
    /// </summary>
    private const string StandardTable = "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL CHECK (type IN ('int','float','string')), value NOT NULL)";
    /// <summary>
    /// One row for each of the three types; 55.5 is exact in binary, so it compares equal as a
    /// float.
    /// </summary>
    private const string PlayerRows = "('coins', 'int', 4321), ('P0-3', 'float', 55.5), ('S0-3', 'string', '0|1|1')";

    /// <summary>
    /// Runs the statements in order on one connection, each committed by itself, and closes the
    /// file before a store opens it.
    /// </summary>
    private void Raw(params string[] sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        foreach (var statement in sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = statement;
            cmd.ExecuteNonQuery();
        }
    }

    private List<object?[]> Query(string sql)
    {
        // Read-only mode makes a missing file an error, where the default mode would create an
        // empty database and hide the loss.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[r.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    private static void AssertPlayerValues(SettingsStore store)
    {
        Assert.Equal(4321, store.GetInt("coins"));
        Assert.Equal(55.5f, store.GetFloat("P0-3"));
        Assert.Equal("0|1|1", store.GetString("S0-3"));
    }

    /// <summary>
    /// The name picks the final check in the test's switch, so a new shape that is not set aside
    /// needs a case there. For a shape that is set aside, the second statement must be the INSERT,
    /// because its rows are counted from the text. A NOT NULL column without a default forces this,
    /// since an insert of key, type and value alone fails.
    /// </summary>
    public static TheoryData<string, string[], bool> Shapes => new()
    {
        // name, how the file is made, whether the prefs table had to be set aside for the store to write
        { "an extra column", [$"CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value NOT NULL, note TEXT DEFAULT 'x')", $"INSERT INTO prefs(key, type, value) VALUES {PlayerRows}", "UPDATE prefs SET note = 'kept' WHERE key = 'coins'"], false },
        { "a view", [StandardTable, $"INSERT INTO prefs VALUES {PlayerRows}", "CREATE VIEW rich AS SELECT key FROM prefs WHERE key = 'coins'"], false },
        { "an extra table", [StandardTable, $"INSERT INTO prefs VALUES {PlayerRows}", "CREATE TABLE history(at INTEGER, what TEXT)", "INSERT INTO history VALUES (1, 'kept')"], false },
        { "a column that needs a value", ["CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value NOT NULL, stamp INTEGER NOT NULL)", "INSERT INTO prefs VALUES ('coins', 'int', 4321, 1), ('P0-3', 'float', 55.5, 2), ('S0-3', 'string', '0|1|1', 3)"], true },
        // A key that appears twice reads as its later row, before and after the table is set aside.
        { "a key that is not unique", ["CREATE TABLE prefs(key TEXT, type TEXT, value)", "INSERT INTO prefs VALUES ('coins', 'int', 1), ('P0-3', 'float', 55.5), ('S0-3', 'string', '0|1|1'), ('coins', 'int', 4321)"], true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void SettingsStore_ReadsAnUnexpectedShapeThroughItsThreeColumns_AndKeepsTheFile(string shape, string[] make, bool setAside)
    {
        Raw(make);
        // Fixes the name of the table set aside: 2024-05-06 07:08:09 UTC becomes 20240506T070809Z.
        SettingsStore.UtcNow = () => new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using (var log = Log.Capture())
        {
            using (var store = SettingsStore.Open(Folder))
            {
                AssertPlayerValues(store);
                store.SetInt("coins", 5000);
                store.SetString("new", "written");
                store.Commit();
                Assert.True(store.IsSaving, shape);
            }
            // Collected after the store has closed, so an error logged by the close would count
            // too.
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            // Assert.Single demands exactly one error and hands it on, so the table is set aside
            // once and said once.
            if (setAside) Assert.Contains("prefs_before_20240506T070809Z", Assert.Single(errors));
            else Assert.Empty(errors);
        }
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*"));

        using (var store = SettingsStore.Open(Folder))
        {
            Assert.Equal(5000, store.GetInt("coins"));
            Assert.Equal("written", store.GetString("new"));
            // This key was not written in the first session, so finding it shows that untouched
            // rows survive as well, also when their table was set aside.
            Assert.Equal(55.5f, store.GetFloat("P0-3"));
        }
        // What the other program kept is still there.
        switch (shape)
        {
            case "an extra column":
                Assert.Equal("kept", Assert.Single(Query("SELECT note FROM prefs WHERE key = 'coins'"))[0]);
                break;
            case "a view":
                Assert.Equal("coins", Assert.Single(Query("SELECT key FROM rich"))[0]);
                break;
            case "an extra table":
                Assert.Equal("kept", Assert.Single(Query("SELECT what FROM history"))[0]);
                break;
            default:
                // Each row but the last ends in "),", so the number of pieces equals the number of
                // rows: three for the stamp column, four for the repeated key. The table set aside
                // must hold all of them, with both rows for coins.
                Assert.Equal(make[1].Split("),").Length, Query("SELECT * FROM prefs_before_20240506T070809Z").Count);
                break;
        }
    }

    [Fact]
    public void SettingsStore_WithoutTheColumnsItNeeds_IsStillMovedAside()
    {
        // The table has a key but neither type nor value, so its rows cannot be read as settings,
        // unlike the shapes above.
        Raw("CREATE TABLE prefs(key TEXT PRIMARY KEY, data)", "INSERT INTO prefs VALUES ('coins', 5)");
        using var log = Log.Capture();
        // Opening and closing without any write is enough to have the file moved.
        using (SettingsStore.Open(Folder)) { }
        Assert.Contains("lacks type, value", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message);
        Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    /// <summary>Puts what <paramref name="kind"/> names where the store file (or its write-ahead log) belongs.</summary>
    private void MakeNotAFile(string kind)
    {
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(DbPath); break;
            case "folder": Directory.CreateDirectory(DbPath); break;
            case "link to a fifo":
                SpecialFiles.MakeFifo(InFolder("pipe"));
                File.CreateSymbolicLink(DbPath, InFolder("pipe"));
                break;
            case "link to a device": File.CreateSymbolicLink(DbPath, "/dev/zero"); break;
            case "fifo as its log":
                Raw(StandardTable, $"INSERT INTO prefs VALUES {PlayerRows}");
                // The database itself is sound here; only the write-ahead log that SQLite looks
                // for beside it is a pipe. NotAFileProblem must therefore look at that path too.
                SpecialFiles.MakeFifo(DbPath + "-wal");
                break;
            // Stops an InlineData kind without a case from testing an empty folder by mistake.
            default: throw new ArgumentException(kind);
        }
    }

    [FifoTheory]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("folder", "a folder")]
    [InlineData("link to a fifo", "a link to a named pipe (FIFO)")]
    [InlineData("link to a device", "a link to a device")]
    [InlineData("fifo as its log", "a named pipe (FIFO)")]
    public void SettingsStore_APathThatIsNoRegularFile_IsNeverOpened_AndTheStoreKeepsToMemory(string kind, string described)
    {
        MakeNotAFile(kind);
        // Asked before any store exists, so the answer comes from the path alone.
        var problem = SettingsStore.NotAFileProblem(DbPath);
        Assert.NotNull(problem);
        Assert.Contains($"is {described}, not a regular file", problem);

        using var log = Log.Capture();
        // NOTE: a store that opened the pipe would wait for a writer forever; the wait is a hang guard only.
        var open = Task.Run(() =>
        {
            using var store = SettingsStore.Open(DbPath);
            store.SetInt("coins", 7);
            store.Commit();
            // The tuple is built before the using closes the store, so IsSaving is its state while
            // open.
            return (store.GetInt("coins"), store.IsSaving);
        });
        // Wait returns false on a timeout, which fails the test with this message; an exception
        // inside the task is thrown here instead.
        Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening the store hung");
        Assert.Equal((7, false), open.Result);
        // Said once at the open, and once more at the close that could not save.
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The store was closed inside the task, so both the line from the open and the one from
        // the close are there by now.
        Assert.Equal(2, errors.Count);
        Assert.Contains("not a regular file; settings are kept in memory only", errors[0]);
        Assert.Contains("could not be saved", errors[1]);
        // Nothing was made inside a folder of that name, and nothing was moved.
        if (kind == "folder") Assert.Empty(Directory.GetFileSystemEntries(DbPath));
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    [Fact]
    public void SettingsStore_ARegularFileOrNothing_HasNoPathProblem()
    {
        // Nothing exists at the path yet, and that must pass, or a first start could never create
        // its file.
        Assert.Null(SettingsStore.NotAFileProblem(DbPath));
        using (SettingsStore.Open(Folder)) { }
        Assert.Null(SettingsStore.NotAFileProblem(DbPath));
        // A link to a store file is a store file.
        File.CreateSymbolicLink(InFolder("linked.db"), DbPath);
        Assert.Null(SettingsStore.NotAFileProblem(InFolder("linked.db")));
    }
}
