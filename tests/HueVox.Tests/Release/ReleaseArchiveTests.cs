/*
 * Tests the packed linux-x64 archive from outside: its programs and scripts run as child processes
 * and are judged by exit code, output and the files they leave. xUnit builds one PackagedRelease
 * for the class and passes it to the new instance made for each test, so packing and unpacking
 * happen once. The unpacked folder is therefore shared and has to stay unchanged; tests write only
 * below their own _scratch folder. Programs start through PackagedRelease.Run, either with dotnet
 * hidden from them or with HOME moved to a scratch folder. The fact attributes skip a test where
 * the system or a needed tool is missing.
 */
using System.Reflection.PortableExecutable;
using System.Runtime.Versioning;
using HueVox.Forge.Models;

namespace HueVox.Tests.Release;

/// <summary>
/// The linux-x64 archive as a player without .NET gets it: it starts with no SDK to be found, carries its own
/// runtime and only this platform's native libraries, and installs into a home folder and out of it again.
/// </summary>
[Collection(nameof(ReleaseArchiveTests))]
[SupportedOSPlatform("linux")]
public sealed class ReleaseArchiveTests(PackagedRelease release) : IClassFixture<PackagedRelease>, IDisposable
{
    /// <summary>
    /// Spelled out here, not read from GameProduct: the desktop entry, the icons and the metadata
    /// are looked up under this name, so a changed identifier must be changed here too.
    /// </summary>
    private const string AppId = "org.huevox.game";
    private static readonly int[] s_iconSizes = [64, 128, 256, 512];

