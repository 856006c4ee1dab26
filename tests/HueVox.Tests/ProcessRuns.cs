using System.Diagnostics;

namespace HueVox.Tests;

/// <summary>Starts the real game executable, as a player's machine would, and collects what it printed.</summary>
internal static class ProcessRuns
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "HueVox.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "HueVox.runtimeconfig.json"))) return here;
            // tests/HueVox.Tests/bin/<configuration>/net10.0 → src/HueVox/bin/<configuration>/net10.0
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var config = dir.Parent!.Name;
            var root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "HueVox", "bin", config, "net10.0", "HueVox.dll");
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs the game with <paramref name="environment"/> changed (a null value removes the variable).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = Start(args);
        foreach (var (name, value) in environment)
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How the game is started: the game's assembly through dotnet, with the data folder left to the arguments.</summary>
    public static ProcessStartInfo Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("HUEVOX_DATA_DIR");
        return psi;
    }
}
