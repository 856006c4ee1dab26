/*
 * Tests the desktop services that save pictures to an album folder and open web addresses.
 * AppFolders is pointed at a temporary folder before each test, so saving goes through the real
 * file system without touching the user's own pictures. Refusals are checked twice, by the
 * returned value and by the error in the captured log.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Services;

public sealed class DeviceGalleryTests : EngineTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-gallery-").FullName;

    /// <summary>
    /// This must run before a gallery saves anything, because the album folder is derived from the
    /// configured pictures folder.
    /// </summary>
    public DeviceGalleryTests() => AppFolders.Configure(dataDir: Path.Combine(_dir, "data"), picturesDir: Path.Combine(_dir, "pictures"));

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Save_WritesIntoTheAlbumFolderAndKeepsAnEarlierPictureOfTheSameName()
    {
        var gallery = new DesktopDeviceGallery();
        Assert.Equal(GallerySaveResult.Granted, gallery.SaveImage([1, 2, 3], "HueVox", "HueVox_2026-12-23_10-00-00.png"));
        // The same name with other bytes: the second save must succeed under a numbered name and
        // leave the first file as it was.
        Assert.Equal(GallerySaveResult.Granted, gallery.SaveImage([4, 5], "HueVox", "HueVox_2026-12-23_10-00-00.png"));
        var album = Path.Combine(_dir, "pictures", "HueVox");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(album, "HueVox_2026-12-23_10-00-00.png")));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(album, "HueVox_2026-12-23_10-00-00 (2).png")));
    }

    /// <summary>
    /// Both the album and the file must be a single plain name. Separators, a parent folder and an
    /// empty name are each refused with one logged error.
    /// </summary>
    [Theory]
    [InlineData("HueVox", "../escape.png")]
    [InlineData("..", "x.png")]
    [InlineData("a/b", "x.png")]
    [InlineData("HueVox", "")]
    public void Save_RefusesNamesThatAreNotPlainFileNames(string album, string file)
    {
        using var log = Log.Capture();
        Assert.Equal(GallerySaveResult.Failed, new DesktopDeviceGallery().SaveImage([1], album, file));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(File.Exists(Path.Combine(_dir, "escape.png")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("ftp://example.org/")]
    public void Browser_RefusesAnythingButWebAddresses(string url)
    {
        using var log = Log.Capture();
        Assert.False(new DesktopBrowser().Open(url));
        // The message is part of what is tested, so rewording it in the browser service breaks
        // this test.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("only http and https"));
    }
}
