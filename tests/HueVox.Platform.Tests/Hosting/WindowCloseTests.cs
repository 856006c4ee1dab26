using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using static HueVox.Platform.Hosting.X11WindowWatch;

namespace HueVox.Platform.Tests.Hosting;

/// <summary>A window that is closed, or destroyed from outside, ends the run, and the game still gets to save.</summary>
public class WindowCloseTests : EngineTest
{
    /// <summary>A window host's decisions without a window: a device that draws nothing but is not headless.</summary>
    private sealed class StandInWindowHost(HostOptions options) : GameHost(options)
    {
        public bool CloseAsked;
        public bool Lost;

        public NullGraphicsDevice NullDevice => (NullGraphicsDevice)Device;

        protected override bool SilentAudio => true;
        protected override IGraphicsDevice OpenDevice() => new NullGraphicsDevice { IsHeadless = false };
        protected override IInputSource CreateInputSource() => new ScriptedInputSource();
        protected override float NextDeltaTime() => 1f / 60f;
        protected override bool WindowCloseRequested => CloseAsked || Lost;
        protected override bool WindowLost => Lost;
    }

    private sealed class CloseAt : Behaviour
    {
        public StandInWindowHost? Host;
        public int Frame;
        public bool Destroy;
        private int _updates;

        protected internal override void Update()
        {
            if (++_updates < Frame || Host is null) return;
            if (Destroy) Host.Lost = true;
            else Host.CloseAsked = true;
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AClosedWindow_EndsTheRunWithClosing_AndADestroyedOneDrawsNoClosingFrame(bool destroyed, int closingFrames)
    {
        var host = new StandInWindowHost(new HostOptions { Frames = 1000 });
        var events = new List<string>();
        host.Started += _ =>
        {
            var closer = new GameObject("Closer").AddComponent<CloseAt>();
            (closer.Host, closer.Frame, closer.Destroy) = (host, 5, destroyed);
        };
        Application.Closing += () =>
        {
            events.Add($"closing after {host.FramesRun}");
            Application.RequestClosingFrame();
        };
        Application.Quitting += () => events.Add($"quitting after {host.FramesRun}");

        Assert.Equal(0, host.Run());

        Assert.Equal(["closing after 5", $"quitting after {5 + closingFrames}"], events);
        Assert.Equal(5 + closingFrames, host.NullDevice.FramesPresented);
    }

    private static readonly Watched s_watched = new(Window: 0x200007, GlxMajorOpcode: 150, GlxFirstError: 158);

    // Error codes: 3 BadWindow, 9 BadDrawable, 8 BadMatch, 2 BadValue; 170 = GLXBadWindow (158 + 12).
    // Requests: 130 MIT-SHM, 4 DestroyWindow, 10 UnmapWindow, 150 GLX, 20 GetProperty, 42 SetInputFocus.
    [Theory]
    // The server says our window is gone (a drawing request, or the window library's own calls on it).
    [InlineData(9, 130, 0x200007ul, false, nameof(Verdict.WindowGone))]
    [InlineData(3, 10, 0x200007ul, false, nameof(Verdict.WindowGone))]
    [InlineData(3, 4, 0x200007ul, true, nameof(Verdict.WindowGone))]
    // While our window stands, anything else is not ours: another window gone, another error on ours, a GLX error.
    [InlineData(3, 20, 0x400001ul, false, nameof(Verdict.PassOn))]
    [InlineData(8, 42, 0x200007ul, false, nameof(Verdict.PassOn))]
    [InlineData(170, 150, 0x200008ul, false, nameof(Verdict.PassOn))]
    // Once it is gone: more errors on it, and its GLX drawable's (destroyed with it), are its aftermath.
    [InlineData(8, 42, 0x200007ul, true, nameof(Verdict.Aftermath))]
    [InlineData(170, 150, 0x200008ul, true, nameof(Verdict.Aftermath))]
    [InlineData(160, 1, 0x200009ul, true, nameof(Verdict.Aftermath))]
    // But a fault elsewhere still reaches the handler that was there before.
    [InlineData(3, 20, 0x400001ul, true, nameof(Verdict.PassOn))]
    [InlineData(2, 1, 0x200009ul, true, nameof(Verdict.PassOn))]
    [InlineData(172, 1, 0x200009ul, true, nameof(Verdict.PassOn))]
    public void AnXError_IsJudgedByWhetherItSaysOurWindowIsGone(byte code, byte request, ulong resource, bool lost, string verdict)
    {
        var e = new XErrorEvent { ErrorCode = code, RequestCode = request, ResourceId = (nuint)resource };
        Assert.Equal(Enum.Parse<Verdict>(verdict), Judge(e, s_watched, lost));
    }

    [Fact]
    public void WithoutTheGlxNumbers_OnlyErrorsOnOurWindowAreIgnored()
    {
        var unknown = s_watched with { GlxMajorOpcode = -1, GlxFirstError = -1 };
        Assert.Equal(Verdict.Aftermath, Judge(new XErrorEvent { ErrorCode = 8, ResourceId = 0x200007 }, unknown, lost: true));
        Assert.Equal(Verdict.PassOn, Judge(new XErrorEvent { ErrorCode = 170, RequestCode = 150, ResourceId = 0x200008 }, unknown, lost: true));
        // No window known: nothing is ours.
        Assert.Equal(Verdict.PassOn, Judge(new XErrorEvent { ErrorCode = 3, ResourceId = 0 }, default, lost: false));
    }
}
