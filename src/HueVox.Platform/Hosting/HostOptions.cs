// The command line shared by the window and headless hosts, parsed with System.CommandLine.
// A bad line yields one line of text (the problem, then the usage) and exit status 2.
using System.CommandLine;
using System.Globalization;

namespace HueVox.Platform.Hosting;

public enum AdsMode { Fill, NoFill, Fail }

public sealed class HostOptions
{
    /// <summary>Exit status of a process started with a bad command line.</summary>
    public const int BadUsageExitCode = 2;

    /// <summary>One line naming every option.</summary>
    public const string Usage =
        "usage: HueVox [--data-dir DIR] [--pictures-dir DIR] [--scene NAME] [--category C] [--model M] [--window WxH] " +
        "[--headless] [--fixed-dt S] [--frames N] [--screenshot FILE] [--fps N] [--stats] [--autoplay [N]] [--ads fill|nofill|fail] [--tutorial] [--import FILE]";

    public string? DataDir { get; init; }
    public string? PicturesDir { get; init; }
    public string Scene { get; init; } = "Splash";
    public int? Category { get; init; }
    public int? Model { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool Headless { get; init; }

    /// <summary>Seconds per frame when fixed (always 1/60 headless unless given).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }

    /// <summary>Frame cap of the window; 0 runs uncapped (for measuring what a frame costs).</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Whether the robot player runs.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Placeholders the robot colours; null means all of them.</summary>
    public int? AutoplayCount { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Fill;

    /// <summary>A start straight into the build scene behaves as a player's first visit (the tutorial may come).</summary>
    public bool Tutorial { get; init; }

    /// <summary>--help was given: the caller prints <see cref="Usage"/> and exits 0.</summary>
    public bool HelpRequested { get; init; }

    /// <summary>A .vox or picture file to import into the player's own models, after which the game exits.</summary>
    public string? Import { get; init; }

    /// <summary>Parses a command line; on failure <paramref name="error"/> is one line: the problem and the usage.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";

        var dataDir = new Option<string>("--data-dir") { HelpName = "DIR" };
        var picturesDir = new Option<string>("--pictures-dir") { HelpName = "DIR" };
        var scene = new Option<string>("--scene") { HelpName = "NAME" };
        var category = new Option<int>("--category") { HelpName = "C" };
        var model = new Option<int>("--model") { HelpName = "M" };
        var window = new Option<string>("--window") { HelpName = "WxH" };
        var headless = new Option<bool>("--headless") { Arity = ArgumentArity.Zero };
        var fixedDt = new Option<string>("--fixed-dt") { HelpName = "S" };
        var frames = new Option<int>("--frames") { HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { HelpName = "FILE" };
        var stats = new Option<bool>("--stats") { Arity = ArgumentArity.Zero };
        var fps = new Option<int>("--fps") { HelpName = "N" };
        var autoplay = new Option<int?>("--autoplay") { HelpName = "N", Arity = ArgumentArity.ZeroOrOne };
        var ads = new Option<string>("--ads") { HelpName = "fill|nofill|fail" };
        var tutorial = new Option<bool>("--tutorial") { Arity = ArgumentArity.Zero };
        var import = new Option<string>("--import") { HelpName = "FILE" };

        var root = new RootCommand("HueVox")
        {
            dataDir, picturesDir, scene, category, model, window, headless, fixedDt, frames, screenshot, stats, fps, autoplay, ads, tutorial, import,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = Fail(result.Errors[0].Message);
            return false;
        }
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            options = new HostOptions { HelpRequested = true };
            return true;
        }
        var width = 540;
        var height = 960;
        if (result.GetResult(window) is not null && !TryParseSize(result.GetValue(window), out width, out height))
        {
            error = Fail($"--window takes WIDTHxHEIGHT in pixels (like 540x960), not '{result.GetValue(window)}'.");
            return false;
        }

        float? dt = null;
        if (result.GetResult(fixedDt) is not null)
        {
            var text = result.GetValue(fixedDt);
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || float.IsInfinity(seconds))
            {
                error = Fail($"--fixed-dt takes a positive number of seconds, not '{text}'.");
                return false;
            }
            dt = seconds;
        }

        int? frameCount = null;
        if (result.GetResult(frames) is not null)
        {
            frameCount = result.GetValue(frames);
            if (frameCount < 1)
            {
                error = Fail($"--frames takes a positive count, not '{frameCount}'.");
                return false;
            }
        }

        var fpsCap = result.GetResult(fps) is null ? 60 : result.GetValue(fps);
        if (fpsCap is < 0 or > 1000)
        {
            error = Fail($"--fps takes a frame rate from 0 (uncapped) to 1000, not '{fpsCap}'.");
            return false;
        }

        var adsMode = AdsMode.Fill;
        if (result.GetResult(ads) is not null)
        {
            switch (result.GetValue(ads))
            {
                case "fill": adsMode = AdsMode.Fill; break;
                case "nofill": adsMode = AdsMode.NoFill; break;
                case "fail": adsMode = AdsMode.Fail; break;
                default:
                    error = Fail($"--ads takes fill, nofill or fail, not '{result.GetValue(ads)}'.");
                    return false;
            }
        }

        var autoplayResult = result.GetResult(autoplay);
        var autoplayCount = autoplayResult is null ? null : result.GetValue(autoplay);
        if (autoplayCount < 0)
        {
            error = Fail($"--autoplay takes a count of zero or more, not '{autoplayCount}'.");
            return false;
        }

        options = new HostOptions
        {
            DataDir = result.GetValue(dataDir),
            PicturesDir = result.GetValue(picturesDir),
            Scene = result.GetResult(scene) is null ? "Splash" : result.GetValue(scene) ?? "Splash",
            Category = result.GetResult(category) is null ? null : result.GetValue(category),
            Model = result.GetResult(model) is null ? null : result.GetValue(model),
            WindowWidth = width,
            WindowHeight = height,
            Headless = result.GetValue(headless),
            FixedDeltaTime = dt,
            Frames = frameCount,
            Screenshot = result.GetValue(screenshot),
            Stats = result.GetValue(stats),
            Fps = fpsCap,
            Autoplay = autoplayResult is not null,
            AutoplayCount = autoplayCount,
            Ads = adsMode,
            Tutorial = result.GetValue(tutorial),
            Import = result.GetValue(import),
        };
        return true;
    }

    private static string Fail(string problem) => $"{problem.ReplaceLineEndings(" ").Trim()} {Usage}";

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
