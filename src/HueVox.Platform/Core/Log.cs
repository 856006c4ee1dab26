// The engine's log: console, Player.log in the data folder, and captures that tests read.
namespace HueVox.Platform.Core;

public enum LogLevel { Debug, Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}

public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static readonly List<List<LogLine>> s_captures = [];

    /// <summary>Whether lines go to standard output (the host turns it off for quiet tools).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the log into a file as well (Player.log in the data folder), replacing an earlier one.</summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var lines = new List<LogLine>();
        lock (s_gate) s_captures.Add(lines);
        return new LogCapture(lines, () => { lock (s_gate) s_captures.Remove(lines); });
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (s_gate)
        {
            foreach (var c in s_captures) c.Add(line);
            s_file?.WriteLine(line.ToString());
        }
        if (!ToConsole) return;
        if (level == LogLevel.Error) Console.Error.WriteLine(line.ToString());
        else Console.WriteLine(line.ToString());
    }
}

public sealed class LogCapture(List<LogLine> lines, Action release) : IDisposable
{
    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Messages => lines.Select(l => l.Message);
    public bool Contains(string message) => lines.Any(l => l.Message == message);
    public void Dispose() => release();
}
