// Colour with float channels in [0, 1], as materials, images and UI use it.
using System.Globalization;
using System.Numerics;

namespace HueVox.Platform.Mathematics;

/// <summary>An RGBA colour with float channels, normally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Luma with the broadcast weights: 0.299 R + 0.587 G + 0.114 B.</summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t makes a value outside [0, 1] return one of the ends; the channels themselves
        // are not clamped here.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the colour: White * 0.5f gives (0.5, 0.5, 0.5, 0.5). Follow with
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Each failing return leaves color at transparent black, so callers must check the result.
        color = default;
        if (text is null) return false;
        var s = text.AsSpan().Trim();
        if (s.StartsWith("#")) s = s[1..];
        if (s.Length is not (6 or 8)) return false;
        // NOTE: HexNumber would also take blanks around the digits ("# FFFFF" as 0FFFFF); digits only.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and an opaque alpha fills the gap:
        // FF8000 becomes FF8000FF, the layout the eight-digit form already has.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex()
    {
        // Alpha is dropped, so a translucent colour does not survive a round trip through
        // TryParseHex.
        var (r, g, b, _) = ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>Hue in [0, 1), saturation and value in [0, 1].</summary>
    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        var h = 0f;
        if (d > 0f)
        {
            // Here h counts sixths of the circle and goes negative when B exceeds G: (1, 0, 0.5)
            // gives -0.5, then -0.083 after the division, and the wrap below makes it 0.917.
            if (max == R) h = (G - B) / d % 6f;
            else if (max == G) h = (B - R) / d + 2f;
            else h = (R - G) / d + 4f;
            h /= 6f;
            if (h < 0f) h += 1f;
        }
        // Black has max 0, so its saturation is set to 0 rather than dividing by zero.
        return (h, max <= 0f ? 0f : d / max, max);
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into [0, 1) before scaling to six sectors; the added 1 handles
        // negatives: -0.25 becomes 0.75, then 4.5, which is sector 4.
        h = (h % 1f + 1f) % 1f * 6f;
        var c = v * s;
        var x = c * (1f - MathF.Abs(h % 2f - 1f));
        // Adding m to each channel lifts the largest to v and the smallest to v - c.
        var m = v - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 128 and 1.2 (306) gives 255 instead of wrapping in the
    /// byte cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
