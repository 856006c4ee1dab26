namespace HueVox.Platform.Tests.Core;

/// <summary>A probe with a second timed-call target, to tell cancelling one name from cancelling all.</summary>
public class CancelProbe : Probe
{
    public int OtherCalls;

    public void Other() => OtherCalls++;
}
