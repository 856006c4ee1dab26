// A frame-sequence clip: every frame in one sprite sheet (left to right, then top to bottom) plus a JSON line
// that says how to cut it up. Loaded through Resources as "Video/{n}": the description from {n}.json, the sheet
// through the Texture2D loader from {n}.png.
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Media;

/// <summary>
/// A clip a <see cref="VideoPlayer"/> shows frame by frame. Its frame sprites are made once, on first use, and
/// shared by every player of the clip.
/// </summary>
public sealed class VideoClip
{
    private Sprite[]? _frames;

    /// <summary>A clip over <paramref name="sheet"/>; frames are <paramref name="frameWidth"/> × <paramref name="frameHeight"/> pixels, <paramref name="columns"/> to a row.</summary>
    /// <exception cref="ArgumentException">The numbers are not positive, or the sheet is too small for the frames.</exception>
    public VideoClip(Texture2D sheet, float frameRate, int frameCount, int frameWidth, int frameHeight, int columns, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (!(frameRate > 0f) || float.IsInfinity(frameRate)) throw new ArgumentException($"The frame rate {frameRate} is not positive.", nameof(frameRate));
        if (frameCount <= 0 || frameWidth <= 0 || frameHeight <= 0 || columns <= 0)
            throw new ArgumentException($"Frames {frameCount}, size {frameWidth}×{frameHeight} and columns {columns} must all be positive.");
        var rows = (frameCount + columns - 1) / columns;
        var usedColumns = Math.Min(columns, frameCount);
        if (usedColumns * frameWidth > sheet.Width || rows * frameHeight > sheet.Height)
            throw new ArgumentException(
                $"{frameCount} frames of {frameWidth}×{frameHeight} in {columns} columns need {usedColumns * frameWidth}×{rows * frameHeight} pixels; the sheet has {sheet.Width}×{sheet.Height}.");
        Sheet = sheet;
        FrameRate = frameRate;
        FrameCount = frameCount;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Columns = columns;
        Loop = loop;
    }

    public string Name { get; set; } = "";
    public Texture2D Sheet { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    public int FrameCount { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public int Columns { get; }

    /// <summary>Whether the clip asks to loop; a player takes it as its starting <see cref="VideoPlayer.IsLooping"/>.</summary>
    public bool Loop { get; }

    /// <summary>Seconds the clip lasts: frame count over frame rate.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>Pixel rectangle of frame <paramref name="frame"/> in the sheet (origin top-left).</summary>
    public Rect FrameRect(int frame)
    {
        if ((uint)frame >= (uint)FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"The clip has {FrameCount} frames.");
        return new Rect(frame % Columns * FrameWidth, frame / Columns * FrameHeight, FrameWidth, FrameHeight);
    }

    /// <summary>The sprite of frame <paramref name="frame"/>; the same object every time it is asked for.</summary>
    public Sprite GetFrameSprite(int frame)
    {
        if ((uint)frame >= (uint)FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"The clip has {FrameCount} frames.");
        _frames ??= BuildFrames();
        return _frames[frame];
    }

    private Sprite[] BuildFrames()
    {
        var frames = new Sprite[FrameCount];
        for (var i = 0; i < frames.Length; i++) frames[i] = new Sprite(Sheet, FrameRect(i)) { Name = $"{Name}#{i}" };
        return frames;
    }

    /// <summary>Reads a clip description file and its sheet (the file of the same name, through Resources); null when either is unusable.</summary>
    internal static VideoClip? LoadFromFile(string jsonFile)
    {
        var resourcePath = ResourcePathOf(jsonFile);
        VideoClipDescription? d;
        try
        {
            d = Json.FromJson<VideoClipDescription>(File.ReadAllText(jsonFile));
        }
        catch (JsonFormatException ex)
        {
            Log.Error($"The clip description '{jsonFile}' is not valid JSON: {ex.Message}");
            return null;
        }
        if (d is null) return null;

        if (resourcePath is null || Resources.Load<Texture2D>(resourcePath) is not { } sheet)
        {
            Log.Error($"The clip '{resourcePath ?? jsonFile}' has no readable sprite sheet beside its description.");
            return null;
        }
        // NOTE: a sheet written without a column count is one row per sheet width.
        var columns = d.Columns > 0 ? d.Columns : d.FrameWidth > 0 ? sheet.Width / d.FrameWidth : 0;
        try
        {
            return new VideoClip(sheet, d.Fps, d.Frames, d.FrameWidth, d.FrameHeight, columns, d.Loop) { Name = resourcePath };
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The clip '{resourcePath}' does not fit its sheet: {ex.Message}");
            return null;
        }
    }

    private static string? ResourcePathOf(string file)
    {
        var relative = Path.GetRelativePath(Resources.Root, Path.ChangeExtension(file, null));
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
        return relative.Replace(Path.DirectorySeparatorChar, '/');
    }
}
