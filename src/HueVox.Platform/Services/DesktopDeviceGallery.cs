// On a desktop the gallery is a folder: the pictures folder (or --pictures-dir), one sub-folder per album.
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Services;

public sealed class DesktopDeviceGallery : IDeviceGallery
{
    /// <summary>Where the last picture went (for the share overlay and tests).</summary>
    public string? LastPath { get; private set; }

    public GallerySaveResult SaveImage(byte[] png, string album, string fileName)
    {
        // NOTE: album and file names come from the game, but are still kept to one plain path segment each,
        // so no name can write outside the pictures folder.
        if (!IsPlainName(album) || !IsPlainName(fileName))
        {
            Log.Error($"Refused to save a picture named \"{album}/{fileName}\": not a plain file name.");
            return GallerySaveResult.Failed;
        }
        try
        {
            var folder = Path.Combine(AppFolders.PicturesPath, album);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            // Two saves in one second get one name; keep both pictures rather than lose the first.
            var stem = Path.GetFileNameWithoutExtension(fileName);
            var ext = Path.GetExtension(fileName);
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}){ext}");
            SafeFile.WriteAllBytes(path, png);
            LastPath = path;
            Log.Info($"Saved picture to {path}");
            return GallerySaveResult.Granted;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture could not be saved to the gallery: {ex.Message}");
            return GallerySaveResult.Failed;
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && Path.GetFileName(name) == name;
}
