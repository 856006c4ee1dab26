namespace HueVox.Voxels.Import;

/// <summary>
/// Voxels read from the player's file, in the game's cell space (x right, y up, -z towards the viewer), each
/// with its own colour, before the colours become groups; <see cref="Notes"/> says what was left out and why.
/// </summary>
public sealed record VoxelArt(IReadOnlyDictionary<(int X, int Y, int Z), Rgb> Cells, IReadOnlyList<string> Notes);

/// <summary>An opaque colour in 0 … 255 channels.</summary>
public readonly record struct Rgb(byte R, byte G, byte B);

/// <summary>
/// A cheap hash for cell positions: a scene of millions of voxels spends most of its reading time in the
/// dictionary, and the general tuple comparer costs several times this.
/// </summary>
public sealed class CellComparer : IEqualityComparer<(int X, int Y, int Z)>
{
    public static readonly CellComparer Instance = new();

    public bool Equals((int X, int Y, int Z) a, (int X, int Y, int Z) b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public int GetHashCode((int X, int Y, int Z) c) => (c.X * 73856093) ^ (c.Y * 19349663) ^ (c.Z * 83492791);
}
