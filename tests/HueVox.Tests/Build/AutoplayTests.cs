using System.Text.RegularExpressions;
using HueVox.Platform.Storage;

namespace HueVox.Tests.Build;

/// <summary>The robot player in the real executable, headless.</summary>
public sealed partial class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"^autoplay coloured=(\d+) total=(\d+) layers=(\d+)/(\d+) complete=(true|false) frames=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    public static TheoryData<int> ShippedModels()
    {
        var dir = Path.Combine(Path.GetDirectoryName(ProcessRuns.GameDll)!, "assets", "Json Files", "0");
        var data = new TheoryData<int>();
        foreach (var f in Directory.GetFiles(dir, "*.json").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void Autoplay_FinishesEveryShippedModelAndStoresItsProgress(int model)
    {
        var data = Path.Combine(_dir, model.ToString());
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", model.ToString(), "--autoplay", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        Assert.Equal(m.Groups[2].Value, m.Groups[1].Value);
        Assert.Equal(m.Groups[4].Value, m.Groups[3].Value);
        Assert.Equal("true", m.Groups[5].Value);

        using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        var groups = 0;
        while (store.HasKey($"P0-{model}-{groups}"))
        {
            Assert.Equal(0f, store.GetFloat($"P0-{model}-{groups}", -1f));
            groups++;
        }
        Assert.True(groups >= 2);
    }

    [Fact]
    public void Autoplay_StopsAfterTheCountGiven()
    {
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "2", "--autoplay", "20", "--data-dir", _dir);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        Assert.InRange(int.Parse(m.Groups[1].Value), 20, 21);
        Assert.Equal("false", m.Groups[5].Value);
        using var store = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        Assert.Equal(0, store.GetInt("modelsCompleted", 0));
    }
}
