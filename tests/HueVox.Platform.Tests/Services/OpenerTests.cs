/*
 * Checks that the desktop file opener and browser answer false for input they must not pass on to
 * the system.
 */
using HueVox.Platform.Services;

namespace HueVox.Platform.Tests.Services;

/// <summary>What the openers refuse before anything is started: nothing here reaches the system opener.</summary>
public sealed class OpenerTests : EngineTest
{
    /// <summary>
    /// Relative names, option-like text, missing paths and web addresses must fail before a process
    /// is started, since an accepted one would open a window.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("screenshot.png")]
    [InlineData("--help")]
    [InlineData("/no/such/folder/screenshot.png")]
    [InlineData("https://huevox.org/")]
    public void FileOpener_RefusesAnythingButTheFullPathOfAnExistingFileOrFolder(string path) =>
        Assert.False(new DesktopFileOpener().Open(path));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--new-window")]
    public void Browser_RefusesEverySchemeButHttpAndHttps(string url) => Assert.False(new DesktopBrowser().Open(url));
}
