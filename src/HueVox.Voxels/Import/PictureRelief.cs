// A picture (pixel art, a logo, a photo of a drawing) as a relief: cut into at most 64 × 64 cells, each the
// average of its pixels; transparent cells, and on an opaque picture the cells of its background (the colour
// that rings its border), are dropped. Flat: one voxel deep with a one-voxel backing behind it. Extruded: each
// cell stands out towards the viewer by its brightness, up to four voxels.
using HueVox.Platform.Rendering;

namespace HueVox.Voxels.Import;

public enum ReliefKind { Flat, Brightness }

public static class PictureRelief
{
    public const int MaxCells = 64;
    public const int MaxDepth = 4;
    private const float BackgroundShare = 0.6f;
    private const float BackgroundDistance = 0.06f;

    /// <summary>The backing plate's colour: a warm light grey, like card behind a print.</summary>
    public static readonly Rgb Backing = new(214, 208, 196);

    public static VoxelArt Build(Image picture, ReliefKind kind)
    {
        var notes = new List<string>();
        var step = Math.Max(1, (int)Math.Ceiling(Math.Max(picture.Width, picture.Height) / (double)MaxCells));
        var cols = (picture.Width + step - 1) / step;
        var rows = (picture.Height + step - 1) / step;
        if (step > 1) notes.Add($"the {picture.Width} × {picture.Height} picture became {cols} × {rows} cells");

        var cell = new Rgb?[cols, rows];
        var anyClear = false;
        for (var cy = 0; cy < rows; cy++)
            for (var cx = 0; cx < cols; cx++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var y = cy * step; y < Math.Min(picture.Height, (cy + 1) * step); y++)
                    for (var x = cx * step; x < Math.Min(picture.Width, (cx + 1) * step); x++)
                    {
                        var p = picture.GetPixel(x, y);
                        var w = p.A / 255.0;
                        r += p.R * w; g += p.G * w; b += p.B * w; a += w;
                        n++;
                    }
                if (a / n < 0.5) { anyClear = true; continue; }
                cell[cx, cy] = new Rgb((byte)Math.Round(r / a), (byte)Math.Round(g / a), (byte)Math.Round(b / a));
            }

        if (!anyClear && Background(cell, cols, rows) is { } background)
        {
            var bg = Oklab.From(background);
            for (var cy = 0; cy < rows; cy++)
                for (var cx = 0; cx < cols; cx++)
                    if (cell[cx, cy] is { } c && MathF.Sqrt(Oklab.DistanceSquared(Oklab.From(c), bg)) < BackgroundDistance) cell[cx, cy] = null;
            notes.Add("the picture's background was left out");
        }

        var cells = new Dictionary<(int X, int Y, int Z), Rgb>();
        for (var cy = 0; cy < rows; cy++)
            for (var cx = 0; cx < cols; cx++)
            {
                if (cell[cx, cy] is not { } c) continue;
                // Rows run top to bottom in the picture and bottom to top in the world; -z faces the viewer.
                var y = rows - 1 - cy;
                if (kind == ReliefKind.Flat)
                {
                    cells[(cx, y, 0)] = c;
                    cells[(cx, y, 1)] = Backing;
                    continue;
                }
                var brightness = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
                var depth = 1 + (int)MathF.Round(brightness * (MaxDepth - 1));
                for (var z = 0; z < depth; z++) cells[(cx, y, -z)] = c;
            }
        if (cells.Count == 0) throw new ImportException("the picture has nothing but background");
        return new VoxelArt(cells, notes);
    }

    /// <summary>The colour that fills most of the border, if one does.</summary>
    private static Rgb? Background(Rgb?[,] cell, int cols, int rows)
    {
        var border = new List<Rgb>();
        for (var cx = 0; cx < cols; cx++)
        {
            if (cell[cx, 0] is { } top) border.Add(top);
            if (rows > 1 && cell[cx, rows - 1] is { } bottom) border.Add(bottom);
        }
        for (var cy = 1; cy < rows - 1; cy++)
        {
            if (cell[0, cy] is { } left) border.Add(left);
            if (cols > 1 && cell[cols - 1, cy] is { } right) border.Add(right);
        }
        if (border.Count == 0) return null;
        // Near colours count together (a scanned page is never one exact white).
        var labs = border.Select(Oklab.From).ToList();
        var best = border.Select((c, i) => (Colour: c, Near: labs.Count(l => MathF.Sqrt(Oklab.DistanceSquared(l, labs[i])) < BackgroundDistance)))
            .OrderByDescending(c => c.Near).ThenBy(c => (c.Colour.R << 16) | (c.Colour.G << 8) | c.Colour.B).First();
        return best.Near >= border.Count * BackgroundShare ? best.Colour : null;
    }
}
