// The host's settings: how the frame loop runs (window or none, frame time, when to stop, what to record).
// The game reads its command line and hands these over; the engine knows no options of its own.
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
}
