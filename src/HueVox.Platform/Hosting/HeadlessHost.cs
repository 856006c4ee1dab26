// The host without a window: the null graphics device, scripted input, silent audio and a fixed time step,
// so a run repeats exactly. It never reaches a raylib window or GPU function.
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Hosting;

public sealed class HeadlessHost(HostOptions options) : GameHost(options)
{
    public const float DefaultDeltaTime = 1f / 60f;

    /// <summary>The input tests script (mouse in top-left pixels, buttons, wheel, keys, text).</summary>
    public ScriptedInputSource Input { get; } = new();

    public NullGraphicsDevice NullDevice => (NullGraphicsDevice)Device;

    protected override bool SilentAudio => true;

    protected override IGraphicsDevice OpenDevice() => new NullGraphicsDevice(Options.WindowWidth, Options.WindowHeight);

    protected override IInputSource CreateInputSource() => Input;

    protected override float NextDeltaTime() => Options.FixedDeltaTime ?? DefaultDeltaTime;
}
