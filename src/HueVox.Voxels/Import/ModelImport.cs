// From the player's file to a laid-out model: read it (.vox or a picture, told apart by its bytes), group its
// colours, check the size, and lay it out exactly as the packaged models are. Nothing here touches a folder.
using System.Globalization;
using HueVox.Platform.Rendering;
using HueVox.Voxels.Models;

namespace HueVox.Voxels.Import;

public sealed record ImportedModel(VoxelModel Model, IReadOnlyList<string> Notes);

public static class ModelImport
{
    public const int MaxVoxels = 50_000;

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
        if (art.Cells.Count > MaxVoxels) throw new ImportException($"it has {art.Cells.Count.ToString("N0", CultureInfo.InvariantCulture)} voxels; at most {MaxVoxels.ToString("N0", CultureInfo.InvariantCulture)} can be imported");
        var (palette, cells) = ColourGroups.Group(art);
        return new ImportedModel(VoxelModel.Build(cells, palette, pitch, yaw), art.Notes);
    }
}
