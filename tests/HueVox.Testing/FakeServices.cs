// Stand-ins for the outside services in tests: they record what the game asked and answer as told. They keep
// the services' namespace, so a test reads as if it used the real ones.
namespace HueVox.Platform.Services;

public sealed class FakeDeviceGallery : IDeviceGallery
{
    public List<(string Album, string FileName, byte[] Png)> Saved { get; } = [];
    public GallerySaveResult Answer { get; set; } = GallerySaveResult.Granted;

    public GallerySaveResult SaveImage(byte[] png, string album, string fileName)
    {
        if (Answer == GallerySaveResult.Granted) Saved.Add((album, fileName, png));
        return Answer;
    }
}

public sealed class FakePermissions : IPermissions
{
    public PermissionState State { get; set; } = PermissionState.Granted;
    public bool RequestAnswer { get; set; } = true;
    public List<string> Requested { get; } = [];
    public int SettingsOpened { get; private set; }

    public PermissionState Check(string permission) => State;

    public void Request(string permission, Action<bool> answer)
    {
        Requested.Add(permission);
        answer(RequestAnswer);
    }

    public void OpenAppSettings() => SettingsOpened++;
}

public sealed class FakeBrowser : IBrowser
{
    public List<string> Opened { get; } = [];
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
