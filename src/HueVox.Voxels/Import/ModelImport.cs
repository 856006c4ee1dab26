// From the player's file to a laid-out model: read it (.vox or a picture, told apart by its bytes), shrink a scene
// too large to play, group its colours, and lay it out exactly as the packaged models are. Nothing here touches a
// folder.
using HueVox.Platform.Rendering;
using HueVox.Voxels.Models;

namespace HueVox.Voxels.Import;

/// <summary>An imported model; a scene too large to play came in at 1/<c>Factor</c> of its size from <c>VoxelsBefore</c> voxels.</summary>
public sealed record ImportedModel(VoxelModel Model, IReadOnlyList<string> Notes, int Factor = 1, int VoxelsBefore = 0)
{
    /// <summary>What the player reads about the shrinking ("imported at half size: …"), or null.</summary>
    public string? Shrunk => Factor > 1 ? Shrink.Message(Factor, VoxelsBefore, Model.VoxelCount) : null;
}

public static class ModelImport
{
    // The game draws a finished model of this many voxels well within a frame, and its model file stays far
    // below the file limit; a larger scene is shrunk to fit.
    public const int MaxVoxels = 250_000;

    // The packaged models' three-quarter view; a relief turns less, so its face stays readable.
    private const float VoxPitch = -22f, VoxYaw = 35f;
    private const float ReliefPitch = -12f, ReliefYaw = 20f;

    public static ImportedModel FromBytes(ReadOnlySpan<byte> data, ReliefKind relief = ReliefKind.Flat)
    {
        if (data.Length > VoxReader.MaxFileBytes) throw new ImportException($"the file is larger than {VoxReader.MaxFileBytes / (1024 * 1024)} MB");
        if (data.Length == 0) throw new ImportException("the file is empty");
        VoxelArt art;
        float pitch, yaw;
        if (data.Length >= 4 && data[..4].SequenceEqual("VOX "u8))
        {
            art = VoxReader.Read(data);
            (pitch, yaw) = (VoxPitch, VoxYaw);
        }
        else
        {
            // Refuses every file but a PNG or JPEG that unpacks within its declared size, before the decoder allocates.
            PictureCheck.Check(data);
            var kind = PictureCheck.IsPng(data) ? "PNG" : "JPEG";
            if (!ImageCodec.TryDecode(data.ToArray(), out var picture) || picture is null)
                throw new ImportException($"the {kind} picture is damaged and could not be read");
            art = PictureRelief.Build(picture, relief);
            (pitch, yaw) = (ReliefPitch, ReliefYaw);
        }
        var before = art.Cells.Count;
        (art, var factor) = Shrink.ToFit(art, MaxVoxels);
        var (palette, cells) = ColourGroups.Group(art);
        return new ImportedModel(VoxelModel.Build(cells, palette, pitch, yaw), art.Notes, factor, before);
    }
}
