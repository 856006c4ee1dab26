// The game's command line: one table of options (name, value, where the value goes and what it may be), parsed
// with System.CommandLine. The engine's host gets the frame-loop part as its settings. A bad line, or a value out
// of range, gives one line (the problem, then the usage) and exit status 2; --help and --version answer and exit 0.
using System.CommandLine;
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Storage;
using HueVox.State;
using HueVox.Voxels.Import;

namespace HueVox;

public enum AdsMode { Fill, NoFill, Fail }

public sealed class GameOptions
{
    /// <summary>Exit status of a process started with a bad command line.</summary>
    public const int BadUsageExitCode = 2;

    /// <summary>Exit status of a process that cannot start (no display, no usable data folder).</summary>
    public const int CannotStartExitCode = 1;

    /// <summary>The shortest frame --fixed-dt takes, in seconds: one frame at the highest --fps.</summary>
    public const float MinFixedDeltaTime = 0.001f;

    /// <summary>The longest frame --fixed-dt takes, in seconds; a longer step is no longer a frame of play.</summary>
    public const float MaxFixedDeltaTime = 1f;

    /// <summary>The scene a plain start opens.</summary>
    public const string DefaultScene = HueVox.Scenes.SplashScene.Name;

    // The options, in the order the usage line names them. A new option is one entry here.
    private static readonly IEntry[] s_table =
    [
        Check<string>("--data-dir", "DIR", (o, v) => FolderProblem("--data-dir", v) ?? Set(() => o.DataDir = v)),
        Check<string>("--pictures-dir", "DIR", (o, v) => FolderProblem("--pictures-dir", v) ?? Set(() => o.PicturesDir = v)),
        Store<string>("--scene", "NAME", (o, v) => o.Scene = v),
        Store<int>("--category", "C", (o, v) => o.Category = v),
        Store<int>("--model", "M", (o, v) => o.Model = v),
        Check<string>("--window", "WxH", (o, v) => TryParseSize(v, out var w, out var h)
            ? Set(() => (o.Host.WindowWidth, o.Host.WindowHeight) = (w, h))
            : $"--window takes WIDTHxHEIGHT in pixels (like 540x960), not '{v}'."),
        new Flag("--headless", o => o.Host.Headless = true),
        Check<string>("--fixed-dt", "S", (o, v) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= MinFixedDeltaTime and <= MaxFixedDeltaTime
                ? Set(() => o.Host.FixedDeltaTime = s)
                : FormattableString.Invariant($"--fixed-dt takes seconds from {MinFixedDeltaTime} to {MaxFixedDeltaTime}, not '{v}'.")),
        Check<int>("--frames", "N", (o, v) => v >= 1 ? Set(() => o.Host.Frames = v) : $"--frames takes a positive count, not '{v}'."),
        Check<string>("--screenshot", "FILE", (o, v) => FileProblem("--screenshot", v) ?? Set(() => o.Host.Screenshot = v)),
        Check<int>("--fps", "N", (o, v) => v is >= 0 and <= 1000 ? Set(() => o.Host.Fps = v) : $"--fps takes a frame rate from 0 (uncapped) to 1000, not '{v}'."),
        new Flag("--stats", o => o.Host.Stats = true),
        Check<int?>("--autoplay", "N", (o, v) =>
            v is < 0 ? $"--autoplay takes a count of zero or more, not '{v}'." : Set(() => (o.Autoplay, o.AutoplayCount) = (true, v)),
            ArgumentArity.ZeroOrOne),
        Check<string>("--ads", "fill|nofill|fail", (o, v) => v switch
        {
            "fill" => Set(() => o.Ads = AdsMode.Fill),
            "nofill" => Set(() => o.Ads = AdsMode.NoFill),
            "fail" => Set(() => o.Ads = AdsMode.Fail),
            _ => $"--ads takes fill, nofill or fail, not '{v}'.",
        }),
        new Flag("--tutorial", o => o.Tutorial = true),
        new Flag("--version", o => o.VersionRequested = true),
        Check<string>("--import", "FILE", (o, v) => FileProblem("--import", v) ?? Set(() => o.Import = v)),
        Check<string>("--relief", "flat|brightness", (o, v) => v switch
        {
            "flat" => Set(() => o.Relief = ReliefKind.Flat),
            "brightness" => Set(() => o.Relief = ReliefKind.Brightness),
            _ => $"--relief takes flat or brightness, not '{v}'.",
        }),
    ];

    /// <summary>One line naming every option.</summary>
    public static string Usage { get; } = "usage: HueVox " + string.Join(' ', s_table.Select(e => e.Usage));

    /// <summary>What the engine's host needs: window, frame time, when to stop, what to record.</summary>
    public HostOptions Host { get; } = new() { StatsFields = StatsFields };

    /// <summary>The game's words on the stats line: the most voxels (cubes) drawn in one frame.</summary>
    private static string StatsFields(FrameLoop loop) => string.Create(CultureInfo.InvariantCulture, $"voxels={loop.MostCubesDrawn}");

    public string? DataDir { get; set; }
    public string? PicturesDir { get; set; }
    public string Scene { get; set; } = DefaultScene;
    public int? Category { get; set; }
    public int? Model { get; set; }

    /// <summary>Whether the robot player runs.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Placeholders the robot colours; null means all of them.</summary>
    public int? AutoplayCount { get; set; }
    public AdsMode Ads { get; set; } = AdsMode.Fill;

    /// <summary>A start straight into the build scene behaves as a player's first visit (the tutorial may come).</summary>
    public bool Tutorial { get; set; }

