// Where the time from process start to the first frame with the model goes: named marks taken as start-up
// passes them, printed by --stats as one "startup" line of milliseconds since the process started.
// A mark is one clock read and an array store, so the marks stay in for every run; only the first time a
// name is passed counts (a later scene load passes the same places again).
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace HueVox.Platform.Hosting;

public static class StartupTimeline
{
    private const int Capacity = 48;
    private static readonly string[] s_names = new string[Capacity];
    private static readonly long[] s_stamps = new long[Capacity];
    private static int s_count;
    private static bool s_closed;

    // Tests and tools start several hosts in one process; each start after an engine reset is timed afresh.
    static StartupTimeline() => Core.Engine.RegisterReset(Reset);

    /// <summary>Notes that start-up has reached <paramref name="name"/> (a short name without spaces).</summary>
    public static void Mark(string name) => Mark(name, Stopwatch.GetTimestamp());

    /// <summary>Notes that start-up reached <paramref name="name"/> at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public static void Mark(string name, long now)
    {
        if (s_closed) return;
        lock (s_names)
        {
            if (s_count == Capacity || Array.IndexOf(s_names, name, 0, s_count) >= 0) return;
            s_names[s_count] = name;
            s_stamps[s_count] = now;
            s_count++;
        }
    }

    /// <summary>
    /// Stops taking marks: start-up is over once the first frame with the model has been presented. What the JIT
    /// compiled until then (methods, and the milliseconds it took on all threads) is kept for the line.
    /// </summary>
    public static void Close()
    {
        if (s_closed) return;
        s_jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        s_jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        s_closed = true;
    }

    private static long s_jitMethods = -1;
    private static double s_jitMs;

    /// <summary>The marks so far, in the order taken, each as milliseconds since the process started.</summary>
    public static IReadOnlyList<(string Name, double Ms)> Marks()
    {
        var origin = ProcessStartStamp();
        lock (s_names)
        {
            var marks = new (string, double)[s_count];
            for (var i = 0; i < s_count; i++) marks[i] = (s_names[i], (s_stamps[i] - origin) * 1000.0 / Stopwatch.Frequency);
            return marks;
        }
    }

    /// <summary>Milliseconds from the process start to <paramref name="stamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public static double MsSinceProcessStart(long stamp) => (stamp - ProcessStartStamp()) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds from the process start to the mark called <paramref name="name"/>, or -1 when it was not passed.</summary>
    public static double MsAt(string name)
    {
        foreach (var (n, ms) in Marks())
            if (n == name) return ms;
        return -1;
    }

    /// <summary>
    /// "startup main=41 window=180 … jit_methods=900 jit_ms=120": each mark's milliseconds since the process started,
    /// then what the JIT did until the first frame with the model (once there was one).
    /// </summary>
    public static string Line()
    {
        var line = new StringBuilder("startup");
        foreach (var (name, ms) in Marks()) line.Append(CultureInfo.InvariantCulture, $" {name}={ms:F0}");
        if (s_jitMethods >= 0) line.Append(CultureInfo.InvariantCulture, $" jit_methods={s_jitMethods} jit_ms={s_jitMs:F0}");
        return line.ToString();
    }

    /// <summary>Forgets every mark (an engine reset does this).</summary>
    public static void Reset()
    {
        lock (s_names)
        {
            Array.Clear(s_names);
            s_count = 0;
            s_closed = false;
            s_jitMethods = -1;
        }
    }

    private static long s_processStartStamp;

    /// <summary>
    /// The process start on the stopwatch's clock (the system keeps it to the scheduler's tick, 10 ms on Linux).
    /// Worked out once: each working-out pairs two clock reads, and a busy machine can part them by milliseconds,
    /// which would move every figure printed after it.
    /// </summary>
    private static long ProcessStartStamp()
    {
        if (s_processStartStamp == 0) s_processStartStamp = ReadProcessStartStamp();
        return s_processStartStamp;
    }

    private static long ReadProcessStartStamp()
    {
        using var self = Process.GetCurrentProcess();
        var nowStamp = Stopwatch.GetTimestamp();
        var since = DateTime.Now - self.StartTime;
        return nowStamp - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }
}
