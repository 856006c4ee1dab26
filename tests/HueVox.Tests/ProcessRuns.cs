using System.Diagnostics;

namespace HueVox.Tests;

/// <summary>
/// Starts the real game executable, as a player's machine would, and collects what it printed. A class of such
/// tests names a collection of its own (<c>[Collection(nameof(TheClass))]</c>), so it runs beside the in-process
/// tests, which share the assembly's one serial collection.
/// </summary>
public static class ProcessRuns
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
            var config = dir.Parent?.Name ?? throw new DirectoryNotFoundException(dir.FullName);
            var root = Path.GetFullPath(Path.Combine(dir.FullName, "..", "..", "..", "..", ".."));
            return Path.Combine(root, "src", "HueVox", "bin", config, "net10.0", "HueVox.dll");
        }
    }

    /// <summary>Runs the game to its end; it must exit with status 0 and log no error.</summary>
    public static Result Run(params string[] args) => RunExpecting(0, args);

    /// <summary>Runs the game to its end; it must exit with <paramref name="exitCode"/>, and a successful run must log no error.</summary>
    public static Result RunExpecting(int exitCode, params string[] args)
    {
        var result = Start(args).GetAwaiter().GetResult();
        Check(result, exitCode, args);
        return result;
    }

    /// <summary>Checks the exit status and, for a successful run, that nothing was logged as an error.</summary>
    public static void Check(Result result, int exitCode, string[] args)
    {
        Assert.True(result.ExitCode == exitCode,
            $"'{string.Join(' ', args)}' exited with {result.ExitCode}, not {exitCode}\n{result.Stderr}");
        if (exitCode == 0)
            Assert.DoesNotContain(result.Stderr.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>Runs the game with <paramref name="environment"/> changed (a null value removes the variable); it must exit with <paramref name="exitCode"/>.</summary>
    public static Result RunExpecting(int exitCode, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var result = Start(args, environment).GetAwaiter().GetResult();
        Check(result, exitCode, args);
        return result;
    }

    /// <summary>Starts the game and completes when it has exited (at most two minutes later).</summary>
    public static async Task<Result> Start(string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = StartInfo(args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }

    /// <summary>How the game is started: the game's assembly through dotnet, with the data folder left to the arguments.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("HUEVOX_DATA_DIR");
        return psi;
    }
}
