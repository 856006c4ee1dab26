using System.Diagnostics;
using Xunit;

namespace HueVox.Testing;

/// <summary>
/// Named pipes (FIFOs) for tests of files that are no regular files: made with the system's mkfifo, so a test that
/// needs one is reported as skipped where the program is missing (<see cref="FifoFactAttribute"/>).
/// </summary>
public static class SpecialFiles
{
    /// <summary>Why FIFOs cannot be made here, or null when they can.</summary>
    public static string? FifoMissingReason { get; } = FindMissingReason();

    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("mkfifo did not start");
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"mkfifo {path} failed: {error}");
    }

    private static string? FindMissingReason()
    {
        if (OperatingSystem.IsWindows()) return "named pipes in the file system exist only on Unix";
        return NeedsProgramFactAttribute.IsInstalled("mkfifo") ? null : "mkfifo is not installed";
    }
}

/// <summary>A test that makes named pipes: reported as skipped where they cannot be made.</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute()
    {
        if (SpecialFiles.FifoMissingReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases, some of which make named pipes: reported as skipped where they cannot be made.</summary>
public sealed class FifoTheoryAttribute : TheoryAttribute
{
    public FifoTheoryAttribute()
    {
        if (SpecialFiles.FifoMissingReason is { } reason) Skip = reason;
    }
}
