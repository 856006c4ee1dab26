// Turns the colours of an imported model into the colour groups a player colours by number: at most 20. Colours
// a player cannot tell apart (CIEDE2000 below IndistinctDeltaE) are one group; while the rest fit the 20 groups,
// every one of them stays, exactly the file's colour. Only a file with more is brought down to 20, by joining
// the two closest groups again and again. A group always shows its dominant shade, the one most of its voxels
// have, never an average (an average of yellow and its dark edges is olive). Every step goes in a fixed order,
// so the same file always gives the same groups. A model of one colour is split into two close tones of it.
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Import;

public static class ColourGroups
{
    public const int MaxGroups = 20;
    public const int MinGroups = 2;

    /// <summary>
    /// Below this CIEDE2000 difference two colours read as one on a block's lit face and on its button: about
    /// twice the difference an eye just sees side by side, which a shaded cube on a screen does not show.
    /// </summary>
    public const float IndistinctDeltaE = 2.5f;

    /// <summary>How far the second tone of a one-colour model lies from the file's colour, in Oklab lightness.</summary>
    public const float SecondTone = 0.1f;

    // Past this many distinct groups, median cut first brings a picture's thousands of shades to a number the
    // closest-pair joining handles in a moment.
    private const int MaxJoined = 512;

    private sealed class Cluster(int rep, int weight)
    {
        public int Rep = rep;
        public int Weight = weight;
    }

    /// <summary>The palette (group colours, in button order) and every cell's group.</summary>
    public static (Color[] Palette, List<(int X, int Y, int Z, int Group)> Cells) Group(VoxelArt art)
    {
        if (art.Cells.Count < MinGroups) throw new ImportException($"it holds {art.Cells.Count} voxel(s); a model needs at least {MinGroups}");

        // Distinct colours, the most used first, ties by the colour's value: the order every step below follows.
        var counts = new Dictionary<Rgb, int>();
        foreach (var c in art.Cells.Values) counts[c] = counts.GetValueOrDefault(c) + 1;
        var colours = counts.OrderByDescending(c => c.Value).ThenBy(c => Key(c.Key)).Select(c => c.Key).ToArray();
        var weights = colours.Select(c => counts[c]).ToArray();
        var labs = colours.Select(Lab.From).ToArray();

        // Each colour joins the nearest heavier one it cannot be told from, or starts a group of its own.
        var clusterOf = new int[colours.Length];
        var clusters = new List<Cluster>();
        for (var i = 0; i < colours.Length; i++)
        {
            var best = -1;
            var bestDistance = IndistinctDeltaE;
            for (var k = 0; k < clusters.Count; k++)
            {
                var rep = labs[clusters[k].Rep];
                if (Lab.DeltaEAtLeast(rep, labs[i]) >= bestDistance) continue;
                var d = Lab.DeltaE(rep, labs[i]);
                if (d < bestDistance) { bestDistance = d; best = k; }
            }
            if (best < 0) { clusterOf[i] = clusters.Count; clusters.Add(new Cluster(i, weights[i])); }
            else { clusterOf[i] = best; clusters[best].Weight += weights[i]; }
        }

        if (clusters.Count > MaxGroups)
        {
            var map = Reduce(clusters, labs, weights);
            for (var i = 0; i < colours.Length; i++) clusterOf[i] = map[clusterOf[i]];
        }

        // The largest group gets button 1; ties go to the darker colour so the order never depends on chance.
        var live = clusters.Select((c, k) => (Cluster: c, Index: k)).Where(c => c.Cluster.Weight > 0).ToList();
        var ordered = live.OrderByDescending(c => c.Cluster.Weight)
            .ThenBy(c => labs[c.Cluster.Rep].L).ThenBy(c => labs[c.Cluster.Rep].A).ThenBy(c => labs[c.Cluster.Rep].B).ToList();
        var number = new int[clusters.Count];
        for (var g = 0; g < ordered.Count; g++) number[ordered[g].Index] = g;
        var groupOf = new Dictionary<Rgb, int>(colours.Length);
        for (var i = 0; i < colours.Length; i++) groupOf[colours[i]] = number[clusterOf[i]];
        var palette = ordered.Select(c => ToColor(colours[c.Cluster.Rep])).ToArray();
        var cells = art.Cells.Select(c => (c.Key.X, c.Key.Y, c.Key.Z, groupOf[c.Value])).ToList();

        if (palette.Length < MinGroups) return OneColour.Split(colours[0], cells);
        return (palette, cells);
    }

