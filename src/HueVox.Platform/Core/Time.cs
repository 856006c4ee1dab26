// Game time, advanced only by the host: every timed thing in the engine reads it, so a test steps it exactly.
namespace HueVox.Platform.Core;

public static class Time
{
    /// <summary>Seconds the last frame took (the fixed step under --fixed-dt and headless).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float Now => (float)s_now;

    /// <summary>Game time in double precision; delays compare against it so long runs stay exact.</summary>
    internal static double NowPrecise => s_now;

    private static double s_now;

    /// <summary>Frames begun since the engine started.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Wall-clock seconds since the engine started, for measuring, never for game logic.</summary>
    public static double RealtimeSinceStartup => s_clock.Elapsed.TotalSeconds;

    private static System.Diagnostics.Stopwatch s_clock = System.Diagnostics.Stopwatch.StartNew();

    internal static void BeginFrame(float deltaTime)
    {
        DeltaTime = deltaTime;
        // WARNING: a float step is not the step the host meant: 0.02f is 0.0199999996, and fifty of them fall
        // short of 1 s, so a 1 s delay would fire a frame late. Decimal keeps the float's 7 significant
        // digits, which gives back 0.02 (and leaves 1/60f slightly above 1/60, never below).
        s_now += MathF.Abs(deltaTime) is > 1e-20f and < 1e20f ? (double)(decimal)deltaTime : deltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        s_now = 0;
        FrameCount = 0;
        s_clock = System.Diagnostics.Stopwatch.StartNew();
    }
}
