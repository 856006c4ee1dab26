using HueVox.Platform.Rendering;
using HueVox.Voxels.Import;

namespace HueVox.Tests.Import;

/// <summary>What a drawn picture's colours become: its own few colours, not the shades its smooth edges leave.</summary>
public class PictureColourTests
{
    private static readonly Rgb s_white = new(255, 255, 255), s_yellow = new(255, 205, 0), s_dark = new(60, 35, 20), s_red = new(220, 50, 50);

    /// <summary>
    /// A 24 × 24 smiley of four colours (white around a yellow face, dark outline and eyes, a red mouth), drawn smooth: each pixel the average of 8 × 8 samples, so every edge
    /// leaves shades between its two sides.
    /// </summary>
    internal static byte[] Smiley()
    {
        Rgb At(double x, double y)
        {
            var r = Math.Sqrt((x - 12) * (x - 12) + (y - 12) * (y - 12));
            if (r > 11) return s_white;
            if (r > 9) return s_dark;
            if (Near(x, y, 8.5, 9, 2.2) || Near(x, y, 15.5, 9, 2.2)) return s_dark;
            if (y > 14 && r is > 5 and < 7) return s_red;
            return s_yellow;
        }
        static bool Near(double x, double y, double cx, double cy, double radius) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < radius * radius;

        var image = new Image(24, 24);
        for (var py = 0; py < 24; py++)
            for (var px = 0; px < 24; px++)
            {
                double r = 0, g = 0, b = 0;
                for (var sy = 0; sy < 8; sy++)
                    for (var sx = 0; sx < 8; sx++)
                    {
                        var c = At(px + (sx + 0.5) / 8, py + (sy + 0.5) / 8);
                        r += c.R; g += c.G; b += c.B;
                    }
                image.SetPixel(px, py, (byte)Math.Round(r / 64), (byte)Math.Round(g / 64), (byte)Math.Round(b / 64), 255);
            }
        return ImageCodec.EncodePng(image);
    }

    [Fact]
    public void SmoothEdgedSmiley_ComesInAsItsOwnColours_TheYellowStillYellow_TheSameEveryTime()
    {
        var bytes = Smiley();
        var first = ModelImport.FromBytes(bytes).Model;
        var palette = first.Palette.Select(c => new Rgb((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255))).ToList();

        // The backing plate, the face, its outline and eyes, its mouth: each exactly the picture's colour, largest
        // first; the white around it is left out, and the shades along every edge went to one side or the other.
        Assert.Equal([PictureRelief.Backing, s_yellow, s_dark, s_red], palette);
        var again = ModelImport.FromBytes(bytes).Model;
        Assert.Equal(first.Json, again.Json);
    }
}
