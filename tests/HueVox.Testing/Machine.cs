using System.Diagnostics;

namespace HueVox.Testing;

/// <summary>What this machine has that some tests need; each answers null where it is there, else what is missing.</summary>
public static class Machine
{
    private static readonly Lazy<string?> s_pythonXlib = new(() =>
        Runs("/usr/bin/python3", "-c", "import Xlib") ? null : "no /usr/bin/python3 with the Xlib module (python3-xlib; .ci/run installs it)");

    /// <summary>The system's python3 with python-xlib, which sends a window what a window manager would.</summary>
    public static string? NoPythonXlib => s_pythonXlib.Value;

    /// <summary>Whether a program runs and exits with 0 (false where it cannot be started or does not end in 30 s).</summary>
    public static bool Runs(string program, params string[] args)
    {
        if (!File.Exists(program)) return false;
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            if (p.WaitForExit(30_000)) return p.ExitCode == 0;
            p.Kill(entireProcessTree: true);
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
