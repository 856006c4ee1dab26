// The desktop's own opener (xdg-open, open, or the Windows URL handler). The target is handed over as one
// argument of an argument list, never through a shell, so no address or path can become a command.
using System.Diagnostics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

internal static class SystemOpener
{
    /// <summary>Starts the opener for <paramref name="target"/>; false (and logged) when none could be started.</summary>
    public static bool Launch(string target)
    {
        var (program, args) = OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", target })
            : OperatingSystem.IsMacOS() ? ("open", new[] { target })
            : ("xdg-open", new[] { target });
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var _ = Process.Start(psi);
            Log.Info($"Opened {target}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {target}: {ex.Message}");
            return false;
        }
    }
}
