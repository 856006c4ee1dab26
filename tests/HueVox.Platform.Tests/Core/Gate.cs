using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>A custom wait that holds until a test opens it.</summary>
public sealed class Gate : CustomYieldInstruction
{
    public bool Ready;

    public override bool KeepWaiting => !Ready;
}
