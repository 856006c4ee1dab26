namespace HueVox.Platform.Services;

public enum GallerySaveResult { Granted, Denied, Failed }

/// <summary>The device's picture gallery.</summary>
public interface IDeviceGallery
{
    /// <summary>Saves PNG data as <paramref name="fileName"/> in <paramref name="album"/>; answers how it went.</summary>
    GallerySaveResult SaveImage(byte[] png, string album, string fileName);
}