    /// <summary>
    /// A field of the instance, so each test gets a fresh folder; that is why several tests can use
    /// the same "home" below it without meeting each other's installs.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("huevox-release-run-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test whose assertions have passed;
        // exceptions other than IOException still surface.
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }

    private string Executable => Path.Combine(release.Folder, "HueVox");

    /// <summary>
    /// With the dotnet folders off PATH and the DOTNET_ROOT variables removed, a start that
    /// succeeds has to rest on the runtime inside the archive.
    /// </summary>
    private static PackagedRelease.Result RunWithoutDotnet(string executable, params string[] args) =>
        PackagedRelease.Run(executable, args, PackagedRelease.WithoutDotnet());

    /// <summary>
    /// The message carries both output streams, because a child's exit code alone seldom tells why
    /// it failed.
    /// </summary>
    private static void AssertExitedWith(int code, PackagedRelease.Result result, string what) =>
        Assert.True(result.ExitCode == code, $"{what} exited with {result.ExitCode}, not {code}\n{result.Stdout}\n{result.Stderr}");

    [ReleaseFact]
    public void Archive_IsNamedByTheBuildsVersion_AndHoldsTheGameAndItsDesktopFiles()
    {
        Assert.Equal($"HueVox-{PackagedRelease.Version}-{PackagedRelease.Rid}.tar.gz", Path.GetFileName(release.Archive));
        // Only the owner's execute bit is looked at; it has to survive both the packing and tar's
        // unpacking.
        Assert.True((File.GetUnixFileMode(Executable) & UnixFileMode.UserExecute) != 0, "HueVox is not executable");
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
            Assert.True((File.GetUnixFileMode(Path.Combine(release.Folder, script)) & UnixFileMode.UserExecute) != 0, $"{script} is not executable");
        Assert.True(File.Exists(Path.Combine(release.Folder, "share", "applications", AppId + ".desktop")));
        foreach (var size in s_iconSizes)
            Assert.True(File.Exists(Path.Combine(release.Folder, "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), $"no {size} px icon");
        var metainfo = File.ReadAllText(Path.Combine(release.Folder, "share", "metainfo", AppId + ".metainfo.xml"));
        Assert.Contains($"<release version=\"{PackagedRelease.Version}\" date=\"", metainfo, StringComparison.Ordinal);
        Assert.DoesNotContain("@", metainfo, StringComparison.Ordinal);
    }

    [ReleaseFact]
    public void Publish_IsSelfContainedReadyToRunCode_WithOnlyThisPlatformsNativeLibraries()
    {
        // Its own runtime, so nothing on the player's machine is asked for one.
        Assert.True(File.Exists(Path.Combine(release.Folder, "libcoreclr.so")), "no runtime in the archive");
        Assert.True(File.Exists(Path.Combine(release.Folder, "libraylib.so")));
        Assert.True(File.Exists(Path.Combine(release.Folder, "libe_sqlite3.so")));
        // A publish that is not for one platform keeps its native libraries in a "runtimes"
        // folder, one subfolder per platform.
        Assert.False(Directory.Exists(Path.Combine(release.Folder, "runtimes")), "other platforms' libraries came along");
        // The two Windows libraries are matched by full name, since managed assemblies end in .dll
        // on Linux as well and the extension alone would condemn them.
        var foreign = Directory.GetFiles(release.Folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".dylib", StringComparison.Ordinal) || f.EndsWith(".exe", StringComparison.Ordinal)
                        || Path.GetFileName(f) is "raylib.dll" or "e_sqlite3.dll")
            .ToList();
        Assert.Empty(foreign);
        Assert.False(File.Exists(Path.Combine(release.Folder, "assets", "Resources", "Icons", "HueVox.ico")), "the release icons are copied as game data");

        foreach (var assembly in new[] { "HueVox.dll", "HueVox.Platform.dll", "HueVox.Voxels.dll", "System.CommandLine.dll" })
        {
            // The reader owns the stream and closes it when disposed.
            using var pe = new PEReader(File.OpenRead(Path.Combine(release.Folder, assembly)));
            // Ready-to-run code is announced by the managed native header, whose directory is
            // empty in an assembly of IL only. A file with no CLI header gives null here, and null
            // > 0 is false, so it fails too.
            Assert.True(pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} holds no precompiled code");
        }
    }

    [ReleaseFact]
    public void PublishedGame_StartsWithNoDotnetOnItsPath_AndInstallsTheModels()
    {
        var version = RunWithoutDotnet(Executable, "--version");
        AssertExitedWith(0, version, "--version");
        Assert.Equal($"HueVox {PackagedRelease.Version}", version.Stdout.Trim());

        var data = Path.Combine(_scratch, "data");
        // The data folder is named explicitly, so the run starts from an empty one and leaves the
        // user's own progress alone.
        var run = RunWithoutDotnet(Executable, "--headless", "--frames", "120", "--data-dir", data);
        AssertExitedWith(0, run, "a headless run");
        Assert.DoesNotContain(run.Stderr.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        var installed = Directory.GetFiles(Path.Combine(data, "Json Files", "0"), "*.json");
        // Compared with the catalogue's count, so a model added there is expected here without a
        // change to the test.
        Assert.Equal(Catalogue.All.Count, installed.Length);
        Assert.True(File.Exists(Path.Combine(data, "settings.db")));
    }

    [ReleaseFact]
    public void Install_PutsTheGameUnderLocal_AndItsMenuEntryStartsIt_AgainAfterAReinstall()
    {
        // A home folder whose name needs quoting in a menu entry: a space, quotes, a dollar and a backslash.
        var home = Path.Combine(_scratch, """h "q" $d \b""");
        Directory.CreateDirectory(home);
        // The second round installs over the first, so install.sh has to recognise its own command
        // link and folder and replace them, where it refuses a foreign command.
        for (var round = 0; round < 2; round++)
        {
            var install = Install(home);
            AssertExitedWith(0, install, $"install.sh (round {round + 1})");
        }

        var local = Path.Combine(home, ".local");
        var lib = Path.Combine(local, "lib", "HueVox");
        var link = new FileInfo(Path.Combine(local, "bin", "HueVox"));
        // LinkTarget gives the path stored in the link itself, so this also requires an absolute
        // target.
        Assert.Equal(Path.Combine(lib, "HueVox"), link.LinkTarget);
        Assert.True(File.Exists(Path.Combine(lib, "uninstall.sh")));
        Assert.False(File.Exists(Path.Combine(lib, "install.sh")));
        Assert.True(File.Exists(Path.Combine(lib, "assets", "Json Files", "0", "0.json")));
        foreach (var size in s_iconSizes)
            Assert.True(File.Exists(Path.Combine(local, "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(local, "share", "metainfo", AppId + ".metainfo.xml")));

        // The menu entry names the installed game by its full path, quoted and escaped as desktop entries are read:
        // \" \$ and \\ inside the quotes, then each backslash doubled once more for the string value.
        var entry = File.ReadAllLines(Path.Combine(local, "share", "applications", AppId + ".desktop"));
        // Traced for the folder's last part: \b is escaped to \\b for the quotes, then doubled to
        // \\\\b for the string value; a quote goes to \" and then \\". The closing quote is added
        // separately because a raw string literal cannot end in the character that delimits it.
        Assert.Contains($$"""Exec="{{_scratch}}/h \\"q\\" \\$d \\\\b/.local/lib/HueVox/HueVox""" + "\"", entry);
        // TryExec is a plain string without the quoting layer, so only the backslash is doubled
        // (\b to \\b), while the space, the quotes and the dollar stay as they are.
        Assert.Contains($$"""TryExec={{_scratch}}/h "q" $d \\b/.local/lib/HueVox/HueVox""", entry);
        Assert.Contains($"Icon={AppId}", entry);

        // Started from the menu entry's path and through the command's link alike, it finds its own files.
        foreach (var start in new[] { Path.Combine(lib, "HueVox"), link.FullName })
        {
            // Named after the folder of the start path, giving data-HueVox and data-bin, so the
            // second run cannot pass on the models the first one installed.
            var data = Path.Combine(_scratch, "data-" + Path.GetFileName(Path.GetDirectoryName(start)));
            var run = RunWithoutDotnet(start, "--headless", "--frames", "30", "--data-dir", data);
            AssertExitedWith(0, run, start);
            Assert.Equal(Catalogue.All.Count, Directory.GetFiles(Path.Combine(data, "Json Files", "0"), "*.json").Length);
        }
    }

    [ReleaseFact]
    public void Uninstall_RemovesWhatInstallPutThere_AndLeavesTheProgressAndOtherFiles()
    {
        var home = Path.Combine(_scratch, "home");
        var local = Path.Combine(home, ".local");
        // Present before the install: another program's menu entry, and the game's data folder.
        var applications = Path.Combine(local, "share", "applications");
        Directory.CreateDirectory(applications);
        File.WriteAllText(Path.Combine(applications, "other.desktop"), "[Desktop Entry]\n");
        var data = Path.Combine(local, "share", "HueVox");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.db"), "progress");
        // Taken after the foreign files are written, so they belong to the state that uninstalling
        // has to restore.
        var before = Tree(home);

        AssertExitedWith(0, Install(home), "install.sh");
        // Guards the comparison below: had the install changed nothing, equal trees after the
        // uninstall would prove nothing.
        Assert.NotEqual(before, Tree(home));
        // Runs the installed copy, which has to remove itself along with the rest.
        var uninstall = PackagedRelease.Run("sh", [Path.Combine(local, "lib", "HueVox", "uninstall.sh")], HomeAt(home));
        AssertExitedWith(0, uninstall, "uninstall.sh");

        Assert.Equal(before, Tree(home));
        Assert.Contains(data, uninstall.Stdout, StringComparison.Ordinal);
        // The installed script is gone by now, so the archive's copy is used; with nothing left to
        // remove it must exit with 1.
        AssertExitedWith(1, PackagedRelease.Run("sh", [Path.Combine(release.Folder, "uninstall.sh")], HomeAt(home)), "a second uninstall.sh");
    }

    [ReleaseFact]
    public void Install_RefusesToReplaceACommandThatIsNotTheGames()
    {
        var home = Path.Combine(_scratch, "home");
        var bin = Path.Combine(home, ".local", "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "HueVox"), "#!/bin/sh\necho mine\n");
        var install = Install(home);
        AssertExitedWith(1, install, "install.sh over another HueVox command");
        Assert.Contains("not this game's", install.Stderr, StringComparison.Ordinal);
        Assert.Equal("#!/bin/sh\necho mine\n", File.ReadAllText(Path.Combine(bin, "HueVox")));
        // The refusal has to come before any copying, so not even the lib folder may exist.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib")));
    }

    [ReleaseFact]
    public void PackageScript_RefusesAMissingOrUnknownPlatformWithItsUsage_BeforeBuildingAnything()
    {
        var script = SourceTree.Find("tools/package.sh");
        // No argument, an unknown name, one argument too many, and a name with a path in it, which
        // would otherwise end up in file names.
        string[][] wrong = [[], ["linux-x86"], ["win-x64", Path.Combine(_scratch, "out"), "extra"], ["../linux-x64"]];
        foreach (var args in wrong)
        {
            var run = PackagedRelease.Run("bash", [script, .. args]);
            AssertExitedWith(2, run, $"package.sh {string.Join(' ', args)}");
            Assert.Contains("usage: tools/package.sh", run.Stderr, StringComparison.Ordinal);
        }
        // The third case names this folder as its output, so its absence shows that the script
        // stopped before writing there.
        Assert.False(Directory.Exists(Path.Combine(_scratch, "out")));
    }

    [ReleaseToolFact("appstreamcli")]
    public void Metainfo_PassesAppStreamValidation()
    {
        // Without --no-net the result would depend on the network, as the validator would try the
        // links in the file.
        var check = PackagedRelease.Run("appstreamcli", ["validate", "--no-net", Path.Combine(release.Folder, "share", "metainfo", AppId + ".metainfo.xml")]);
        AssertExitedWith(0, check, "appstreamcli validate");
    }

    [ReleaseToolFact("desktop-file-validate")]
    public void DesktopEntry_PassesValidation_InTheArchiveAndAsInstalled()
    {
        var home = Path.Combine(_scratch, "home");
        Directory.CreateDirectory(home);
        AssertExitedWith(0, Install(home), "install.sh");
        foreach (var entry in new[] { Path.Combine(release.Folder, "share", "applications", AppId + ".desktop"), Path.Combine(home, ".local", "share", "applications", AppId + ".desktop") })
        {
            var check = PackagedRelease.Run("desktop-file-validate", [entry]);
            AssertExitedWith(0, check, $"desktop-file-validate {entry}");
            // The validator can print warnings and hints and still exit with 0, so silence is
            // required as well.
            Assert.True(check.Stdout.Trim().Length == 0, check.Stdout);
        }
    }

    private PackagedRelease.Result Install(string home) =>
        PackagedRelease.Run("sh", [Path.Combine(release.Folder, "install.sh")], HomeAt(home));

    /// <summary>
    /// A null value makes PackagedRelease.Run remove the variable, so neither XDG_DATA_HOME nor
    /// SUDO_USER from the tester's shell reaches the scripts and HOME alone is set for them.
    /// </summary>
    private static Dictionary<string, string?> HomeAt(string home) => new()
    {
        ["HOME"] = home,
        ["XDG_DATA_HOME"] = null,
        ["SUDO_USER"] = null,
    };

    /// <summary>
    /// Lists relative paths, folders with a trailing slash, so a file replaced by a folder of the
    /// same name shows. The ordinal sort makes two lists comparable whatever order the file system
    /// returns; contents are not compared.
    /// </summary>
    private static string[] Tree(string root) =>
    [
        .. Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p) + (Directory.Exists(p) ? "/" : ""))
            .Order(StringComparer.Ordinal),
    ];
}

/// <summary>A release test that needs one more program: reported as skipped without it.</summary>
public sealed class ReleaseToolFactAttribute : FactAttribute
{
    public ReleaseToolFactAttribute(string tool)
    {
        // The general reasons come first, so on another system the platform is reported and not
        // the missing tool.
        if (ReleaseFactAttribute.Unsupported() is { } reason) Skip = reason;
        else if (!ReleaseFactAttribute.OnPath(tool)) Skip = $"no {tool} on PATH";
    }
}
