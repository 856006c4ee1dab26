using System.Diagnostics;

namespace HueVox.Platform.Tests.Storage;

/// <summary>
/// A small tmpfs mounted for one test, so a full or read-only disk is a real one. Mounting needs root; where the
/// machine does not allow it, <see cref="TryMount"/> answers null and the test falls back or returns.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    private static readonly Lazy<bool> s_canMount = new(() =>
    {
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"huevox-mount-probe-{Guid.NewGuid():N}");
        try
        {
            using var disk = TryMount(probe, 64);
            return disk is not null;
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    });

    /// <summary>Whether this machine lets the tests mount a scratch disk (Linux, as root, mounts allowed).</summary>
    public static bool CanMount => s_canMount.Value;

    public static ScratchDisk? TryMount(string path, int kilobytes)
    {
        Directory.CreateDirectory(path);
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) ? new ScratchDisk(path) : null;
    }

    public void ReadOnly(bool on) => Assert.True(Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path), "remount");

    /// <summary>Fills the disk up with one file; answers its path.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var chunk = new byte[4096];
        try
        {
            using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true) f.Write(chunk);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose() => Run("umount", "-l", Path);

    private static bool Run(string program, params string[] args)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
