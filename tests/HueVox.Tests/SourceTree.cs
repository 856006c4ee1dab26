namespace HueVox.Tests;

/// <summary>Files of the source tree the tests run from (not the copies a build puts beside the test assembly).</summary>
public static class SourceTree
{
    /// <summary>The path of <paramref name="relative"/> (such as "src/HueVox/assets") in the nearest folder above the tests that has it.</summary>
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path) || Directory.Exists(path)) return path;
        }
        throw new FileNotFoundException($"no {relative} above {AppContext.BaseDirectory}");
    }
}
