// How long the game takes from process start to the first presented frame with the model, and where that time goes.
//   startup (--model M | --model-file FILE) [--runs 3] [--half | --fresh] [--game DLL]
// seeds a data folder with the model finished (with --half: half coloured; with --fresh: installed and never played),
// as window-compare does, starts the game on a fresh copy of it
// --runs times (`--scene Main --model M --fps 0 --stats --frames 30`, under the current display), and prints each
// run's first_cubes_ms with its startup line, then the median. --game runs another build of the game (its HueVox.dll);
// by default the game's own output folder beside this one, whose package assemblies carry ahead-of-time code as the
// game ships them.
using System.Diagnostics;
using System.Globalization;

namespace HueVox.Bench;

internal static class StartupFigures
{
    public static int Run(string[] args)
    {
        var model = int.Parse(WindowComparison.Arg(args, "--model", "0"), CultureInfo.InvariantCulture);
        var file = WindowComparison.Arg(args, "--model-file", "");
        var runs = int.Parse(WindowComparison.Arg(args, "--runs", "3"), CultureInfo.InvariantCulture);
        var game = WindowComparison.Arg(args, "--game", GameDll());
        var fresh = args.Contains("--fresh");
        var at = BenchModel.For(file, model);
        return ScratchFolder.Run("huevox-startup-", dir =>
        {
            var seeded = Path.Combine(dir, "seed");
            if (fresh)
            {
                WindowComparison.Open(seeded, at, install: true, file);
                WindowComparison.Close();
            }
            else WindowComparison.Seed(seeded, file, model, args.Contains("--half"));
            var firsts = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var copy = Path.Combine(dir, $"run{i}");
                WindowComparison.CopyDir(seeded, copy);
                var (stats, startup) = Start(game, ["--scene", "Main", .. at.Args, "--data-dir", copy, "--fps", "0", "--stats", "--frames", "30"]);
                var first = WindowComparison.Field(stats, "first_cubes_ms");
                firsts.Add(first);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run first_cubes_ms={first:F0} {startup}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"summary first_cubes_ms={WindowComparison.Median(firsts):F0} (runs: {string.Join(' ', firsts.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))})"));
            return 0;
        });
    }

    private static string GameDll()
    {
        // bench/HueVox.Bench/bin/<configuration>/net10.0 → src/HueVox/bin/<configuration>/net10.0
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var config = here.Parent?.Name ?? "Release";
        var root = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..", ".."));
        var game = Path.Combine(root, "src", "HueVox", "bin", config, "net10.0", "HueVox.dll");
        return File.Exists(game) ? game : Path.Combine(AppContext.BaseDirectory, "HueVox.dll");
    }

    private static (string Stats, string Startup) Start(string game, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        var stats = lines.LastOrDefault(l => l.StartsWith("stats ", StringComparison.Ordinal))?.Trim() ?? $"(no figures; exit {p.ExitCode})";
        var startup = lines.LastOrDefault(l => l.StartsWith("startup ", StringComparison.Ordinal))?.Trim() ?? "startup (none)";
        return (stats, startup);
    }
}
