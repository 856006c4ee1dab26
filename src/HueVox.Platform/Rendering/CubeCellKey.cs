// A cell of a cube grid: the frame the cubes' local positions are read in, and the cell centre in half units.
using System.Runtime.CompilerServices;
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

internal readonly struct CubeCellKey(Transform? frame, int x, int y, int z) : IEquatable<CubeCellKey>
{
    public Transform? Frame { get; } = frame;
    public int X { get; } = x;
    public int Y { get; } = y;
    public int Z { get; } = z;

    public CubeCellKey Offset(int dx, int dy, int dz) => new(Frame, X + dx, Y + dy, Z + dz);

    public bool Equals(CubeCellKey other) =>
        X == other.X && Y == other.Y && Z == other.Z && ReferenceEquals(Frame, other.Frame);

    public override bool Equals(object? obj) => obj is CubeCellKey other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Frame is null ? 0 : RuntimeHelpers.GetHashCode(Frame), X, Y, Z);

    public override string ToString() => $"({X / 2f}, {Y / 2f}, {Z / 2f}) in '{Frame?.Name ?? "world"}'";
}
