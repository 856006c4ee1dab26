// Saving a capture into the device's picture gallery, as both the build scene's controller and its screen
// controller do: ask for the storage permission as needed, then save into the game's album under the local time.
using System.Globalization;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;

namespace HueVox.Social;

public static class GalleryPictures
{
    /// <summary>The permission a gallery save asks for.</summary>
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    public const string SavedMessage = "Saved to Gallery ";
    public const string FailedMessage = "The picture could not be saved to the gallery.";

    /// <summary>Granted: click, then save; may ask: ask, and save (without the click) when granted; denied: the settings page.</summary>
    public static void SaveWithPermission(Action click, Action save)
    {
        var permissions = PlatformServices.Permissions;
        switch (permissions.Check(StoragePermission))
        {
            case PermissionState.ShouldAsk:
                permissions.Request(StoragePermission, granted =>
                {
                    if (granted) save();
                });
                break;
            case PermissionState.Granted:
                click();
                save();
                break;
            default:
                permissions.OpenAppSettings();
                break;
        }
    }

    /// <summary>The gallery file name for a save at <paramref name="localTime"/>.</summary>
    public static string FileName(DateTimeOffset localTime) =>
        Application.ProductName + "_" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Saves <paramref name="texture"/> into the game's album. A save the player refused says nothing; one that
    /// could not be written says so, rather than pass for a success.
    /// </summary>
    public static void Save(Texture2D? texture, TimeProvider clock)
    {
        if (texture is null)
        {
            Log.Error("There is no picture of the model to save to the gallery.");
            Toast.current?.Show(FailedMessage, 1.5f);
            return;
        }
        switch (PlatformServices.Gallery.SaveImage(ImageCodec.EncodePng(texture.Image), Application.ProductName, FileName(clock.GetLocalNow())))
        {
            case GallerySaveResult.Granted:
                Toast.current?.Show(SavedMessage, 1.5f);
                break;
            case GallerySaveResult.Failed:
                Toast.current?.Show(FailedMessage, 1.5f);
                break;
        }
    }
}
