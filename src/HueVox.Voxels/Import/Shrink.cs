// A scene larger than the game takes comes in smaller rather than not at all: each f × f × f block of cells
// (counted from the scene's lowest corner) becomes one voxel of the colour most of its voxels have, with the
// smallest f that brings the count within the limit.
using System.Globalization;

namespace HueVox.Voxels.Import;

public static class Shrink
{
    /// <summary>The art at the smallest whole fraction of its size that holds at most <paramref name="maxVoxels"/> voxels, and that fraction's f.</summary>
    public static (VoxelArt Art, int Factor) ToFit(VoxelArt art, int maxVoxels)
    {
        if (art.Cells.Count <= maxVoxels) return (art, 1);
        for (var f = 2; ; f++)
        {
            var smaller = By(art, f);
            if (smaller.Count <= maxVoxels) return (new VoxelArt(smaller, art.Notes), f);
        }
    }

    /// <summary>Each f × f × f block of cells as one voxel of its most common colour (ties to the lowest colour value).</summary>
    public static Dictionary<(int X, int Y, int Z), Rgb> By(VoxelArt art, int f)
    {
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        foreach (var (x, y, z) in art.Cells.Keys)
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            minZ = Math.Min(minZ, z);
        }
        var votes = new Dictionary<((int, int, int) Block, Rgb Colour), int>();
        foreach (var ((x, y, z), colour) in art.Cells)
        {
            var key = (((x - minX) / f, (y - minY) / f, (z - minZ) / f), colour);
            votes[key] = votes.GetValueOrDefault(key) + 1;
        }
        var result = new Dictionary<(int X, int Y, int Z), Rgb>(CellComparer.Instance);
        var best = new Dictionary<(int, int, int), int>(CellComparer.Instance);
        foreach (var ((block, colour), n) in votes)
        {
            if (best.TryGetValue(block, out var most) && (n < most || (n == most && Key(colour) >= Key(result[block])))) continue;
            best[block] = n;
            result[block] = colour;
        }
        return result;
    }

    /// <summary>What the player reads: "imported at half size: 848,469 voxels became 106,058".</summary>
    public static string Message(int factor, int before, int after) => $"imported at {Said(factor, before, after)}";

    /// <summary>"half size: 848,469 voxels became 106,058", for a line that says "imported" its own way.</summary>
    public static string Said(int factor, int before, int after)
    {
        var size = factor switch { 2 => "half size", 3 => "a third of its size", 4 => "a quarter of its size", _ => $"1/{factor} of its size" };
        return string.Create(CultureInfo.InvariantCulture, $"{size}: {before:N0} voxels became {after:N0}");
    }

    private static int Key(Rgb c) => (c.R << 16) | (c.G << 8) | c.B;
}
