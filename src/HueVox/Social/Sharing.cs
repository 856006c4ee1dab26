// Pictures handed to the share sheet: the model's capture with the invitation text and the store link, or a
// plain dated screen capture. Every scene that shares has one; the latest one started is Sharing.sharing.
using System.Collections;
using System.Globalization;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;
using HueVox.Platform.Storage;

namespace HueVox.Social;

public sealed class Sharing : Behaviour
{
    public const string InvitationText = "Explore and release your Inner artist as did I\n";
    public const string FailedMessage = "The picture could not be shared.";

    /// <summary>How often a share looks for its picture file.</summary>
    public const float PollInterval = 0.05f;

    /// <summary>How long a share looks for its picture before it gives up.</summary>
    public const float PollLimit = 10f;

    public static Sharing? sharing;

    public string ScreenshotName = "screenshot.png";
    public string url = "";

    /// <summary>The clock that names dated captures.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private Coroutine? _waiting;

    protected override void Start() => sharing = this;

    protected override void OnDestroy()
    {
        if (sharing == this) sharing = null;
    }

    /// <summary>The full share text: the invitation, then the store link and a line break.</summary>
    public static string ShareText(string link) => InvitationText + link + "\n";

    /// <summary>
    /// Shares <paramref name="texture"/> (or, with none, the next drawn frame) as "screenshot.png" in the data
    /// folder, with the invitation and the store link.
    /// </summary>
    public void ShareScreenshotWithText(Texture2D? texture)
    {
        url = StoreLink();
        var path = Path.Combine(AppFolders.PersistentDataPath, ScreenshotName);
        try
        {
            // The poll must not find the picture of an earlier share.
            if (File.Exists(path)) File.Delete(path);
            if (texture is null) ScreenCapture.CaptureScreenshot(path);
            else SafeFile.WriteAllBytes(path, ImageCodec.EncodePng(texture.Image));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"The picture to share could not be written to {path}: {ex.Message}");
            return;
        }
        Wait(path, Application.ProductName, ShareText(url));
    }

    /// <summary>Captures the whole screen at the end of this frame and shares it under a dated name.</summary>
    public void Screenshot() => StartCoroutine(DatedScreenshot());

    /// <summary>Deletes every PNG file directly in the data folder (thumbnails live in sub-folders and stay).</summary>
    public void Clear_SavedScreenShots()
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(AppFolders.PersistentDataPath, "*.png", SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved screenshots could not be listed: {ex.Message}");
            return;
        }
        foreach (var file in files)
        {
            // NOTE: "*.png" also matches "x.pngx" on some systems; only real .png names go.
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The screenshot {file} could not be deleted: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// "dd-MM-yyyy_HH:mm:ss_screenshot.png"; where the file system takes no colon in a name, the time is
    /// written with dashes instead.
    /// </summary>
    public static string DatedName(DateTimeOffset localTime, string screenshotName, bool colonsAllowed)
    {
        var stamp = localTime.ToString("dd-MM-yyyy_HH:mm:ss", CultureInfo.InvariantCulture);
        if (!colonsAllowed) stamp = stamp.Replace(':', '-');
        return stamp + "_" + screenshotName;
    }

    /// <summary>Windows refuses a colon in a file name; the other desktops take it.</summary>
    public static bool FileNamesTakeColons => !OperatingSystem.IsWindows();

    private IEnumerator DatedScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var shot = ScreenCapture.CaptureScreen();
        if (shot is null)
        {
            Fail("The screen could not be read for a screenshot.");
            yield break;
        }
        var path = Path.Combine(AppFolders.PersistentDataPath, DatedName(Clock.GetLocalNow(), ScreenshotName, FileNamesTakeColons));
        try
        {
            SafeFile.WriteAllBytes(path, ImageCodec.EncodePng(shot));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"The screenshot could not be written to {path}: {ex.Message}");
            yield break;
        }
        Wait(path, "Subject goes here", "Hello world!");
    }

    private void Wait(string path, string subject, string text)
    {
        // A newer share replaces one still waiting for its file, so the sheet opens once.
        if (_waiting is not null) StopCoroutine(_waiting);
        _waiting = StartCoroutine(WaitForFile(path, subject, text));
    }

    private IEnumerator WaitForFile(string path, string subject, string text)
    {
        for (var waited = 0f; !File.Exists(path); waited += PollInterval)
        {
            if (waited >= PollLimit)
            {
                _waiting = null;
                Fail(string.Create(CultureInfo.InvariantCulture, $"The picture to share did not appear at {path} within {PollLimit} s; nothing was shared."));
                yield break;
            }
            yield return new WaitForSeconds(PollInterval);
        }
        _waiting = null;
        PlatformServices.ShareSheet.Share(path, subject, text);
    }

    private static void Fail(string log)
    {
        Log.Error(log);
        Toast.current?.Show(FailedMessage, 1.5f);
    }

    private static string StoreLink() => MostUsedMethod.Instance.getRateUsLink();
}
