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

        SnapBlends(cell, cols, rows);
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

    /// <summary>
    /// Anti-aliasing and the averaging of cells leave, along every edge, shades that are a mix of the two colours
    /// either side: each a colour of its own, used by a cell or two. A shade that lies on the mix of two colours
    /// near it (within two cells), each used at least <see cref="BlendShare"/> times as often, within
    /// <see cref="ColourGroups.IndistinctDeltaE"/> of a mix in the picture's own values or in linear light, takes
    /// the nearer of the two. A line two cells wide has no pure cell beside its edges at first, so this repeats
    /// a few times; each round reads the round before as a whole, so the order of the cells never matters.
    /// </summary>
    private static void SnapBlends(Rgb?[,] cell, int cols, int rows)
    {
        for (var round = 0; round < BlendRounds; round++)
            if (!SnapRound(cell, cols, rows)) return;
    }

    private const int BlendRounds = 4;
    private const int BlendReach = 2;

    // A shade used less than half as often as both colours it mixes is an edge's blend, not a colour of the picture.
    private const int BlendShare = 2;

    private static bool SnapRound(Rgb?[,] cell, int cols, int rows)
    {
        var counts = new Dictionary<Rgb, int>();
        foreach (var c in cell) if (c is { } v) counts[v] = counts.GetValueOrDefault(v) + 1;
        var snapped = new Rgb?[cols, rows];
        var around = new List<Rgb>();
        var labs = new Dictionary<Rgb, Lab>();
        Lab LabOf(Rgb c)
        {
            if (!labs.TryGetValue(c, out var lab)) labs[c] = lab = Lab.From(c);
            return lab;
        }
        var any = false;
        for (var cy = 0; cy < rows; cy++)
            for (var cx = 0; cx < cols; cx++)
            {
                if (cell[cx, cy] is not { } c) continue;
                var weight = counts[c];
                around.Clear();
                for (var dy = -BlendReach; dy <= BlendReach; dy++)
                    for (var dx = -BlendReach; dx <= BlendReach; dx++)
                    {
                        int x = cx + dx, y = cy + dy;
                        if (x < 0 || y < 0 || x >= cols || y >= rows || cell[x, y] is not { } n) continue;
                        if (counts[n] >= BlendShare * weight && !around.Contains(n)) around.Add(n);
                    }
                if (around.Count < 2) continue;
                // Ties between pairs go to the first found; the neighbourhood is walked in a fixed order.
                around.Sort((p, q) => Key(p).CompareTo(Key(q)));
                var lab = LabOf(c);
                var best = ColourGroups.IndistinctDeltaE;
                Rgb? target = null;
                for (var i = 0; i < around.Count; i++)
                    for (var j = i + 1; j < around.Count; j++)
                        foreach (var linear in (ReadOnlySpan<bool>)[false, true])
                        {
                            var (t, mix) = Mix(around[i], around[j], c, linear);
                            if (t is <= 0 or >= 1) continue;
                            var d = Lab.DeltaE(lab, LabOf(mix));
                            if (d < best) { best = d; target = t < 0.5 ? around[i] : around[j]; }
                        }
                snapped[cx, cy] = target;
                any |= target is not null;
            }
        for (var cy = 0; cy < rows; cy++)
            for (var cx = 0; cx < cols; cx++)
                if (snapped[cx, cy] is { } t) cell[cx, cy] = t;
        return any;
    }

    private static int Key(Rgb c) => (c.R << 16) | (c.G << 8) | c.B;

    /// <summary>The share of <paramref name="b"/> in the mix of <paramref name="a"/> and <paramref name="b"/> nearest to <paramref name="c"/>, and that mix.</summary>
    private static (double T, Rgb Mix) Mix(Rgb a, Rgb b, Rgb c, bool linear)
    {
        double Value(byte v) => linear ? Math.Pow(v / 255.0, 2.2) : v / 255.0;
        double ar = Value(a.R), ag = Value(a.G), ab = Value(a.B);
        double dr = Value(b.R) - ar, dg = Value(b.G) - ag, db = Value(b.B) - ab;
        var length = dr * dr + dg * dg + db * db;
        if (length == 0) return (0, a);
        var t = ((Value(c.R) - ar) * dr + (Value(c.G) - ag) * dg + (Value(c.B) - ab) * db) / length;
        byte Back(double v) => (byte)Math.Round(255 * Math.Clamp(linear ? Math.Pow(Math.Max(0, v), 1 / 2.2) : v, 0, 1));
        return (t, new Rgb(Back(ar + t * dr), Back(ag + t * dg), Back(ab + t * db)));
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
