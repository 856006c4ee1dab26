using BenchmarkDotNet.Running;
using HueVox.Bench;

// The window comparison and its bare loop run as plain commands; everything else is BenchmarkDotNet.
return args.FirstOrDefault() switch
{
    "window-compare" => WindowComparison.Run(args[1..]),
    "bare-loop" => WindowComparison.BareLoop(args[1..]),
    "window-seed" => WindowComparison.SeedOnly(args[1..]),
    "memory" => MemoryFigures.Run(args[1..]),
    "construct" => ConstructionFigures.Run(args[1..]),
    "startup" => StartupFigures.Run(args[1..]),
    "hostile-imports" => HostileImportFigures.Run(args[1..]),
    "import-one" => HostileImportFigures.One(args[1..]),
    "fuzz-imports" => ImportFuzzFigures.Run(args[1..]),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
