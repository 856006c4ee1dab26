// Opens a picture or a folder with the system opener. Only a full path to something that exists is handed
// over, so nothing that looks like an option or an address reaches the opener.
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

public sealed class DesktopFileOpener : IFileOpener
{
    public bool Open(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !(File.Exists(path) || Directory.Exists(path)))
        {
            Log.Error($"Refused to open \"{path}\": not the full path of an existing file or folder.");
            return false;
        }
        return SystemOpener.Launch(Path.GetFullPath(path));
    }
}
