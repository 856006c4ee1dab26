// The outside services the game reaches, each behind an interface: the desktop implementations by default,
// fakes in tests. Engine reset puts the desktop ones back.
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

/// <summary>
/// Holds one process-wide, replaceable instance per service; callers such as ShareSheetOverlay read
/// the property at the moment of use, so an assigned replacement serves from the next read on.
/// </summary>
public static class PlatformServices
{
    /// <summary>
    /// Runs at the first use of the class, after the property initializers, so from then on an
    /// engine reset can undo any replacement.
    /// </summary>
    static PlatformServices() => Engine.RegisterReset(Reset);

    public static IDeviceGallery Gallery { get; set; } = new DesktopDeviceGallery();
    public static IPermissions Permissions { get; set; } = new DesktopPermissions();
    public static IBrowser Browser { get; set; } = new DesktopBrowser();
    public static IShareSheet ShareSheet { get; set; } = new DesktopShareSheet();
    public static IFileOpener Files { get; set; } = new DesktopFileOpener();
    public static IHttp Http { get; set; } = new DesktopHttp();
    public static IAdService Ads { get; set; } = new LocalAdNetwork();
    public static IAnalytics Analytics { get; set; } = new DesktopAnalytics();
    public static IInstalledApps InstalledApps { get; set; } = new DesktopInstalledApps();

    /// <summary>
    /// Mirrors the property initializers: a service missing here would keep its test fake after a
    /// reset.
    /// </summary>
    private static void Reset()
    {
        Gallery = new DesktopDeviceGallery();
        Permissions = new DesktopPermissions();
        Browser = new DesktopBrowser();
        ShareSheet = new DesktopShareSheet();
        Files = new DesktopFileOpener();
        Http = new DesktopHttp();
        Ads = new LocalAdNetwork();
        Analytics = new DesktopAnalytics();
        InstalledApps = new DesktopInstalledApps();
    }
}
