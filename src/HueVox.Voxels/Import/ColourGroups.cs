// Turns the many colours of an imported model into the few colour groups a player colours by number: at most
// 20, found by median cut and a few k-means passes in Oklab (where distance follows what the eye sees), each
// step ordered and tie-broken the same way on every run. Colours so close that their numbered placeholders
// would show the same grey and the same hue are merged; a single colour is split by height into a light and a
// dark tone so there is always something to choose between.
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Import;

public static class ColourGroups
{
    public const int MaxGroups = 20;
    public const int MinGroups = 2;

    // Below both of these two colours read as one: the grey step of the placeholders and a just-noticeable Oklab difference.
    public const float SameGrey = 0.03f;
    public const float SameColour = 0.05f;

    private const int KMeansPasses = 8;

    /// <summary>The palette (group colours, in button order) and every cell's group.</summary>
    public static (Color[] Palette, List<(int X, int Y, int Z, int Group)> Cells) Group(VoxelArt art)
    {
        if (art.Cells.Count < MinGroups) throw new ImportException($"it holds {art.Cells.Count} voxel(s); a model needs at least {MinGroups}");

        // Distinct colours with their voxel counts, in a fixed order.
        var distinct = art.Cells.Values.GroupBy(c => c).Select(g => (Colour: g.Key, Lab: Oklab.From(g.Key), Weight: g.Count()))
            .OrderBy(c => Key(c.Colour)).ToList();
        var centres = MedianCut(distinct.Select(d => (d.Lab, d.Weight)).ToList(), MaxGroups);
        var assign = new int[distinct.Count];
        for (var pass = 0; pass < KMeansPasses; pass++)
        {
            for (var i = 0; i < distinct.Count; i++) assign[i] = Nearest(centres, distinct[i].Lab);
            centres = Means(distinct, assign, centres);
        }
        for (var i = 0; i < distinct.Count; i++) assign[i] = Nearest(centres, distinct[i].Lab);
        centres = Means(distinct, assign, centres);
        MergeLookAlikes(distinct, assign, centres);

        var groups = Enumerable.Range(0, centres.Count)
            .Select(k => (Centre: k, Weight: distinct.Where((_, i) => assign[i] == k).Sum(d => d.Weight)))
            .Where(g => g.Weight > 0)
            // The largest group gets button 1; ties go to the darker colour so the order never depends on chance.
            .OrderByDescending(g => g.Weight).ThenBy(g => centres[g.Centre].L).ThenBy(g => centres[g.Centre].A).ThenBy(g => centres[g.Centre].B)
            .ToList();
        var number = new Dictionary<int, int>();
        for (var g = 0; g < groups.Count; g++) number[groups[g].Centre] = g;
        var groupOf = new Dictionary<Rgb, int>();
        for (var i = 0; i < distinct.Count; i++) groupOf[distinct[i].Colour] = number[assign[i]];
        var palette = groups.Select(g => centres[g.Centre].ToColor()).ToArray();
        var cells = art.Cells.Select(c => (c.Key.X, c.Key.Y, c.Key.Z, groupOf[c.Value])).ToList();

        if (palette.Length < MinGroups) return SplitByHeight(palette[0], cells);
        return (palette, cells);
    }

    private static int Key(Rgb c) => (c.R << 16) | (c.G << 8) | c.B;

    private static List<Oklab> MedianCut(List<(Oklab Lab, int Weight)> colours, int count)
    {
        var boxes = new List<List<(Oklab Lab, int Weight)>> { colours };
        while (boxes.Count < count)
        {
            // Split the box with the widest spread (weighted by how many voxels it holds) along its widest axis.
            var best = -1;
            var bestScore = 0f;
            for (var b = 0; b < boxes.Count; b++)
            {
                if (boxes[b].Count < 2) continue;
                var score = Spread(boxes[b]).Width * MathF.Sqrt(boxes[b].Sum(c => c.Weight));
                if (score > bestScore) { bestScore = score; best = b; }
            }
            if (best < 0) break;
            var box = boxes[best];
            var axis = Spread(box).Axis;
            var sorted = box.OrderBy(c => c.Lab[axis]).ThenBy(c => c.Lab.L).ThenBy(c => c.Lab.A).ThenBy(c => c.Lab.B).ToList();
            var half = sorted.Sum(c => c.Weight) / 2.0;
            var cut = 1;
            for (double run = sorted[0].Weight; cut < sorted.Count - 1 && run + sorted[cut].Weight <= half; cut++) run += sorted[cut].Weight;
            boxes[best] = sorted[..cut];
            boxes.Add(sorted[cut..]);
        }
        return [.. boxes.Select(Mean)];
    }

