using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HueVox.Tests.Release;

/// <summary>
/// The linux-x64 release archive, made once by tools/package.sh into a temporary folder and unpacked there, as a
/// player gets it. Packing publishes the game in a clean build of its own (about 20 s here).
/// </summary>
public sealed class PackagedRelease : IDisposable
{
    public const string Rid = "linux-x64";

    public PackagedRelease()
    {
        Root = Directory.CreateTempSubdirectory("huevox-release-").FullName;
        if (ReleaseFactAttribute.Unsupported() is not null) return;
        var output = Path.Combine(Root, "out");
        var script = SourceTree.Find("tools/package.sh");
        var packed = Run("bash", [script, Rid, output], environment: WithoutBuildVariables(), timeout: TimeSpan.FromMinutes(15));
        if (packed.ExitCode != 0) throw new InvalidOperationException($"package.sh {Rid} failed ({packed.ExitCode}):\n{packed.Stdout}\n{packed.Stderr}");
        Archive = Path.Combine(output, $"HueVox-{Version}-{Rid}.tar.gz");
        if (!File.Exists(Archive)) throw new FileNotFoundException($"package.sh did not write {Archive}:\n{packed.Stdout}");
        var unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", ["-xzf", Archive, "-C", unpacked]);
        if (untar.ExitCode != 0) throw new InvalidOperationException($"tar failed: {untar.Stderr}");
        Folder = Path.Combine(unpacked, $"HueVox-{Version}-{Rid}");
    }

    /// <summary>The version the build stamps into the game, which names the archive.</summary>
    public static string Version => GameProduct.Facts.Version;

    public string Root { get; }
    public string Archive { get; } = "";

    /// <summary>The archive's one top folder, unpacked.</summary>
    public string Folder { get; } = "";

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs a program to its end (a hang guard of <paramref name="timeout"/>, two minutes unless given).</summary>
    public static Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("HUEVOX_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The environment of a machine without .NET: no DOTNET_ROOT, and a PATH of only the folders that hold no
    /// dotnet command (here /usr/bin holds a link to the SDK's, so it goes too).
    /// </summary>
    public static Dictionary<string, string?> WithoutDotnet()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(dir => !File.Exists(Path.Combine(dir, "dotnet")));
        var environment = new Dictionary<string, string?> { ["PATH"] = string.Join(Path.PathSeparator, path) };
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>())
            if (name.StartsWith("DOTNET_ROOT", StringComparison.Ordinal) || name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase))
                environment[name] = null;
        return environment;
    }

    // NOTE: the test host inherits the variables 'dotnet test' sets for its own MSBuild; a publish started from
    // here must find the SDK as a fresh shell would.
    private static Dictionary<string, string?> WithoutBuildVariables() =>
        Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(name => name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || name is "DOTNET_HOST_PATH")
            .ToDictionary(name => name, _ => (string?)null);
}

/// <summary>A test of the linux-x64 release: reported as skipped on another system, or without bash and tar.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        if (Unsupported() is { } reason) Skip = reason;
    }

    public static string? Unsupported()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            return "the linux-x64 release is built and run on 64-bit x86 Linux only";
        foreach (var tool in new[] { "bash", "tar", "gzip" })
            if (!OnPath(tool)) return $"no {tool} on PATH";
        return null;
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
