namespace HueVox.Voxels.Import;

/// <summary>Why a file could not be imported; the message is the reason the player reads.</summary>
public sealed class ImportException(string reason) : Exception(reason);
