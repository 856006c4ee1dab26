/*
 * Checks how a video clip is loaded from a JSON description and a sheet of frames, and how it cuts
 * the sheet into sprites. WriteClip from the base class writes both files into a temporary
 * resources folder, which Resources.Load then reads. Each frame is painted with its own red value,
 * so PaintedFrame can tell which part of the sheet a sprite shows.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Media;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Media;

public class VideoClipTests : ClipTest
{
    [Fact]
    public void Clip_LoadsThroughResources_FramesLeftToRightThenDown()
    {
        // Seven frames in three columns leave the last row partly filled, so the frame count
        // cannot be taken from the sheet size.
        WriteClip("0", frames: 7, columns: 3, fps: 12f, loop: false);

        var clip = Resources.Load<VideoClip>("Video/0");

        Assert.NotNull(clip);
        Assert.Equal((7, 3, 4, 4, 12f, false), (clip.FrameCount, clip.Columns, clip.FrameWidth, clip.FrameHeight, clip.FrameRate, clip.Loop));
        Assert.Equal(7 / 12.0, clip.Length, 9);
        Assert.Equal("Video/0", clip.Name);
        Assert.Same(Resources.Load<Texture2D>("Video/0"), clip.Sheet);
        // Frame 4 is in column 4 % 3 = 1 and row 4 / 3 = 1, hence x = 4 and y = 4.
        Assert.Equal(new Rect(4, 4, 4, 4), clip.FrameRect(4));
        Assert.Equal(Enumerable.Range(0, 7), Enumerable.Range(0, 7).Select(i => PaintedFrame(clip.GetFrameSprite(i))));
    }

    [Fact]
    public void Clip_FrameSprites_AreMadeOnceAndShared()
    {
        WriteClip("0", frames: 4, columns: 2);
        var clip = Resources.Load<VideoClip>("Video/0")!;

        var first = Enumerable.Range(0, 4).Select(clip.GetFrameSprite).ToArray();
        var again = Enumerable.Range(0, 4).Select(clip.GetFrameSprite).ToArray();

        // Compared by reference, because sprites of equal content would hide a new one being made
        // on each call.
        Assert.Equal(first, again, ReferenceEqualityComparer.Instance);
        Assert.Equal(4, first.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetFrameSprite(4));
    }

    [Theory]
    [InlineData("no such clip")]
    [InlineData("no sheet")]
    [InlineData("not json")]
    [InlineData("sheet too small")]
    [InlineData("zero frame rate")]
    public void Clip_Unusable_LoadsAsNull(string how)
    {
        // The "no such clip" case matches no branch, so nothing is written for it.
        switch (how)
        {
            case "no sheet": WriteClip("0", 4, 2, sheet: false); break;
            case "not json": WriteClip("0", 4, 2, json: "{fps: twelve"); break;
            // Nine frames in two columns need 5 rows, or 20 pixels, but the sheet written for 4
            // frames is 8 pixels high.
            case "sheet too small": WriteClip("0", 4, 2, json: "{\"fps\":12,\"frames\":9,\"frameWidth\":4,\"frameHeight\":4,\"columns\":2}"); break;
            case "zero frame rate": WriteClip("0", 4, 2, fps: 0f); break;
        }
        // Capturing starts before the load so that its error line is caught.
        using var log = Log.Capture();

        Assert.Null(Resources.Load<VideoClip>("Video/0"));
        // A missing clip is an ordinary absence; a broken one is worth a line in the log.
        Assert.Equal(how != "no such clip", log.Lines.Any(l => l.Level == LogLevel.Error));
    }
}
