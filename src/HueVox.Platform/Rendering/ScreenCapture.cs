// Pictures of the drawn frame. The frame is complete only between drawing and presenting, which is when
// end-of-frame routines run; anywhere else there is nothing finished to read.
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

public static class ScreenCapture
{
    private static IGraphicsDevice? s_device;
    private static readonly List<string> s_pendingFiles = [];

    static ScreenCapture() => Engine.RegisterReset(() =>
    {
        s_device = null;
        s_pendingFiles.Clear();
    });

    /// <summary>
    /// Writes the next drawn frame, as PNG, to <paramref name="path"/> (after that frame's end-of-frame routines).
    /// A file that cannot be written is logged; the file appears whole or not at all.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        s_pendingFiles.Add(path);
    }

    /// <summary>True while end-of-frame routines run, the only time the frame can be read.</summary>
    public static bool CanRead => s_device is not null;

    /// <summary>The whole drawn frame, top row first; null (and an error logged) outside end-of-frame routines.</summary>
    public static Image? CaptureScreen()
    {
        if (s_device is null)
        {
            Log.Error("ScreenCapture.CaptureScreen must be called at the end of the frame (after drawing, before presenting).");
            return null;
        }
        return s_device.CaptureScreen();
    }

    /// <summary>
    /// The pixels of <paramref name="screenRect"/> (screen pixels, origin bottom-left), clamped to the screen,
    /// top row first; null (and an error logged) outside end-of-frame routines or when nothing is left after clamping.
    /// </summary>
    public static Image? ReadPixels(Rect screenRect)
    {
        if (s_device is null)
        {
            Log.Error("ScreenCapture.ReadPixels must be called at the end of the frame (after drawing, before presenting).");
            return null;
        }
        var screen = s_device.CaptureScreen();
        return Crop(screen, screenRect);
    }

    /// <summary>The part of <paramref name="screen"/> under a bottom-left-origin rectangle, clamped; null when empty.</summary>
    internal static Image? Crop(Image screen, Rect screenRect)
    {
        var x0 = Math.Clamp((int)MathF.Floor(screenRect.XMin), 0, screen.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling(screenRect.XMax), 0, screen.Width);
        var y0 = Math.Clamp((int)MathF.Floor(screenRect.YMin), 0, screen.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(screenRect.YMax), 0, screen.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            Log.Error($"ScreenCapture.ReadPixels: the rectangle {screenRect} lies outside the {screen.Width}x{screen.Height} screen.");
            return null;
        }
        var w = x1 - x0;
        var h = y1 - y0;
        var result = new Image(w, h);
        // Screen rows are stored top first; the rectangle's top edge is y1 in bottom-left coordinates.
        var topRow = screen.Height - y1;
        for (var row = 0; row < h; row++)
            Buffer.BlockCopy(screen.Pixels, ((topRow + row) * screen.Width + x0) * 4, result.Pixels, row * w * 4, w * 4);
        return result;
    }

    /// <summary>Writes the screenshots asked for, from the frame just drawn.</summary>
    internal static void WritePendingScreenshots()
    {
        if (s_pendingFiles.Count == 0 || s_device is null) return;
        string[] paths = [.. s_pendingFiles];
        s_pendingFiles.Clear();
        var png = ImageCodec.EncodePng(s_device.CaptureScreen());
        foreach (var path in paths)
        {
            try
            {
                Storage.SafeFile.WriteAllBytes(path, png);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The screenshot could not be written to '{path}': {ex.Message}");
            }
        }
    }

    /// <summary>Opens the window in which the frame may be read (the frame loop, around end-of-frame routines).</summary>
    internal static void BeginReadable(IGraphicsDevice device) => s_device = device;

    internal static void EndReadable() => s_device = null;
}
