namespace HueVox.Voxels.Import;

/// <summary>
/// Voxels read from the player's file, in the game's cell space (x right, y up, -z towards the viewer), each
/// with its own colour, before the colours become groups; <see cref="Notes"/> says what was left out and why.
/// </summary>
public sealed record VoxelArt(IReadOnlyDictionary<(int X, int Y, int Z), Rgb> Cells, IReadOnlyList<string> Notes);

/// <summary>An opaque colour in 0 … 255 channels.</summary>
public readonly record struct Rgb(byte R, byte G, byte B);
