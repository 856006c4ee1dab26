// Stand-ins for tests: they record what the game asked and answer as told.
namespace HueVox.Platform.Services;

public sealed class FakeDeviceGallery : IDeviceGallery
{
    public List<(string Album, string FileName, byte[] Png)> Saved { get; } = [];
    public GallerySaveResult Answer { get; set; } = GallerySaveResult.Granted;

    public GallerySaveResult SaveImage(byte[] png, string album, string fileName)
    {
        // Refused saves leave no entry, so Saved lists just the pictures a test let through. The
        // array is stored as passed, not copied.
        if (Answer == GallerySaveResult.Granted) Saved.Add((album, fileName, png));
        return Answer;
    }
}

public sealed class FakePermissions : IPermissions
{
    /// <summary>
    /// Independent of RequestAnswer: a request answered with true leaves State as it was, so a test
    /// that goes from ShouldAsk to Granted must set it.
    /// </summary>
    public PermissionState State { get; set; } = PermissionState.Granted;
    public bool RequestAnswer { get; set; } = true;
    public List<string> Requested { get; } = [];
    public int SettingsOpened { get; private set; }

    public PermissionState Check(string permission) => State;

    public void Request(string permission, Action<bool> answer)
    {
        Requested.Add(permission);
        // Runs inside the call, after the name is recorded, so the callback already finds it in
        // Requested.
        answer(RequestAnswer);
    }

    public void OpenAppSettings() => SettingsOpened++;
}

public sealed class FakeBrowser : IBrowser
{
    public List<string> Opened { get; } = [];
    public bool Open(string url)
    {
        // No scheme check here: an address DesktopBrowser would refuse is also recorded and
        // reported as opened.
        Opened.Add(url);
        return true;
    }
}

public sealed class FakeFileOpener : IFileOpener
{
    public List<string> Opened { get; } = [];
    public bool Answer { get; set; } = true;

    public bool Open(string path)
    {
        // Recorded even when Answer is false, unlike the gallery's refused saves.
        Opened.Add(path);
        return Answer;
    }
}

/// <summary>Answers every request with <see cref="Answer"/>, or never while <see cref="Silent"/> is set.</summary>
public sealed class FakeHttp : IHttp
{
    public HttpPeek Answer { get; set; } = new(200, "<html>", null);
    public bool Silent { get; set; }
    public List<string> Asked { get; } = [];

    public Task<HttpPeek> PeekAsync(string url, int maxChars, TimeSpan timeout)
    {
        Asked.Add(url);
        // Nothing completes the silent task and the timeout is ignored, so an awaiting caller
        // stays pending. Otherwise the task is already finished and holds Answer as it stood at
        // the call.
        return Silent ? new TaskCompletionSource<HttpPeek>().Task : Task.FromResult(Answer);
    }
}
