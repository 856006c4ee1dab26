/*
 * Starts the program twice on one temporary data folder and reads its log and settings database
 * from outside. The first run must store the date without offering a reward; the test then moves
 * that date back a day, and the second run must make the offer and store a new date.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace HueVox.Tests.Menus;

/// <summary>The daily reward as a player meets it: the real executable, started headless through the splash.</summary>
public sealed class HomeRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-home-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would block the delete on
        // Windows.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Also used for the UPDATE: a statement without a result gives null, which becomes an empty
    /// string.
    /// </summary>
    private string Query(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(_dir, "settings.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    [Fact]
    public void FirstStartStoresToday_AndAStartAfterYesterdaysVisitOffersTheReward()
    {
        var run = ProcessRuns.Run("--headless", "--frames", "600", "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var log = File.ReadAllText(Path.Combine(_dir, "Player.log"));
        Assert.Contains("Analytics started", log);
        Assert.DoesNotContain("Daily reward offered", log);
        // Both sides read the local calendar; a run across midnight could differ by one day.
        var stored = Query("SELECT value FROM prefs WHERE key = 'lastdate'");
        var today = DateTime.Now.Date;
        Assert.Contains(stored, new[] { today, today.AddDays(-1) }.Select(d => d.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture)));

        // Counted back from the stored date, not from the clock, so it is one day earlier than
        // what the first run wrote.
        var yesterday = DateTime.ParseExact(stored, "yyyy/MM/dd", CultureInfo.InvariantCulture).AddDays(-1).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
        Query($"UPDATE prefs SET value = '{yesterday}' WHERE key = 'lastdate'");
        // Removes the first run's log, so the text found below can only come from the second run.
        File.Delete(Path.Combine(_dir, "Player.log"));
        Assert.Equal(0, ProcessRuns.Run("--headless", "--frames", "330", "--data-dir", _dir).ExitCode);
        Assert.Contains("Daily reward offered", File.ReadAllText(Path.Combine(_dir, "Player.log")));
        Assert.NotEqual(yesterday, Query("SELECT value FROM prefs WHERE key = 'lastdate'"));
    }
}
