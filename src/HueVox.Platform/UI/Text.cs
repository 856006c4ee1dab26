// A label: lines broken at spaces to fit the rect's width, placed by one of nine alignments, optionally shrunk
// until the whole text fits. Layout happens in window pixels with the device's own measurements, and is kept
// until the text, the font, the size or the rect's pixel size changes.
// NOTE: text follows its element's position and scale but not its rotation (the device draws upright text).
using System.Numerics;
using System.Text;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    private const float LetterSpacing = 0f;

    private string _value = "";
    private List<string> _lines = [];
    private LayoutKey _layoutKey;
    private float _layoutSize;

    private readonly record struct LayoutKey(string Value, Font? Font, float PixelSize, float Width, float Height, float MinSize, bool BestFit, bool Wrap, float LineSpacing);

    static Text() => Engine.RegisterReset(() => DefaultFont = null);

    /// <summary>The font used by texts without one of their own (the host sets it from the shipped fonts).</summary>
    public static Font? DefaultFont { get; set; }

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public Font? Font { get; set; }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Breaks lines at spaces to stay inside the rect's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the size, down to <see cref="MinFontSize"/>, until the text fits the rect.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>The font size (canvas units) of the last layout: <see cref="FontSize"/> unless best fit shrank it.</summary>
    public float ShownFontSize { get; private set; }

    protected override void PopulateMesh(List<UiVertex> into, Rect rect) { }

    internal override void Render(UiBatch batch, in Matrix4x4 toPixels, Color multiplier)
    {
        var font = Font ?? DefaultFont;
        if (font is null || _value.Length == 0) return;
        var color = Color * TintColor * multiplier;
        if (color.A <= 0f) return;

        var rt = FindRectTransform();
        if (rt is null) return;
        var rect = rt.Rect;
        var p0 = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), toPixels);
        var p1 = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), toPixels);
        var box = Rect.MinMax(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y));
        // Pixels per canvas unit along the element's own height, so scaled parents scale the glyphs too.
        var unit = new Vector2(toPixels.M21, toPixels.M22).Length();
        if (unit <= 0f) return;

        Layout(batch.Device, font, unit, box.Width, box.Height);
        if (_lines.Count == 0) return;

        batch.Flush();
        var size = _layoutSize;
        var advance = size * LineSpacing;
        var blockHeight = advance * (_lines.Count - 1) + size;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => box.YMin,
            1 => box.YMin + (box.Height - blockHeight) / 2f,
            _ => box.YMax - blockHeight,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var width = column == 0 ? 0f : batch.Device.MeasureText(font, line, size, LetterSpacing).X;
            var x = column switch
            {
                0 => box.XMin,
                1 => box.XMin + (box.Width - width) / 2f,
                _ => box.XMax - width,
            };
            batch.Device.DrawText(font, line, new Vector2(x, top + advance * i), size, LetterSpacing, color);
        }
    }

    private void Layout(IGraphicsDevice device, Font font, float unit, float width, float height)
    {
        var key = new LayoutKey(_value, font, FontSize * unit, width, height, MinFontSize, BestFit, WordWrap, LineSpacing);
        if (key == _layoutKey && _lines.Count > 0) return;
        _layoutKey = key;

        var size = FontSize * unit;
        var minSize = MathF.Min(size, MathF.Max(1f, MinFontSize * unit));
        while (true)
        {
            var lines = BreakLines(device, font, size, width);
            var fits = FitsBox(device, font, lines, size, width, height);
            if (fits || !BestFit || size <= minSize)
            {
                _lines = lines;
                _layoutSize = size;
                ShownFontSize = size / unit;
                return;
            }
            size = MathF.Max(minSize, size - MathF.Max(1f, unit));
        }
    }

    private bool FitsBox(IGraphicsDevice device, Font font, List<string> lines, float size, float width, float height)
    {
        var blockHeight = size * LineSpacing * (lines.Count - 1) + size;
        if (blockHeight > height + 0.5f) return false;
        foreach (var line in lines)
            if (device.MeasureText(font, line, size, LetterSpacing).X > width + 0.5f) return false;
        return true;
    }

    private List<string> BreakLines(IGraphicsDevice device, Font font, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in _value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!WordWrap || device.MeasureText(font, paragraph, size, LetterSpacing).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (current.Length == 0)
                {
                    current.Append(word);
                    continue;
                }
                var candidate = current + " " + word;
                if (device.MeasureText(font, candidate, size, LetterSpacing).X <= width)
                {
                    current.Clear().Append(candidate);
                    continue;
                }
                // A word wider than the whole rect keeps a line of its own rather than being cut.
                lines.Add(current.ToString());
                current.Clear().Append(word);
            }
            lines.Add(current.ToString());
        }
        return lines;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _lines = [];
        _layoutKey = default;
    }
}
