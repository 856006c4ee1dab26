// A Canvas2D that first finds, on a coarse grid, the box a shape can touch and fills only that box: most
// sprite shapes are small beside their picture, and the full-picture walk made the sprites slow to write.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Sprites;

public sealed class Painter(int width, int height)
{
    private const int Cell = 8;

    public Canvas2D Canvas { get; } = new(width, height);
    public int Width => Canvas.Width;
    public int Height => Canvas.Height;

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    public void Fill(Shape shape, Paint paint, float softness = 1f)
    {
        if (Bounds(shape, softness) is { } box) Canvas.Fill(shape, paint, softness, box);
    }

    /// <summary>The same soft drop shadow as Canvas2D.Shadow, culled like every fill.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, float opacity = 0.25f) =>
        Fill(p => shape(p - offset) + blur * 0.5f, _ => new Color(0f, 0f, 0f, opacity), blur);

    public Color GetPixel(int x, int y) => Canvas.GetPixel(x, y);
    public Image ToImage() => Canvas.ToImage();
    public byte[] ToPng() => Canvas.ToPng();

    private Rect? Bounds(Shape shape, float softness)
    {
        // NOTE: some shapes (ellipses, arcs) give only approximate distances, hence the generous reach.
        var reach = Cell * 1.5f + softness * 0.5f + 2f;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var cy = 0; cy * Cell < Height; cy++)
            for (var cx = 0; cx * Cell < Width; cx++)
            {
                var centre = new Vector2(cx * Cell + Cell / 2f, cy * Cell + Cell / 2f);
                if (shape(centre) > reach) continue;
                x0 = Math.Min(x0, cx); y0 = Math.Min(y0, cy);
                x1 = Math.Max(x1, cx); y1 = Math.Max(y1, cy);
            }
        if (x1 < x0) return null;
        return Rect.MinMax((x0 - 1) * Cell, (y0 - 1) * Cell, (x1 + 2) * Cell, (y1 + 2) * Cell);
    }
}
