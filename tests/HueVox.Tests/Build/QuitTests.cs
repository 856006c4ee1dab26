using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Storage;
using HueVox.State;
using HueVox.Voxels.Models;

namespace HueVox.Tests.Build;

/// <summary>
/// Ending the real game while a model is open (a stop signal, the end of --frames, the window's close button)
/// stores everything coloured up to that moment.
/// </summary>
[Collection(nameof(QuitTests))]
public sealed partial class QuitTests : IDisposable
{
    private const int Model = 24;
    // NOTE: headless play runs as fast as the machine goes: even the longest packaged model is over in two seconds,
    // which a loaded machine can spend between the game's progress line and the stop the test sends. The stop
    // signal is sent to a 50,000-voxel model of the player's own instead, about 25 s of headless play.
    private const int LongModel = 0;
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-quit-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"^autoplay progress coloured=(\d+) frame=(\d+)$")]
    private static partial Regex ProgressLine();

    // Asks a window, by its process, to close, as a window manager's close button does (Xvfb has no window manager),
    // or ("destroy") destroys it, as `xdotool windowclose` does.
    // NOTE: other tests open and close game windows on the same display meanwhile; a window that vanishes while the
    // tree is walked is skipped, not an error, and the walk is tried again for a while before giving up.
    // WARNING: the script waits for the X server's answer before it leaves. The server closes a connection it finds
    // hung up without reading what is still queued on it, so a request flushed just before the script ends is
    // sometimes dropped on a busy server (about one close in four on a loaded machine at 1440 x 1440) and the
    // game, which never received it, plays on.
    private const string WindowScript = """
        import sys, time
        from Xlib import display, X, protocol, error
        d = display.Display()
        pid_atom = d.intern_atom('_NET_WM_PID')
        def find(w):
            try:
                p = w.get_full_property(pid_atom, X.AnyPropertyType)
                if p and p.value and p.value[0] == int(sys.argv[1]): return w
                children = w.query_tree().children
            except error.XError:
                return None
            for c in children:
                r = find(c)
                if r: return r
        w = None
        for attempt in range(50):
            w = find(d.screen().root)
            if w: break
            time.sleep(0.1)
        if not w: sys.exit(3)
        if sys.argv[2] == 'destroy':
            w.destroy()
        else:
            ev = protocol.event.ClientMessage(window=w, client_type=d.intern_atom('WM_PROTOCOLS'), data=(32, [d.intern_atom('WM_DELETE_WINDOW'), X.CurrentTime, 0, 0, 0]))
            w.send_event(ev, event_mask=X.NoEventMask)
        d.sync()
        """;

    [Fact]
    public void AStopSignal_StoresEverythingColouredAndExitsCleanly()
    {
        InstallLongModel();
        StopWhilePlaying(headless: true, LongModel, p => Run("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture)), MyModels.Category);
    }

    // A slab of 50 × 20 × 50 blocks in six colours, as the first of the player's own models.
    private void InstallLongModel()
    {
        var cells = from x in Enumerable.Range(0, 50)
                    from y in Enumerable.Range(0, 20)
                    from z in Enumerable.Range(0, 50)
                    select (x, y, z, ((x / 10) + (z / 10) + (y / 5)) % 6);
        var palette = new[]
        {
            new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.7f, 0.3f), new Color(0.3f, 0.4f, 0.9f),
            new Color(0.95f, 0.8f, 0.2f), new Color(0.6f, 0.3f, 0.7f), new Color(0.2f, 0.7f, 0.8f),
        };
        var path = Path.Combine(_dir, ModelFile.RelativePath(MyModels.Category, LongModel));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, VoxelModel.Build(cells, palette, 20f, 30f).Json);
    }

    [WindowFact(typeof(Machine), nameof(Machine.NoPythonXlib))]
    public void TheWindowsCloseButton_StoresEverythingColouredAndTheThumbnail()
    {
        var script = WriteWindowScript();
        StopWhilePlaying(headless: false, Model, p => Run("/usr/bin/python3", script, p.Id.ToString(CultureInfo.InvariantCulture), "close"));
        Assert.True(File.Exists(Path.Combine(_dir, "List", "0", $"{Model}.jpg")));
    }

    [WindowFact(typeof(Machine), nameof(Machine.NoPythonXlib))]
    public void AWindowDestroyedFromOutside_StoresEverythingColouredAndExitsCleanly()
    {
        // Nothing can be drawn into a window that is gone, so no thumbnail is asked of this one.
        var script = WriteWindowScript();
        var output = StopWhilePlaying(headless: false, Model, p => Run("/usr/bin/python3", script, p.Id.ToString(CultureInfo.InvariantCulture), "destroy"));
        Assert.DoesNotContain("X Error", output, StringComparison.Ordinal);
        Assert.Contains("The window was destroyed from outside", output, StringComparison.Ordinal);
    }

    private string WriteWindowScript()
    {
        var script = Path.Combine(_dir, "window.py");
        File.WriteAllText(script, WindowScript);
        return script;
    }

    [Fact]
    public void TheLastOfFrames_StoresEverythingColoured()
    {
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "24", "--autoplay", "--frames", "400", "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var last = run.Stdout.Split('\n').Select(l => ProgressLine().Match(l.Trim())).Last(m => m.Success);
        Assert.True(StoredColouring(Model) >= int.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture));
        // Headless there is no picture to take.
        Assert.False(File.Exists(Path.Combine(_dir, "List", "0", $"{Model}.jpg")));
    }

    /// <summary>Starts the game on a model, stops it once it has reported some progress, and answers everything it wrote.</summary>
    private string StopWhilePlaying(bool headless, int model, Action<Process> stop, int category = 0)
    {
        string[] args = ["--scene", "Main", "--category", category.ToString(CultureInfo.InvariantCulture), "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", _dir];
        using var p = Process.Start(ProcessRuns.StartInfo(headless ? ["--headless", .. args] : args))!;
        var reported = -1;
        var lines = 0;
        var gate = new object();
        // The last lines the game wrote, to say where it was when it would not stop.
        var tail = new Queue<string>();
        var output = new System.Text.StringBuilder();
        void Keep(string? line)
        {
            if (line is null) return;
            lock (gate)
            {
                output.AppendLine(line);
                tail.Enqueue(line);
                if (tail.Count > 40) tail.Dequeue();
            }
        }
        p.OutputDataReceived += (_, e) =>
        {
            Keep(e.Data);
            if (e.Data is null || ProgressLine().Match(e.Data) is not { Success: true } m) return;
            lock (gate)
            {
                reported = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                lines++;
            }
        };
        p.ErrorDataReceived += (_, e) => Keep(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            lock (gate) if (lines >= 4 && reported > 0) break;
            Thread.Sleep(10);
        }
        Assert.False(p.HasExited, "the game ended before it could be stopped");
        int before;
        lock (gate) before = reported;
        stop(p);
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            lock (gate) Assert.Fail("the game did not stop; its last lines:\n" + string.Join('\n', tail));
        }
        // NOTE: the asynchronous readers may still be handing over the last lines after the exit.
        p.WaitForExit();
        lock (gate) Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}; its last lines:\n" + string.Join('\n', tail));
        Assert.True(StoredColouring(model, category) >= before, $"stored {StoredColouring(model, category)}, reported {before} before the stop");
        lock (gate) return output.ToString();
    }

    private int StoredColouring(int model, int category = 0)
    {
        var sizes = ModelFile.Load(Path.Combine(_dir, ModelFile.RelativePath(category, model))).Groups.Select(g => g.Positions.Length).ToArray();
        using var store = SettingsStore.Open(Path.Combine(_dir, SettingsStore.FileName));
        Assert.True(ProgressCodec.TryDecodeColouring(store.GetString($"S{category}-{model}", ""), sizes, out var groups, out var why), why);
        return sizes.Sum() - groups.Sum(g => g.Uncoloured);
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"{program} did not finish");
        Assert.True(p.ExitCode == 0, $"{program} answered {p.ExitCode}: {p.StandardError.ReadToEnd()}");
    }
}
