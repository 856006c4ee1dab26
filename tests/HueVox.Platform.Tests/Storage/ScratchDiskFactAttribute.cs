namespace HueVox.Platform.Tests.Storage;

/// <summary>A test that needs a real read-only or full disk: reported as skipped where no scratch disk can be mounted.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        if (!ScratchDisk.CanMount) Skip = "no scratch disk can be mounted here (it takes Linux, root and mounts allowed)";
    }
}