    /// <summary>--help was given: the caller prints <see cref="Usage"/> and exits 0.</summary>
    public bool HelpRequested { get; set; }

    /// <summary>A .vox file or picture to import into "My Models", after which the game exits.</summary>
    public string? Import { get; set; }

    /// <summary>How an imported picture stands out: one voxel deep, or deeper where it is brighter.</summary>
    public ReliefKind Relief { get; set; } = ReliefKind.Flat;

    /// <summary>--version was given: the caller prints the version and exits 0.</summary>
    public bool VersionRequested { get; set; }

    /// <summary>Parses a command line; on failure <paramref name="error"/> is one line: the problem and the usage.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        var root = new RootCommand("HueVox");
        // NOTE: the library's own --version prints the assembly's full informational version; the game's prints its own line.
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToArray()) root.Options.Remove(builtIn);
        foreach (var e in s_table) root.Options.Add(e.Option);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = Fail(result.Errors[0].Message);
            return false;
        }
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            options.HelpRequested = true;
            return true;
        }
        foreach (var e in s_table)
        {
            if (result.GetResult(e.Option) is null or { Implicit: true }) continue;
            if (e.Apply(options, result) is { } problem)
            {
                error = Fail(problem);
                return false;
            }
        }
        if (options.RangeProblem() is { } outOfRange)
        {
            error = Fail(outOfRange);
            return false;
        }
        return true;
    }

    /// <summary>The category and model must name a model the game has.</summary>
    private string? RangeProblem()
    {
        var categories = GlobalValues.totalModels.Length;
        if (Category is { } c && (c < 0 || c >= categories))
            return $"--category takes a category from 0 to {categories - 1}, not '{c}'.";
        var category = Category ?? 0;
        // The player's own models are counted in the data folder this command line names.
        var models = category == MyModels.Category ? MyModels.CountAt(AppFolders.PersistentDataPathFor(DataDir)) : GlobalValues.totalModels[category];
        if (Model is { } m && (m < 0 || m >= models))
            return $"--model takes a model of category {category} from 0 to {models - 1}, not '{m}'.";
        return null;
    }

    /// <summary>An option whose value is stored as it is.</summary>
    private static IEntry Store<T>(string name, string helpName, Action<GameOptions, T> store) =>
        new Entry<T>(name, helpName, (o, v) => Set(() => store(o, v)));

    /// <summary>An option whose value is checked: <paramref name="apply"/> answers the problem, or null once stored.</summary>
    private static IEntry Check<T>(string name, string helpName, Func<GameOptions, T, string?> apply, ArgumentArity? arity = null) =>
        new Entry<T>(name, helpName, apply, arity);

    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    /// <summary>
    /// A path given for a file must be able to name one: not empty, and if something is there, a regular file.
    /// A folder cannot be read as one, and a device or a named pipe never ends or blocks the read (and a picture
    /// written over one would replace it); a missing file is the reader's or the writer's to answer.
    /// </summary>
    private static string? FileProblem(string option, string? path) => string.IsNullOrWhiteSpace(path)
        ? $"{option} takes a file, not '{path}'."
        : FileKinds.Of(path) switch
        {
            FileKind.Directory => $"{option} takes a file, not the folder '{Log.Clip(path)}'.",
            var kind and (FileKind.Fifo or FileKind.Device or FileKind.Socket) => $"{option} takes a file, not '{Log.Clip(path)}', which is {FileKinds.Describe(kind)}.",
            _ when Path.EndsInDirectorySeparator(path) => $"{option} takes a file, not the folder '{Log.Clip(path)}'.",
            _ => null,
        };

    /// <summary>A path given for a folder must be one, or nothing yet (it is made); an empty one would quietly mean the usual folder.</summary>
    private static string? FolderProblem(string option, string? path) => string.IsNullOrWhiteSpace(path)
        ? $"{option} takes a folder, not '{path}'."
        : FileKinds.Of(path) switch
        {
            FileKind.Regular => $"{option} takes a folder, not the file '{Log.Clip(path)}'.",
            var kind and (FileKind.Fifo or FileKind.Device or FileKind.Socket) => $"{option} takes a folder, not '{Log.Clip(path)}', which is {FileKinds.Describe(kind)}.",
            _ => null,
        };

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

    private interface IEntry
    {
        Option Option { get; }
        string Usage { get; }

        /// <summary>Stores the option's value; the problem with it, or null.</summary>
        string? Apply(GameOptions options, ParseResult result);
    }

    private sealed class Entry<T> : IEntry
    {
        private readonly Option<T> _option;
        private readonly Func<GameOptions, T, string?> _apply;

        public Entry(string name, string helpName, Func<GameOptions, T, string?> apply, ArgumentArity? arity = null)
        {
            _option = new Option<T>(name) { HelpName = helpName };
            if (arity is { } a) _option.Arity = a;
            _apply = apply;
            Usage = arity is { MinimumNumberOfValues: 0 } ? $"[{name} [{helpName}]]" : $"[{name} {helpName}]";
        }

        public Option Option => _option;
        public string Usage { get; }
        public string? Apply(GameOptions options, ParseResult result) => _apply(options, result.GetValue(_option)!);
    }

    private sealed class Flag(string name, Action<GameOptions> set) : IEntry
    {
        public Option Option { get; } = new Option<bool>(name) { Arity = ArgumentArity.Zero };
        public string Usage => $"[{name}]";

        public string? Apply(GameOptions options, ParseResult result)
        {
            set(options);
            return null;
        }
    }
}
