/*
 * Runs the generator twice into sibling folders and compares the results byte for byte, once with
 * the runs in sequence and once with them overlapping. AssertSameFiles compares the sorted lists
 * of relative paths before the contents, so a missing or extra file fails first. The contact sheet
 * test instead compares the sizes of two sheets.
 */
using HueVox.Forge;
using HueVox.Forge.Models;
using HueVox.Forge.Pictures;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Content;

[Collection(GeneratedContent.Collection)]
public class ForgeDeterminismTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own root and the names "a" and
    /// "b" can be reused.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("huevox-forge-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static void AssertSameFiles(string a, string b)
    {
        string[] List(string dir) => [.. Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order(StringComparer.Ordinal)];
        var files = List(a);
        // Two empty folders would otherwise count as equal, and a generator that wrote nothing
        // would pass.
        Assert.NotEmpty(files);
        Assert.Equal(files, List(b));
        foreach (var f in files)
            Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), $"{f} differs between runs");
    }

    [Fact]
    public void ModelsAndTextures_AreTheSameBytesOnEveryRun()
    {
        var a = Path.Combine(_root, "a");
        var b = Path.Combine(_root, "b");
        foreach (var dir in new[] { a, b })
        {
            Forge.Forge.Run(dir, "models");
            Forge.Forge.Run(dir, "textures");
        }
        AssertSameFiles(a, b);
        Assert.Equal(Catalogue.All.Count, Directory.GetFiles(Path.Combine(a, "Json Files/0")).Length);
    }

    [Fact]
    public void Pictures_AreTheSameBytesWhenRunsOverlap()
    {
        // The first catalogue models and the test models, drawn by two runs at the same time.
        ModelRecipe[] recipes = [.. Catalogue.All.Take(3), .. TestRecipes.All];
        var a = Path.Combine(_root, "a");
        var b = Path.Combine(_root, "b");
        // Overlapping runs would show up state shared between them, which runs in sequence could
        // hide.
        Parallel.Invoke(() => PictureFiles.Write(a, recipes), () => PictureFiles.Write(b, recipes));
        AssertSameFiles(a, b);
    }

    [Fact]
    public void ContactSheet_GrowsARowPerSixModels()
    {
        var one = Path.Combine(_root, "one.png");
        var two = Path.Combine(_root, "two.png");
        ContactSheet.Write(one, [new TestRecipes.WhiteCube()]);
        ContactSheet.Write(two, [.. TestRecipes.All, .. TestRecipes.All.Take(3)]);
        var a = ImageCodec.Decode(File.ReadAllBytes(one));
        var b = ImageCodec.Decode(File.ReadAllBytes(two));
        Assert.Equal(a.Width, b.Width);
        // The limit is one and a half times the one-row height, so a small change in margins
        // cannot pass for a second row.
        Assert.True(b.Height > a.Height * 3 / 2, "seven models need two rows");
    }
}
