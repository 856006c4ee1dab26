/*
 * Checks which DISPLAY and WAYLAND_DISPLAY values make HasDisplay answer yes, passing a lookup
 * function so that the real environment plays no part.
 */
using HueVox.Platform.Hosting;

namespace HueVox.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    /// <summary>
    /// A Wayland name is enough even beside ":4187", which is refused alone; ":", ":4187.x" and
    /// "remote:0" are not refused.
    /// </summary>
    [Theory]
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
        // Passes without checking on Windows and macOS.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        Assert.Equal(!refused, RaylibHost.HasDisplay(name => name switch { "DISPLAY" => x, "WAYLAND_DISPLAY" => wayland, _ => null }));
    }
}
