using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Per-frame work that writes nothing, for tests with thousands of objects.</summary>
public class QuietUpdater : Behaviour
{
    public static int Destroyed;
    public int Updates;

    protected internal override void Update() => Updates++;

    protected internal override void OnDestroy() => Destroyed++;
}
