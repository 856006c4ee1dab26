// The engine's log: console, Player.log in the data folder, and captures that tests read.
// A line is always one line: control characters are escaped, and a line is cut at a bound, so a value from
// outside (a stored text, a file) can neither forge lines nor fill the disk. Writing the log never throws: a
// full disk, a closed console or a folder that cannot be written only lose the line there.
using System.Text;

namespace HueVox.Platform.Core;

public enum LogLevel { Debug, Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}

public static class Log
{
    /// <summary>Characters of a value that <see cref="Clip"/> keeps.</summary>
    public const int ValueLimit = 200;

    /// <summary>Characters of a whole line that are kept.</summary>
    public const int LineLimit = 2000;

    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static bool s_fileFailing;
    private static readonly List<List<LogLine>> s_captures = [];

    /// <summary>Whether lines go to standard output (the host turns it off for quiet tools).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A value to quote in a line: cut at <see cref="ValueLimit"/> characters, with "…" and the full length when cut.</summary>
    public static string Clip(string? value, int limit = ValueLimit)
    {
        if (value is null) return "";
        return value.Length <= limit ? value : $"{value[..limit]}… ({value.Length} characters)";
    }

    /// <summary>
    /// Writes the log into a file as well (Player.log in the data folder), replacing an earlier one; false (and
    /// the log stays on the console) when the file cannot be made.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
            s_fileFailing = false;
            // WARNING: opening a named pipe for writing waits until something reads it, which would hold the start.
            if (HueVox.Platform.Storage.FileKinds.Of(path) == HueVox.Platform.Storage.FileKind.Fifo)
            {
                s_fileFailing = true;
                WriteConsole(new LogLine(LogLevel.Error, Escape($"The log file '{path}' is a named pipe (FIFO), not a file; the log goes to the console only.")));
                return false;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                s_fileFailing = true;
                WriteConsole(new LogLine(LogLevel.Error, Escape($"The log file '{path}' could not be opened: {ex.Message}")));
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            try { s_file?.Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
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

    /// <summary>The message as one line: control characters written as escapes, cut at <see cref="LineLimit"/>.</summary>
    internal static string Escape(string message)
    {
        var needs = message.Length > LineLimit;
        foreach (var ch in message)
            if (char.IsControl(ch)) { needs = true; break; }
        if (!needs) return message;
        var sb = new StringBuilder(Math.Min(message.Length, LineLimit) + 16);
        foreach (var ch in message)
        {
            if (sb.Length >= LineLimit)
            {
                sb.Append($"… ({message.Length} characters)");
                break;
            }
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(ch)) sb.Append($"\\u{(int)ch:x4}");
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, Escape(message ?? ""));
        lock (s_gate)
        {
            foreach (var c in s_captures) c.Add(line);
            if (s_file is not null)
            {
                try
                {
                    s_file.WriteLine(line.ToString());
                    s_fileFailing = false;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // NOTE: one console line when the file stops taking lines, not one per line after.
                    if (!s_fileFailing) WriteConsole(new LogLine(LogLevel.Error, Escape($"The log file cannot be written ({ex.Message}); lines go to the console only.")));
                    s_fileFailing = true;
                }
            }
        }
        WriteConsole(line);
    }

    private static void WriteConsole(LogLine line)
    {
        if (!ToConsole) return;
        try
        {
            if (line.Level == LogLevel.Error) Console.Error.WriteLine(line.ToString());
            else Console.WriteLine(line.ToString());
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
    }
}

public sealed class LogCapture(List<LogLine> lines, Action release) : IDisposable
{
    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Messages => lines.Select(l => l.Message);
    public bool Contains(string message) => lines.Any(l => l.Message == message);
    public void Dispose() => release();
}
