// Player settings in one SQLite file (settings.db): every value is read into memory when the store opens, reads
// never touch the disk, and writes wait in a queue until Commit writes them in one transaction. The frame loop
// commits at the end of every frame and the host at pause and quit, so a killed process loses at most the frame it
// was in; WAL keeps the file whole whatever moment the process dies.
// A file that is not a readable database of the expected shape is moved aside and a fresh store starts.
// Main thread only.
using System.Globalization;
using HueVox.Platform.Core;
using Microsoft.Data.Sqlite;

namespace HueVox.Platform.Storage;

/// <summary>Typed key/value settings that survive restarts (ints, floats, strings).</summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The file name of the store inside the persistent data folder.</summary>
    public const string FileName = "settings.db";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL CHECK (type IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    // NOTE: SQLite turns a NaN into NULL, which the NOT NULL column refuses and which would fail the whole commit.
    private const string NaNText = "NaN";

    private static readonly object s_deleted = new();
    private static readonly string[] s_journalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // Per key the latest queued write: the new value, or s_deleted.
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private SqliteConnection? _connection;
    // The open file's connection, for the steps that only run while a file is open.
    private SqliteConnection Connection => _connection ?? throw new InvalidOperationException($"The settings store '{FilePath}' has no open file.");
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _commitFailing;
    private bool _disposed;

    /// <summary>The store the game reads and writes; the frame loop commits it at the end of every frame.</summary>
    public static SettingsStore? Current { get; set; }

    /// <summary>Where the store lives (the database file).</summary>
    public string FilePath { get; }

    /// <summary>Transactions written so far (for tests: idle commits write nothing).</summary>
    internal int TransactionCount { get; private set; }

    /// <summary>The clock that names moved-aside files (tests pin it).</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    static SettingsStore() => Engine.RegisterReset(() =>
    {
        var current = Current;
        Current = null;
        current?.Dispose();
        UtcNow = () => DateTime.UtcNow;
    });

    private SettingsStore(string filePath) => FilePath = filePath;

    /// <summary>
    /// Opens the store at <paramref name="path"/>: an existing folder (or one written with a trailing separator)
    /// means settings.db inside it, anything else is the database file itself. A missing file starts an empty
    /// store; an unreadable one is moved aside first.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var isFolder = Directory.Exists(path) || Path.EndsInDirectorySeparator(path);
        var file = Path.GetFullPath(isFolder ? Path.Combine(path, FileName) : path);
        var store = new SettingsStore(file);
        store.OpenFile();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => Lookup(key) is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Lookup(key) is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Lookup(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key) && !_pending.ContainsKey(key)) return;
        _pending[key] = s_deleted;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _pendingDeleteAll = true;
    }

    /// <summary>Writes every queued change in one transaction; with nothing queued it does nothing.</summary>
    public void Commit()
    {
        if (!_pendingDeleteAll && _pending.Count == 0) return;
        if (_connection is not { } connection)
        {
            // Without a file (it could not be opened) changes live in memory for this run only.
            _pending.Clear();
            _pendingDeleteAll = false;
            return;
        }
        // Opening a file prepares both commands before anything can be queued.
        var (upsert, delete) = (_upsert, _delete) is ({ } u, { } d) ? (u, d) : throw new InvalidOperationException($"The settings store '{FilePath}' has no prepared commands.");

        try
        {
            using var tx = connection.BeginTransaction();
            if (_pendingDeleteAll)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }
            foreach (var (key, value) in _pending)
            {
                if (ReferenceEquals(value, s_deleted))
                {
                    delete.Transaction = tx;
                    delete.Parameters["$key"].Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upsert.Transaction = tx;
                upsert.Parameters["$key"].Value = key;
                (upsert.Parameters["$type"].Value, upsert.Parameters["$value"].Value) = value switch
                {
                    int i => ("int", (object)i),
                    float f when float.IsNaN(f) => ("float", NaNText),
                    float f => ("float", (double)f),
                    _ => ("string", value),
                };
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            TransactionCount++;
        }
        catch (SqliteException ex)
        {
            // NOTE: the queue is kept, so the next frame tries again; one line until it works, not one a frame.
            if (!_commitFailing) Log.Error($"Settings could not be saved to '{FilePath}': {ex.Message}");
            _commitFailing = true;
            return;
        }

        if (_commitFailing) Log.Info($"Settings are saved to '{FilePath}' again.");
        _commitFailing = false;
        _pending.Clear();
        _pendingDeleteAll = false;
    }

    /// <summary>Commits what is queued, then closes and releases the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        CloseConnection();
        if (Current == this) Current = null;
    }

    private object? Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_disposed)
        {
            Log.Error($"Setting '{key}' was changed after the settings store closed; it will not be saved.");
            return;
        }
        _values[key] = value;
        _pending[key] = value;
    }

    private void OpenFile()
    {
        var existed = File.Exists(FilePath);
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Connect(createTable: !existed);
            problem = existed ? ShapeProblem() : null;
            if (problem is null)
            {
                LoadValues();
                Finish();
                return;
            }
        }
        catch (SqliteException ex) when (existed && IsCorruption(ex))
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            FallBackToMemory("could not be opened", ex);
            return;
        }

        CloseConnection();
        _values.Clear();
        try
        {
            MoveAside(problem);
            Connect(createTable: true);
            Finish();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            FallBackToMemory("could not be replaced", ex);
        }
    }

    private void Finish()
    {
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
        PrepareCommands();
    }

    private void FallBackToMemory(string what, Exception ex)
    {
        CloseConnection();
        _values.Clear();
        Log.Error($"Settings file '{FilePath}' {what} ({ex.Message}); settings are kept in memory for this run only.");
    }

    private void Connect(bool createTable)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // NOTE: without pooling, closing the connection releases the file, so it can be moved or deleted.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();
        // The table is made before WAL is switched on: a process killed in between leaves a whole store behind.
        if (createTable) Execute(CreateTableSql);
    }

    /// <summary>Why the open file is not a settings store, or null when it is one.</summary>
    private string? ShapeProblem()
    {
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") return $"integrity check failed: {check}";

        var columns = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = Connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns[reader.GetString(0)] = reader.GetInt32(1);
        }
        if (columns.Count == 0) return "it has no prefs table";
        if (columns.Count != 3 || columns.GetValueOrDefault("key", -1) != 1 || !columns.ContainsKey("type") || !columns.ContainsKey("value"))
            return $"its prefs table has the columns ({string.Join(", ", columns.Keys)})";
        return null;
    }

    private void LoadValues()
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            var key = reader.GetValue(0) is string k ? k : Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)!;
            var type = reader.IsDBNull(1) ? "" : reader.GetValue(1) as string ?? "";
            var raw = reader.GetValue(2);
            object? value = (type, raw) switch
            {
                ("int", long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                ("float", double d) => (float)d,
                ("float", long l) => (float)l,
                ("float", NaNText) => float.NaN,
                ("string", string s) => s,
                _ => null,
            };
            if (value is null)
            {
                Log.Error($"Setting '{key}' in '{FilePath}' was skipped: type '{type}' with a value of {Describe(raw)} cannot be read.");
                continue;
            }
            _values[key] = value;
        }
    }

    private static string Describe(object raw) => raw switch
    {
        DBNull => "NULL",
        byte[] b => $"{b.Length} bytes",
        _ => $"'{Convert.ToString(raw, CultureInfo.InvariantCulture)}'",
    };

    private void PrepareCommands()
    {
        _upsert = Connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$type", SqliteType = SqliteType.Text });
        // No declared type: the column keeps whatever storage class the value has.
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = Connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private void Execute(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        if (_connection is null) return;
        var connection = _connection;
        _connection = null;
        connection.Dispose();
        SqliteConnection.ClearPool(connection);
    }

    private static bool IsCorruption(SqliteException ex) =>
        ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_FORMAT
        || ex.SqliteExtendedErrorCode == SQLitePCL.raw.SQLITE_IOERR_SHORT_READ;

    private void MoveAside(string reason)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}.{n}";

        File.Move(FilePath, target);
        // WARNING: a journal left beside the old file would be replayed into the new one; it goes with its file.
        foreach (var suffix in s_journalSuffixes)
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
        Log.Error($"Settings file '{FilePath}' was unreadable ({reason}); it was moved to '{target}' and the settings start empty.");
    }
}
