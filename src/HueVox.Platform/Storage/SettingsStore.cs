// Player settings in one SQLite file (settings.db): every value is read into memory when the store opens, reads
// never touch the disk, and writes wait in a queue until Commit writes them in one transaction. The frame loop
// commits at the end of every frame and the host at pause and quit, so a killed process loses at most the frame it
// was in; WAL keeps the file whole whatever moment the process dies.
// A file that is not a readable database with a prefs table of key, type and value is moved aside and a fresh
// store starts; other columns, tables and views are left to whoever made them, and a row that breaks the table's
// rules is logged and dropped on its own, every other row kept. A path that is no regular file (a folder, a named
// pipe, a device) is never opened: SQLite would wait on a pipe for ever.
// Faults never stop the game: a database another program holds is retried on later frames (a frame waits a
// few milliseconds at most), and a file or folder that cannot be written (read-only, full, gone) keeps the
// values in memory, says so once, and is tried again every second until writing works.
// Main thread only.
using System.Diagnostics;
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
    // When the next attempt to open the file or to write a failing commit is due (Stopwatch ticks).
    private long _retryAt;
    private long _busySince = -1;
    private bool _busyLogged;

    /// <summary>How long a frame may wait for another program's lock on the file.</summary>
    public const int BusyWaitMilliseconds = 3;

    /// <summary>Seconds between two attempts to write again after the file could not be written.</summary>
    public const double RetrySeconds = 1.0;

    /// <summary>How long the lock of another program is waited out, frame after frame, before it counts as a failure.</summary>
    public const double BusyFailureSeconds = 5.0;

    /// <summary>How long the last commit (at quit) waits for another program's lock.</summary>
    public const int ClosingBusyWaitMilliseconds = 2000;

    /// <summary>Raised with false when changes stop reaching the file, and with true when they reach it again.</summary>
    public event Action<bool>? SavingChanged;

    /// <summary>Whether changes reach the file (false while they are kept in memory only).</summary>
    public bool IsSaving => !_commitFailing;

    /// <summary>The clock retries are timed by, in Stopwatch ticks (tests move it on).</summary>
    internal static Func<long> Ticks { get; set; } = Stopwatch.GetTimestamp;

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
        Ticks = Stopwatch.GetTimestamp;
    });

    private SettingsStore(string filePath) => FilePath = filePath;

    /// <summary>
    /// Loads and starts the database library on a worker thread with a store in memory, touching no file and logging
    /// nothing, so the <see cref="Open"/> that follows (on the main thread, in its usual place) finds it ready: a window
    /// start does this while its window opens. The library's first start took about 25 ms of the first open.
    /// </summary>
    public static void WarmUp() => new Thread(() =>
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT 1";
            cmd.ExecuteScalar();
        }
        catch (Exception ex) when (ex is SqliteException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            // The real open meets the same fault and reports it.
        }
    })
    { IsBackground = true, Name = "Settings warm-up" }.Start();

    /// <summary>
    /// Opens the store at <paramref name="path"/>: an existing folder (or one written with a trailing separator)
    /// means settings.db inside it, anything else is the database file itself. A missing file starts an empty
    /// store; an unreadable one is moved aside first. A path that names no regular file (a folder called
    /// settings.db, a named pipe, a device) is left alone: the store keeps its values in memory and says so.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // NOTE: a folder that is itself called settings.db is a store file gone wrong, never a place for one inside.
        var isFolder = (Directory.Exists(path) && Path.GetFileName(path) != FileName) || Path.EndsInDirectorySeparator(path);
        var file = Path.GetFullPath(isFolder ? Path.Combine(path, FileName) : path);
        var store = new SettingsStore(file);
        store.OpenFile();
        return store;
    }

    /// <summary>
    /// Why the store file at <paramref name="file"/> (or one of the journal files SQLite keeps beside it) cannot be
    /// opened at all, because it is no regular file: a folder, a named pipe, a device, or a link to one. Null when
    /// it is a regular file or missing (a new store is made). Nothing is opened to find out.
    /// </summary>
    public static string? NotAFileProblem(string file)
    {
        foreach (var path in s_journalSuffixes.Prepend("").Select(suffix => file + suffix))
        {
            var kind = FileKinds.Of(path);
            if (kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown) continue;
            var link = FileKinds.Of(path, followLinks: false) == FileKind.SymbolicLink ? "a link to " : "";
            return $"'{path}' is {link}{FileKinds.Describe(kind)}, not a regular file";
        }
        return null;
    }

    public int GetInt(string key, int defaultValue = 0) => Lookup(key) is int i ? i : defaultValue;

    /// <summary>Whether the key holds an int (a key of another type, or none, gives false).</summary>
    public bool TryGetInt(string key, out int value)
    {
        if (Lookup(key) is int i)
        {
            value = i;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>How many keys hold a value.</summary>
    public int Count => _values.Count;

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

    /// <summary>
    /// Writes every queued change in one transaction; with nothing queued it does nothing. When the file cannot
    /// take them now, the changes stay queued (and readable) for a later commit.
    /// </summary>
    public void Commit() => Commit(BusyWaitMilliseconds);

    private void Commit(int busyWaitMs)
    {
        if (!_pendingDeleteAll && _pending.Count == 0) return;
        if (_disposed) return;
        var now = Ticks();
        if (_connection is null)
        {
            if (now < _retryAt) return;
            Reopen();
            if (_connection is null)
            {
                Failing("cannot be opened");
                _retryAt = now + (long)(RetrySeconds * Stopwatch.Frequency);
                return;
            }
        }
        else if (!File.Exists(FilePath))
        {
            // NOTE: a file deleted under an open connection takes every write into nothing; everything is
            // written again into a new file.
            Log.Error($"Settings file '{FilePath}' is gone; it is written again.");
            CloseConnection();
            foreach (var (key, value) in _values) _pending.TryAdd(key, value);
            _retryAt = 0;
            Commit(busyWaitMs);
            return;
        }
        if (_commitFailing && _busySince < 0 && now < _retryAt) return;

        var handle = Connection.Handle ?? throw new InvalidOperationException($"The settings store '{FilePath}' has no open file.");
        SQLitePCL.raw.sqlite3_busy_timeout(handle, busyWaitMs);
        // NOTE: the write lock is taken first, through SQLite itself: it gives up after busyWaitMs, where a
        // command of the ADO.NET layer would wait for a whole second or more.
        var rc = SQLitePCL.raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if ((rc & 0xFF) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            if (_busySince < 0) _busySince = now;
            if (!_busyLogged && now - _busySince > (long)(BusyFailureSeconds * Stopwatch.Frequency))
            {
                _busyLogged = true;
                Failing("is locked by another program");
            }
            return;
        }
        _busySince = -1;
        _busyLogged = false;
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            WriteFailed(SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string(), rc, now);
            return;
        }
        // Opening a file prepares both commands before anything can be queued.
        var (upsert, delete) = (_upsert, _delete) is ({ } u, { } d) ? (u, d) : throw new InvalidOperationException($"The settings store '{FilePath}' has no prepared commands.");

        try
        {
            if (_pendingDeleteAll)
            {
                using var clear = Connection.CreateCommand();
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }
            foreach (var (key, value) in _pending)
            {
                if (ReferenceEquals(value, s_deleted))
                {
                    delete.Parameters["$key"].Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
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
            rc = SQLitePCL.raw.sqlite3_exec(handle, "COMMIT");
            if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
            TransactionCount++;
        }
        catch (SqliteException ex)
        {
            SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK");
            WriteFailed(ex.Message, ex.SqliteErrorCode, now);
            return;
        }

        if (_commitFailing)
        {
            Log.Info($"Settings are saved to '{FilePath}' again.");
            _commitFailing = false;
            SavingChanged?.Invoke(true);
        }
        _pending.Clear();
        _pendingDeleteAll = false;
    }

    /// <summary>A write that failed: the queue is kept and tried again in a second; a file that has become read-only is opened again then.</summary>
    private void WriteFailed(string message, int code, long now)
    {
        Failing($"could not be written ({message})");
        _retryAt = now + (long)(RetrySeconds * Stopwatch.Frequency);
        // NOTE: a connection opened read-only stays read-only; a new one sees the file as it is now.
        if ((code & 0xFF) is SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_IOERR) CloseConnection();
    }

    /// <summary>Says once (log, then <see cref="SavingChanged"/>) that changes are kept in memory only.</summary>
    private void Failing(string what)
    {
        if (_commitFailing) return;
        _commitFailing = true;
        Log.Error($"Settings file '{FilePath}' {what}; settings are kept in memory and saved when the file can be written again.");
        SavingChanged?.Invoke(false);
    }

    /// <summary>Opens the file again after it could not be used; what it holds is read, then the queued changes go over it.</summary>
    private void Reopen()
    {
        var keep = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        OpenFile(quiet: true);
        if (_connection is null)
        {
            _values.Clear();
            foreach (var (k, v) in keep) _values[k] = v;
            return;
        }
        if (_pendingDeleteAll) _values.Clear();
        else
        {
            // A file that lost values this run had read (replaced, moved aside) gets them written back.
            foreach (var (key, value) in keep)
                if (!_values.ContainsKey(key) && !_pending.ContainsKey(key)) _pending[key] = value;
        }
        foreach (var (key, value) in _pending)
        {
            if (ReferenceEquals(value, s_deleted)) _values.Remove(key);
            else _values[key] = value;
        }
    }

    /// <summary>Commits what is queued, then closes and releases the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // The last chance to save: a lock held by another program is waited out a little longer, and a file
        // that could not be written is tried once more.
        _retryAt = 0;
        Commit(ClosingBusyWaitMilliseconds);
        if (_pending.Count > 0 || _pendingDeleteAll) Log.Error($"Settings changed in this run could not be saved to '{FilePath}'.");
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

    private void OpenFile(bool quiet = false)
    {
        // WARNING: SQLite would wait forever reading a named pipe or a device, and a folder cannot be a store.
        if (NotAFileProblem(FilePath) is { } notAFile)
        {
            CloseConnection();
            _values.Clear();
            _commitFailing = true;
            if (!quiet) Log.Error($"Settings file {notAFile}; settings are kept in memory only.");
            return;
        }
        var existed = File.Exists(FilePath);
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Connect(createTable: !existed);
            problem = existed ? ShapeProblem(repair: true) : null;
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
            FallBackToMemory("could not be opened", ex, quiet);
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
            FallBackToMemory("could not be replaced", ex, quiet);
        }
    }

    private void Finish()
    {
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
        PrepareCommands();
    }

    private void FallBackToMemory(string what, Exception ex, bool quiet)
    {
        CloseConnection();
        _values.Clear();
        if (quiet) return;
        // NOTE: a folder that cannot be written still lets the file be read, so the player's values show.
        var read = File.Exists(FilePath) && TryLoadReadOnly();
        _commitFailing = true;
        Log.Error($"Settings file '{FilePath}' {what} ({ex.Message}); settings {(read ? "were read and " : "")}are kept in memory, and saved when the file can be written again.");
    }

    /// <summary>Reads the values of a file that cannot be opened for writing (a read-only folder holds no journal of its own).</summary>
    private bool TryLoadReadOnly()
    {
        // NOTE: a plain read-only open also reads a journal left by a killed run; it needs the journal's index
        // file to exist already, so a folder without one is read as the database file alone.
        foreach (var source in new[] { FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
                _connection = new SqliteConnection(cs);
                _connection.Open();
                if (ShapeProblem(repair: false) is not null) return false;
                LoadValues();
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or UriFormatException)
            {
                _values.Clear();
            }
            finally
            {
                CloseConnection();
            }
        }
        return false;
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

    /// <summary>
    /// Why the open file is not a settings store, or null when it is one. Its prefs table needs the columns key,
    /// type and value; other columns, tables and views are left as they are, and values are read through those
    /// three. With <paramref name="repair"/>, a table that could not take the store's writes is set aside for one
    /// of the standard shape holding the same values.
    /// </summary>
    private string? ShapeProblem(bool repair)
    {
        var check = QuickCheck();
        if (check.Count > 0 && check.TrueForAll(IsRuleBreak))
        {
            // Rows that break the table's rules are no reason to lose the others.
            DropRowsBreakingRules();
            check = QuickCheck();
        }
        if (check.Count > 0) return $"integrity check failed: {string.Join("; ", check.Take(3))}";

        var columns = new List<PrefsColumn>();
        using (var cmd = Connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk, \"notnull\", dflt_value IS NOT NULL FROM pragma_table_info('prefs')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(new PrefsColumn(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2) != 0, reader.GetInt32(3) != 0));
        }
        if (columns.Count == 0) return "it has no prefs table";
        var missing = s_needed.Where(n => !columns.Exists(c => Same(c.Name, n))).ToList();
        if (missing.Count > 0) return $"its prefs table has the columns ({string.Join(", ", columns.Select(c => c.Name))}) and lacks {string.Join(", ", missing)}";
        if (!IsTable()) return "its prefs is a view, not a table";
        if (repair && WritesFail(columns) is { } why) SetTableAside(why);
        return null;
    }

    private static readonly string[] s_needed = ["key", "type", "value"];

    private readonly record struct PrefsColumn(string Name, int PrimaryKeyPart, bool NotNull, bool HasDefault);

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private bool IsTable()
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs' COLLATE NOCASE";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Why the store's writes (one row per key, through key, type and value alone) would fail on this table, or null.</summary>
    private string? WritesFail(List<PrefsColumn> columns)
    {
        var keyIsPrimary = columns.Exists(c => Same(c.Name, "key") && c.PrimaryKeyPart == 1) && columns.Count(c => c.PrimaryKeyPart > 0) == 1;
        if (!keyIsPrimary && !KeyHasUniqueIndex()) return "its key column is not unique";
        // A column the store does not know must fill itself, or every insert is refused.
        var unfilled = columns.Where(c => !s_needed.Any(n => Same(n, c.Name)) && c.NotNull && !c.HasDefault && c.PrimaryKeyPart == 0).Select(c => c.Name).ToList();
        return unfilled.Count > 0 ? $"its column(s) {string.Join(", ", unfilled)} need a value the store does not write" : null;
    }

    private bool KeyHasUniqueIndex()
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM pragma_index_list('prefs') AS l WHERE l.\"unique\" = 1 AND (SELECT count(*) FROM pragma_index_info(l.name)) = 1 AND (SELECT name FROM pragma_index_info(l.name)) = 'key' COLLATE NOCASE";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Renames the prefs table aside (kept whole in the file) and makes a prefs table of the standard shape with
    /// the values it held, in one transaction. A file that cannot be changed stays as it is, readable.
    /// </summary>
    private void SetTableAside(string why)
    {
        var name = $"prefs_before_{UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (var n = 1; TableExists(name); n++) name = $"prefs_before_{UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}_{n}";
        try
        {
            using var tx = Connection.BeginTransaction();
            using (var cmd = Connection.CreateCommand())
            {
                cmd.Transaction = tx;
                // A later duplicate of a key wins, as it does when the values are read.
                cmd.CommandText = $"ALTER TABLE prefs RENAME TO \"{name}\"; {CreateTableSql}; " +
                    $"INSERT OR REPLACE INTO prefs(key, type, value) SELECT key, type, value FROM \"{name}\" WHERE NOT ({RuleBreakSql})";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            Log.Error($"Settings file '{FilePath}' had a prefs table the store could not write to ({why}); it was kept as the table {name}, and its values were copied into a new prefs table.");
        }
        catch (SqliteException ex) when (!IsCorruption(ex))
        {
            Log.Error($"Settings file '{FilePath}' has a prefs table the store cannot write to ({why}), and it could not be replaced ({ex.Message}); its values are read, and changes are kept in memory.");
        }
    }

    private bool TableExists(string name)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = $name COLLATE NOCASE";
        cmd.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>What the integrity check found: nothing for a sound file.</summary>
    private List<string> QuickCheck()
    {
        var found = new List<string>();
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var line = reader.IsDBNull(0) ? "" : reader.GetValue(0) as string ?? "";
            if (line != "ok") found.Add(line);
        }
        return found;
    }

    private static bool IsRuleBreak(string finding) =>
        finding.StartsWith("CHECK constraint failed", StringComparison.Ordinal) || finding.StartsWith("NULL value in prefs.", StringComparison.Ordinal);

    private const string RuleBreakSql = "key IS NULL OR type IS NULL OR value IS NULL OR type NOT IN ('int','float','string')";

    /// <summary>Logs and deletes each row that breaks the table's rules (when the file can be written; otherwise reading skips them).</summary>
    private void DropRowsBreakingRules()
    {
        using (var cmd = Connection.CreateCommand())
        {
            cmd.CommandText = $"SELECT key, type, value FROM prefs WHERE {RuleBreakSql}";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                Log.Error($"Setting {Describe(reader.GetValue(0))} in '{FilePath}' breaks the table's rules (type {Describe(reader.GetValue(1))}, value {Describe(reader.GetValue(2))}); it is dropped.");
        }
        try
        {
            using var delete = Connection.CreateCommand();
            delete.CommandText = $"DELETE FROM prefs WHERE {RuleBreakSql}";
            delete.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (!IsCorruption(ex))
        {
            Log.Error($"The rows that break the rules stay in '{FilePath}' for now: {ex.Message}");
        }
    }

    private void LoadValues()
    {
        _values.Clear();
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
                Log.Error($"Setting '{Log.Clip(key)}' in '{FilePath}' was skipped: type '{Log.Clip(type)}' with a value of {Describe(raw)} cannot be read.");
                continue;
            }
            _values[key] = value;
        }
    }

    private static string Describe(object raw) => raw switch
    {
        DBNull => "NULL",
        byte[] b => $"{b.Length} bytes",
        _ => $"'{Log.Clip(Convert.ToString(raw, CultureInfo.InvariantCulture))}'",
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
