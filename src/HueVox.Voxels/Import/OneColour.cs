// A model of a single colour still needs two groups to choose between. It is split where a player would split
// it: into its separate parts when it has some that share the voxels fairly, else across its longest side into
// two halves of about equal size; the larger group keeps the file's colour and the other takes a close tone of
// it, a little lighter or darker, so the finished model still looks like the file.
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Import;

public static class OneColour
{
    /// <summary>Parts are used when the smaller of the two groups they make holds at least this share of the voxels.</summary>
    public const float FairShare = 0.25f;

    public static (Color[] Palette, List<(int X, int Y, int Z, int Group)> Cells) Split(Rgb colour, List<(int X, int Y, int Z, int Group)> cells)
    {
        var second = ByParts(cells) ?? ByLongestSide(cells);
        var inSecond = second.Count(s => s);
        // The larger half keeps the file's colour and button 1.
        if (inSecond > cells.Count - inSecond) for (var i = 0; i < second.Length; i++) second[i] = !second[i];
        var result = cells.Select((c, i) => (c.X, c.Y, c.Z, second[i] ? 1 : 0)).ToList();
        return ([ColourGroups.ToColor(colour), Tone(colour)], result);
    }

    /// <summary>The file's colour a step lighter where it is dark, a step darker where it is light.</summary>
    public static Color Tone(Rgb colour)
    {
        var lab = Oklab.From(colour);
        return new Oklab(lab.L < 0.5f ? lab.L + ColourGroups.SecondTone : lab.L - ColourGroups.SecondTone, lab.A, lab.B).ToColor();
    }

    /// <summary>Whole parts (voxels touching by a face, an edge or a corner) shared into two fair groups, or null.</summary>
    private static bool[]? ByParts(List<(int X, int Y, int Z, int Group)> cells)
    {
        var index = new Dictionary<(int, int, int), int>(cells.Count, CellComparer.Instance);
        for (var i = 0; i < cells.Count; i++) index[(cells[i].X, cells[i].Y, cells[i].Z)] = i;
        var part = new int[cells.Count];
        Array.Fill(part, -1);
        var sizes = new List<int>();
        var stack = new Stack<int>();
        // Parts are numbered from the cells in a fixed order, so the split does not depend on how they were read.
        var order = Enumerable.Range(0, cells.Count).OrderBy(i => cells[i].Y).ThenBy(i => cells[i].X).ThenBy(i => cells[i].Z).ToList();
        foreach (var start in order)
        {
            if (part[start] >= 0) continue;
            var id = sizes.Count;
            var size = 0;
            part[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = cells[stack.Pop()];
                size++;
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dz = -1; dz <= 1; dz++)
                            if (index.TryGetValue((c.X + dx, c.Y + dy, c.Z + dz), out var n) && part[n] < 0)
                            {
                                part[n] = id;
                                stack.Push(n);
                            }
            }
            sizes.Add(size);
        }
        if (sizes.Count < 2) return null;

        // The largest parts first, each into the group that holds fewer voxels so far.
        var inSecond = new bool[sizes.Count];
        long first = 0, second = 0;
        foreach (var p in Enumerable.Range(0, sizes.Count).OrderByDescending(p => sizes[p]).ThenBy(p => p))
        {
            if (second < first) { inSecond[p] = true; second += sizes[p]; }
            else first += sizes[p];
        }
        if (Math.Min(first, second) < FairShare * cells.Count) return null;
        return [.. part.Select(p => inSecond[p])];
    }

    /// <summary>The cells past the middle of the longest side of the model's box (height first where sides tie).</summary>
    private static bool[] ByLongestSide(List<(int X, int Y, int Z, int Group)> cells)
    {
        var extent = new int[3];
        for (var a = 0; a < 3; a++) extent[a] = cells.Max(c => At(c, a)) - cells.Min(c => At(c, a));
        var axis = new[] { 1, 0, 2 }.OrderByDescending(a => extent[a]).First();
        // The cut between two whole layers that leaves the halves closest to equal.
        var sorted = cells.Select(c => At(c, axis)).Order().ToList();
        var best = sorted[0] + 1;
        var bestGap = long.MaxValue;
        for (var i = 1; i < sorted.Count; i++)
        {
            if (sorted[i] == sorted[i - 1]) continue;
            var gap = Math.Abs(2L * i - sorted.Count);
            if (gap < bestGap) { bestGap = gap; best = sorted[i]; }
        }
        return [.. cells.Select(c => At(c, axis) >= best)];
    }

    private static int At((int X, int Y, int Z, int Group) c, int axis) => axis switch { 0 => c.X, 1 => c.Y, _ => c.Z };
}
