namespace HueVox.Platform.Services;

/// <summary>Shows a local file or folder in the program the system chooses for it.</summary>
public interface IFileOpener
{
    /// <summary>Opens an existing file or folder given by its full path; false (and logged) otherwise.</summary>
    bool Open(string path);
}
