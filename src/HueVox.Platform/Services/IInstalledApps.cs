namespace HueVox.Platform.Services;

/// <summary>Which apps the device has installed.</summary>
public interface IInstalledApps
{
    /// <summary>Whether an app with this package name is installed.</summary>
    bool IsInstalled(string packageName);
}

/// <summary>A desktop keeps no list of phone apps: nothing is installed.</summary>
public sealed class DesktopInstalledApps : IInstalledApps
{
    public bool IsInstalled(string packageName) => false;
}
