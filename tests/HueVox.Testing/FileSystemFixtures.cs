using System.Diagnostics;

namespace HueVox.Testing;

/// <summary>Things on disk that a test cannot write with .NET alone.</summary>
public static class FileSystemFixtures
{
    /// <summary>Makes a named pipe at <paramref name="path"/> with mkfifo (tests that call this use <see cref="NeedsProgramFactAttribute"/>).</summary>
    public static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("mkfifo did not start");
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) throw new TimeoutException("mkfifo did not finish");
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed: {error}");
    }
}
