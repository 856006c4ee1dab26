using Xunit;

namespace HueVox.Testing;

/// <summary>
/// A test that runs an outside program (mkfifo, kill): reported as skipped, with the program's name, where the
/// machine has no such program on its PATH.
/// </summary>
public sealed class NeedsProgramFactAttribute : FactAttribute
{
    public NeedsProgramFactAttribute(string program)
    {
        if (!IsInstalled(program)) Skip = $"{program} is not installed";
    }

    /// <summary>Whether <paramref name="program"/> is an executable file in a folder of PATH.</summary>
    public static bool IsInstalled(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, program);
            if (File.Exists(path) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0)) return true;
        }
        return false;
    }
}
