namespace HueVox.Tests.Content;

/// <summary>
/// The assets folder holds exactly what the generator writes now: a change to a recipe, a sprite or a sound
/// that was not followed by a fresh generator run fails here. The generator touches no engine state, so this
/// runs beside the in-process tests.
/// </summary>
[Collection(nameof(CommittedAssetsTests))]
public sealed class CommittedAssetsTests : IDisposable
{
    // Taken from font packages, and the product facts written by hand: not generated.
    private static readonly string[] s_notGenerated = ["Resources/Fonts/", "product.json"];

    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-assets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string[] Files(string root) =>
    [
        .. Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !s_notGenerated.Any(f.StartsWith))
            .Order(StringComparer.Ordinal),
    ];

    [Fact]
    public void CommittedAssets_AreTheBytesAFreshGeneratorRunWrites()
    {
        // Each kind writes files of its own, so the kinds run at once.
        Parallel.ForEach(Forge.Forge.Kinds, kind => Forge.Forge.Run(Path.Combine(_dir, kind), kind));
        var fresh = Forge.Forge.Kinds
            .SelectMany(kind => Files(Path.Combine(_dir, kind)).Select(f => (File: f, Path: Path.Combine(_dir, kind, f))))
            .ToDictionary(x => x.File, x => x.Path);

        // The committed folder, not the copy beside the test assembly, which a build only adds to.
        var committed = SourceTree.Find("src/HueVox/assets");
        var files = Files(committed);
        Assert.Equal(fresh.Keys.Order(StringComparer.Ordinal), files);
        var differing = files.Where(f => !File.ReadAllBytes(Path.Combine(committed, f)).AsSpan().SequenceEqual(File.ReadAllBytes(fresh[f]))).ToList();
        Assert.True(differing.Count == 0, "committed assets differ from a fresh run of the generator (run tools/HueVox.Forge --out src/HueVox/assets):\n" + string.Join('\n', differing));
    }
}
