/*
 * Exercises PictureReadAhead, which decodes listed picture files on a worker and hands each result
 * over once through Take. The tests write small PNG files to a temporary folder, call Start, wait
 * until the files are pending, and then take or drop them. The read-ahead is static, so its state
 * is shared between tests and has to be dropped after each one.
 */
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class PictureReadAheadTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("huevox-readahead-");

    /// <summary>
    /// Dropping comes first, so that no pending entry for these files is carried into the next test
    /// once the folder is gone.
    /// </summary>
    public void Dispose()
    {
        PictureReadAhead.Drop();
        _dir.Delete(recursive: true);
    }

    private string Picture(string name, byte red)
    {
        var image = new Image(3, 2);
        image.SetPixel(1, 1, red, 20, 30);
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
        return path;
    }

    private static void WaitForListing(int files)
    {
        // Taking a picture waits for its decode; the test only needs the worker to have listed the files.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (PictureReadAhead.Pending < files && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.Equal(files, PictureReadAhead.Pending);
    }

    [Fact]
    public void APictureReadAhead_IsTheDecodedFile_TakenOnce()
    {
        var a = Picture("a.png", 10);
        var broken = Path.Combine(_dir.FullName, "broken.png");
        File.WriteAllText(broken, "not a picture");
        PictureReadAhead.Start([a, broken, Path.Combine(_dir.FullName, "missing.png")]);
        // Three paths were given but two are expected: the missing file is not listed, while the
        // broken one is, since its content is only judged by the decode.
        WaitForListing(2);

        var taken = PictureReadAhead.Take(a, out var found);
        Assert.True(found);
        Assert.Equal((10, 20, 30, 255), taken!.GetPixel(1, 1));
        // The load of a file that is no picture reports it, as a load without a read-ahead does.
        Assert.Null(PictureReadAhead.Take(broken, out var brokenFound));
        // Found is true with a null picture here: the read-ahead knew the file, but it could not
        // be decoded. False means that nothing was held for the path.
        Assert.True(brokenFound);
        Assert.Null(PictureReadAhead.Take(a, out var again));
        Assert.False(again);
        Assert.Null(PictureReadAhead.Take(Path.Combine(_dir.FullName, "missing.png"), out var missing));
        Assert.False(missing);
    }

    [Fact]
    public void AFileChangedAfterItsReadAhead_IsNotTaken()
    {
        var a = Picture("a.png", 10);
        PictureReadAhead.Start([a]);
        WaitForListing(1);
        File.Delete(a);
        Picture("a.png", 99);
        // The new file has the same dimensions and may be written within the same clock tick, so
        // its time is moved a minute ahead to make the change certain to show.
        File.SetLastWriteTimeUtc(a, DateTime.UtcNow.AddMinutes(1));

        Assert.Null(PictureReadAhead.Take(a, out var found));
        Assert.False(found);
    }

    [Fact]
    public void Drop_ForgetsWhatWasNotTaken()
    {
        var a = Picture("a.png", 10);
        PictureReadAhead.Start([a]);
        WaitForListing(1);
        PictureReadAhead.Drop();
        Assert.Null(PictureReadAhead.Take(a, out var found));
        Assert.False(found);
    }
}
