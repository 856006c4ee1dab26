/*
 * Checks which DISPLAY and WAYLAND_DISPLAY values make RaylibHost report that there is no display,
 * passing the variables in through a lambda instead of setting them in the process.
 */
using HueVox.Platform.Hosting;

namespace HueVox.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    private static string? NotAnX11OrWaylandSystem =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "Windows and macOS always have a display to open a window on" : null;

    [NeedsTheory(typeof(DisplayCheckTests), nameof(NotAnX11OrWaylandSystem))]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":4187", null, true)]
    [InlineData(":4187.0", null, true)]
    [InlineData(":4187.x", null, false)]
    [InlineData(":", null, false)]
    [InlineData(":4187", "wayland-0", false)]
    [InlineData(null, "wayland-0", false)]
    [InlineData("remote:0", null, false)]
    public void AWindowNeedsADisplay_AskedBeforeTheWindowLibrary(string? x, string? wayland, bool refused)
    {
        // ":4187" alone is refused, but the same value beside "wayland-0" passes, as does the
        // malformed ":4187.x".
        Assert.Equal(!refused, RaylibHost.HasDisplay(name => name switch { "DISPLAY" => x, "WAYLAND_DISPLAY" => wayland, _ => null }));
    }
}
