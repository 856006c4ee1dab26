/*
 * Runs the engine through HeadlessHost, with no window, and checks frame limits, the fixed time
 * step, quitting, the order of closing events, the screenshot and the printed statistics; the last
 * test reads a scripted input source on its own. Most tests build a host from HostOptions, add
 * their objects in its Started handler and call Run. Results are then read from the host and from
 * static state such as Time and Screen, which is why the engine is reset around each test.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Hosting;

public class HeadlessHostTests : EngineTest
{
    private sealed class QuitAfter : Behaviour
    {
        /// <summary>
        /// The default never quits in practice, so the host's own frame limit decides unless a test
        /// lowers this.
        /// </summary>
        public int Frames = int.MaxValue;
        public int Updates;

        protected internal override void Update()
        {
            // Counts before comparing, so with Frames at 7 the seventh Update asks to quit, and
            // that frame still counts as run.
            if (++Updates >= Frames) Application.Quit();
        }
    }

    [Fact]
    public void Run_StopsAfterFrames_WithAFixedStep_AndShutsDownInOrder()
    {
        var events = new List<string>();
        var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 12, WindowWidth = 300, WindowHeight = 200 });
        host.Started += h =>
        {
            events.Add("started");
            new GameObject("Ticker").AddComponent<QuitAfter>();
        };
        Application.Quitting += () => events.Add("quitting");

        Assert.Equal(0, host.Run());

        Assert.Equal(12, host.FramesRun);
        // 12 steps of 1/60 second make 0.2; the sum is compared to four decimals to allow for
        // rounding, while the single step below must match exactly.
        Assert.Equal(12 / 60f, Time.Now, 4);
        Assert.Equal(1f / 60f, Time.DeltaTime);
        Assert.Equal(["started", "quitting"], events);
        Assert.True(host.IsShutDown);
        Assert.Equal((300, 200), (Screen.Width, Screen.Height));
        Assert.Same(host.Input, InputSystem.Source);
    }

    [Fact]
    public void Closing_IsRaisedOnceBeforeQuitting_WithTheSceneStillRunning_AndNoExtraFrameHeadless()
    {
        var events = new List<string>();
        var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 4 });
        host.Started += _ => new GameObject("Ticker").AddComponent<QuitAfter>();
        Application.Closing += () =>
        {
            // Records the host's state at the moment of the event: all four frames are done, but
            // the shutdown has not happened yet.
            events.Add($"closing {host.FramesRun} shut={host.IsShutDown}");
            // Without a window there is nothing to picture: the request is answered with no frame.
            Application.RequestClosingFrame();
        };
        Application.Quitting += () => events.Add("quitting");
        host.Run();
        // Run has already closed the host, so this second close must not raise either event again.
        host.Close();
        Assert.Equal(["closing 4 shut=False", "quitting"], events);
        Assert.Equal(4, host.FramesRun);
    }

    [Fact]
    public void Run_StopsOnApplicationQuit()
    {
        QuitAfter? ticker = null;
        var host = new HeadlessHost(new HostOptions { Headless = true, FixedDeltaTime = 0.05f });
        host.Started += _ => ticker = new GameObject("Ticker").AddComponent<QuitAfter>();
        // Started separately so that the ticker exists before its limit is set. Run must carry on
        // from here: raising Started again would replace the ticker with one that has no limit,
        // and the run would not stop at 7.
        host.Start();
        ticker!.Frames = 7;

        host.Run();

        Assert.Equal(7, host.FramesRun);
        Assert.Equal(7, ticker.Updates);
        // 7 frames × 0.05 seconds = 0.35.
        Assert.Equal(0.35f, Time.Now, 4);
    }

    [Fact]
    public void RunFrames_StopsEarlyOnceFinished()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 5 });
        // The return value is the number of frames really run: 3 of the 5 here, then the remaining
        // 2 although 10 are asked for.
        Assert.Equal(3, host.RunFrames(3));
        Assert.Equal(2, host.RunFrames(10));
        Assert.True(host.IsFinished);
    }

    [Fact]
    public void Screenshot_WritesTheLastFrameAsPng_CreatingFolders()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-shot-");
        try
        {
            // Neither "a" nor "b" exists yet, so the host has to create both folders before it
            // writes.
            var path = Path.Combine(dir.FullName, "a", "b", "shot.png");
            var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 3, Screenshot = path, WindowWidth = 40, WindowHeight = 30 });
            host.Started += _ => new GameObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(1, 0, 0);
            host.Run();

            var image = ImageCodec.Decode(File.ReadAllBytes(path));
            Assert.Equal((40, 30), (image.Width, image.Height));
            // The last column and row of a 40 × 30 image, to show that the camera's red background
            // reaches the far corner.
            Assert.Equal((255, 0, 0, 255), image.GetPixel(39, 29));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Stats_PrintsTheFrameSummaryAtQuit()
    {
        // All three cubes share this one material, which is what lets them go out in the single
        // draw call expected below.
        var mat = new Material(Shader.Find("Standard"));
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the run throws; otherwise later output would end up in this writer.
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 4, Stats = true, StatsFields = loop => $"most={loop.MostCubesDrawn} mode=test" });
            host.Started += _ =>
            {
                new GameObject("Camera").AddComponent<Camera>();
                for (var i = 0; i < 3; i++) new GameObject("Cube").AddComponent<MeshRenderer>().SharedMaterial = mat;
            };
            host.Run();
        }
        finally
        {
            Console.SetOut(previous);
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var line = lines[0];
        Assert.StartsWith("stats frames=4 ", line);
        // Then where the start went: each step once, in the order a start passes them, in milliseconds since the
        // process started; the first frame is also the first with cubes.
        var marks = lines[1].Split(' ').Where(m => !m.StartsWith("jit_", StringComparison.Ordinal)).ToArray();
        // These two values differ from run to run, so only their form and their place at the end
        // of the line are checked.
        Assert.Matches(@" jit_methods=\d+ jit_ms=\d+$", lines[1]);
        Assert.Equal("startup", marks[0]);
        // Skips the leading word "startup" and splits each "name=value". ToDictionary throws on a
        // repeated key, which enforces that each step appears once; the invariant culture reads
        // the decimal point the same way on every machine.
        var at = marks[1..].ToDictionary(m => m.Split('=')[0], m => double.Parse(m.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
        string[] start = ["host", "modules", "window", "audio", "f1_start", "f1_logic", "f1_3d", "f1_ui", "f1_present"];
        Assert.All(start, n => Assert.True(at.ContainsKey(n), $"no {n} in {lines[1]}"));
        var ms = start.Select(n => at[n]).ToArray();
        // Equal to its own sorted copy means the times never go down; equal neighbours are
        // allowed.
        Assert.Equal(ms.Order(), ms);
        foreach (var part in new[] { "start", "logic", "3d", "ui", "present" }) Assert.Equal(at["f1_" + part], at["cubes_" + part]);
        // The third argument is a double and therefore a tolerance, here 15 milliseconds, and not
        // a number of decimals.
        Assert.Equal(double.Parse(line.Split("first_cubes_ms=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture),
            at["cubes_present"], 15.0);
        Assert.Contains(" draw_calls=1 ", line);
        // The split: each part of the frame, the 3D pass's one draw and no interface draws, and the cubes drawn.
        foreach (var part in new[] { "logic_ms=", "3d_ms=", "ui_ms=", "present_ms=" }) Assert.Contains(" " + part, line);
        Assert.Contains(" draw_calls_3d=1 draw_calls_ui=0 cubes=3 first_cubes_ms=", line);
        Assert.DoesNotContain("first_cubes_ms=-1", line);
        // The game's own fields come last.
        Assert.EndsWith(" most=3 mode=test", line);
    }

    [Fact]
    public void ScriptedInput_AppliesOneStepPerFrame_AndOneShotValuesOnce()
    {
        var source = new ScriptedInputSource();
        // MoveTo takes up no read of its own: the first read shows both this position and the
        // values set by the step that follows.
        source.MoveTo(new Vector2(5, 6));
        source.Then(s => { s.SetButton(0, true); s.Scroll(2); s.Type("ab"); s.TapKey(KeyCode.Escape); })
              .Wait(1)
              .Then(s => s.SetButton(0, false));

        var first = source.Read();
        var second = source.Read();
        var third = source.Read();

        Assert.True(first.LeftButton);
        Assert.Equal(2f, first.Wheel);
        Assert.Equal("ab", first.Text);
        // A tapped key was pressed and let go before the read: pressed, not held.
        Assert.Contains(KeyCode.Escape, first.KeysPressed);
        Assert.DoesNotContain(KeyCode.Escape, first.KeysHeld);
        Assert.Equal(new Vector2(5, 6), first.MousePosition);

        // The Wait step changes nothing, so the button is still held, while the wheel, text and
        // tapped key last for one read only.
        Assert.True(second.LeftButton);
        Assert.Equal(0f, second.Wheel);
        Assert.Equal("", second.Text);
        Assert.Empty(second.KeysHeld);
        Assert.Empty(second.KeysPressed);

        Assert.False(third.LeftButton);
        // Three reads used up the press, the wait and the release, so nothing is left in the
        // queue.
        Assert.Equal(0, source.PendingSteps);
    }
}