    private static (float Width, int Axis) Spread(List<(Oklab Lab, int Weight)> box)
    {
        var width = new float[3];
        for (var a = 0; a < 3; a++) width[a] = box.Max(c => c.Lab[a]) - box.Min(c => c.Lab[a]);
        var axis = width[0] >= width[1] && width[0] >= width[2] ? 0 : width[1] >= width[2] ? 1 : 2;
        return (width[axis], axis);
    }

    private static Oklab Mean(List<(Oklab Lab, int Weight)> box)
    {
        double l = 0, a = 0, b = 0, w = 0;
        foreach (var (lab, weight) in box)
        {
            l += lab.L * weight; a += lab.A * weight; b += lab.B * weight; w += weight;
        }
        return new Oklab((float)(l / w), (float)(a / w), (float)(b / w));
    }

    private static int Nearest(List<Oklab> centres, Oklab lab)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < centres.Count; k++)
        {
            var d = Oklab.DistanceSquared(centres[k], lab);
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best;
    }

    private static List<Oklab> Means(List<(Rgb Colour, Oklab Lab, int Weight)> distinct, int[] assign, List<Oklab> previous)
    {
        var result = new List<Oklab>(previous.Count);
        for (var k = 0; k < previous.Count; k++)
        {
            var members = distinct.Where((_, i) => assign[i] == k).Select(d => (d.Lab, d.Weight)).ToList();
            result.Add(members.Count == 0 ? previous[k] : Mean(members));
        }
        return result;
    }

    private static void MergeLookAlikes(List<(Rgb Colour, Oklab Lab, int Weight)> distinct, int[] assign, List<Oklab> centres)
    {
        while (true)
        {
            var live = assign.Distinct().Order().ToList();
            if (live.Count <= MinGroups) return;
            (int A, int B)? pair = null;
            var closest = float.MaxValue;
            foreach (var a in live)
                foreach (var b in live)
                {
                    if (b <= a) continue;
                    var grey = MathF.Abs(centres[a].ToColor().Grayscale - centres[b].ToColor().Grayscale);
                    var d = MathF.Sqrt(Oklab.DistanceSquared(centres[a], centres[b]));
                    if (grey < SameGrey && d < SameColour && d < closest) { closest = d; pair = (a, b); }
                }
            if (pair is not { } p) return;
            for (var i = 0; i < assign.Length; i++) if (assign[i] == p.B) assign[i] = p.A;
            centres[p.A] = Mean(distinct.Where((_, i) => assign[i] == p.A).Select(d => (d.Lab, d.Weight)).ToList());
        }
    }

    private static (Color[] Palette, List<(int X, int Y, int Z, int Group)> Cells) SplitByHeight(Color colour, List<(int X, int Y, int Z, int Group)> cells)
    {
        var lab = Oklab.From(colour);
        // The lower half takes a tone far enough from the upper one to read as another grey.
        var dark = new Oklab(lab.L > 0.35f ? lab.L - 0.2f : lab.L + 0.2f, lab.A, lab.B).ToColor();
        var heights = cells.Select(c => c.Y).Order().ToList();
        var split = heights[heights.Count / 2];
        if (split == heights[0]) split = heights.FirstOrDefault(h => h > heights[0], heights[0]);
        var lowCount = cells.Count(c => c.Y < split);
        List<(int X, int Y, int Z, int Group)> result;
        if (lowCount > 0)
            result = [.. cells.Select(c => (c.X, c.Y, c.Z, c.Y < split ? 1 : 0))];
        else
        {
            // One flat layer: the first cell in a fixed order takes the second tone.
            var first = cells.OrderBy(c => c.X).ThenBy(c => c.Z).First();
            result = [.. cells.Select(c => (c.X, c.Y, c.Z, c == first ? 1 : 0))];
        }
        return ([colour, dark], result);
    }
}
