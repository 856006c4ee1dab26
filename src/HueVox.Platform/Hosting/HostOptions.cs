// The host's settings: how the frame loop runs (window or none, frame time and cap, when to stop, what to
// record). The game reads its command line and hands these over; the engine knows no options of its own.
namespace HueVox.Platform.Hosting;

public sealed class HostOptions
{
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public bool Headless { get; set; }

    /// <summary>Seconds per frame when fixed (always 1/60 headless unless given).</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public bool Stats { get; set; }

    /// <summary>The game's own fields at the end of the stats line (name=value pairs, space-separated), asked at quit.</summary>
    public Func<FrameLoop, string>? StatsFields { get; set; }

    /// <summary>Frame cap of the window; 0 runs uncapped (for measuring what a frame costs).</summary>
    public int Fps { get; set; } = 60;
}