    internal static Color ToColor(Rgb c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static int Key(Rgb c) => (c.R << 16) | (c.G << 8) | c.B;

    /// <summary>
    /// Brings the groups down to <see cref="MaxGroups"/>: the two whose colours differ least become one, again
    /// and again, and the one of the two with the more common shade lends it its colour. Answers, per cluster,
    /// the cluster it ends in; a cluster joined into another is left with no weight.
    /// </summary>
    private static int[] Reduce(List<Cluster> clusters, Lab[] labs, int[] weights)
    {
        var n = clusters.Count;
        var into = Enumerable.Range(0, n).ToArray();
        if (n > MaxJoined) PreCut(clusters, labs, into);

        var alive = Enumerable.Range(0, n).Where(k => clusters[k].Weight > 0).ToList();
        var nearest = new int[n];
        var nearestDistance = new float[n];
        void FindNearest(int k)
        {
            nearest[k] = -1;
            nearestDistance[k] = float.MaxValue;
            foreach (var j in alive)
            {
                if (j == k) continue;
                var d = Lab.DeltaE(labs[clusters[k].Rep], labs[clusters[j].Rep]);
                if (d < nearestDistance[k]) { nearestDistance[k] = d; nearest[k] = j; }
            }
        }
        foreach (var k in alive) FindNearest(k);
        while (alive.Count > MaxGroups)
        {
            var a = alive[0];
            foreach (var k in alive) if (nearestDistance[k] < nearestDistance[a]) a = k;
            var b = nearest[a];
            // The shade more voxels have is the joined group's colour; the colour list is in that order already.
            var (keep, gone) = clusters[a].Rep < clusters[b].Rep ? (a, b) : (b, a);
            clusters[keep].Weight += clusters[gone].Weight;
            clusters[gone].Weight = 0;
            alive.Remove(gone);
            for (var k = 0; k < n; k++) if (into[k] == gone) into[k] = keep;
            foreach (var k in alive) if (nearest[k] == gone) FindNearest(k);
        }
        return into;
    }

    /// <summary>Median cut over the clusters (in CIELAB, weighted by voxels) into <see cref="MaxJoined"/> boxes, each of which becomes its heaviest cluster.</summary>
    private static void PreCut(List<Cluster> clusters, Lab[] labs, int[] into)
    {
        var boxes = new List<List<int>> { Enumerable.Range(0, clusters.Count).ToList() };
        while (boxes.Count < MaxJoined)
        {
            var best = -1;
            var bestScore = 0.0;
            var bestAxis = 0;
            for (var b = 0; b < boxes.Count; b++)
            {
                if (boxes[b].Count < 2) continue;
                var (width, axis) = Spread(boxes[b], clusters, labs);
                var score = width * Math.Sqrt(boxes[b].Sum(k => (double)clusters[k].Weight));
                if (score > bestScore) { bestScore = score; best = b; bestAxis = axis; }
            }
            if (best < 0) break;
            var sorted = boxes[best].OrderBy(k => labs[clusters[k].Rep][bestAxis]).ThenBy(k => clusters[k].Rep).ToList();
            var half = sorted.Sum(k => (double)clusters[k].Weight) / 2;
            var cut = 1;
            for (double run = clusters[sorted[0]].Weight; cut < sorted.Count - 1 && run + clusters[sorted[cut]].Weight <= half; cut++) run += clusters[sorted[cut]].Weight;
            boxes[best] = sorted[..cut];
            boxes.Add(sorted[cut..]);
        }
        foreach (var box in boxes)
        {
            // The cluster whose shade is the most common (the lowest colour index) holds the box.
            var keep = box.MinBy(k => clusters[k].Rep);
            foreach (var k in box)
            {
                if (k == keep) continue;
                clusters[keep].Weight += clusters[k].Weight;
                clusters[k].Weight = 0;
                into[k] = keep;
            }
        }
    }

    private static (double Width, int Axis) Spread(List<int> box, List<Cluster> clusters, Lab[] labs)
    {
        var widths = new double[3];
        for (var a = 0; a < 3; a++) widths[a] = box.Max(k => labs[clusters[k].Rep][a]) - box.Min(k => labs[clusters[k].Rep][a]);
        var axis = widths[0] >= widths[1] && widths[0] >= widths[2] ? 0 : widths[1] >= widths[2] ? 1 : 2;
        return (widths[axis], axis);
    }
}
