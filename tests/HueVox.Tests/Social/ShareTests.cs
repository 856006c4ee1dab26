/*
 * Follows the picture of a finished model to its two ends: written as screenshot.png and handed to
 * the share sheet, or saved under a dated name in the album folder. OpenFinishedView reaches the
 * starting state through the scene's own controls, while other tests call Sharing directly, some
 * with a small solid texture. Timing matters: what a capture hides returns only in the next frame,
 * and an engine screenshot exists only after a frame is drawn. Write failures must end in a toast
 * with the scene still running.
 */
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;
using HueVox.Tests.Build;

namespace HueVox.Tests.Social;

/// <summary>Share and save of the finished model, the share sheet on a desktop, and the share files.</summary>
public class ShareTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(3)), ("0,0,1", Row(3, 1)));
    private readonly FakeFileOpener _files = new();

    /// <summary>
    /// The fake records the paths it is asked to open, so tests can compare them.
    /// </summary>
    public ShareTests() => PlatformServices.Files = _files;

    private string SharePath => Path.Combine(PersistentDir, "screenshot.png");
    private UIManager Ui => Gm.GetComponent<UIManager>()!;
    /// <summary>
    /// Throws when no sheet is open, so a test that needs one stops with a clear message and not a
    /// null reference.
    /// </summary>
    private static ShareSheetOverlay Sheet => ShareSheetOverlay.Current ?? throw new Xunit.Sdk.XunitException("no share sheet on screen");
    private static string Expected => "Explore and release your Inner artist as did I\nhttps://play.google.com/store/apps/details?id=org.huevox.game\n";

    private GameManager OpenFinishedView()
    {
        var gm = Open(s_model);
        Voxel(0, 0).GameObject.GetComponent<MouseListener>()!.changeColor(false);
        Click(gm.middleIcons!.Transform.Find("Done")!.GameObject);
        // The finished view gets a second of frames to come up before its bottom controls are
        // checked.
        StepSeconds(1f);
        Assert.True(gm.bottomIcons!.ActiveSelf);
        return gm;
    }

    private GameObject Control(string name) => Gm.bottomIcons!.Transform.Find(name)!.GameObject;

    private static void AllWhite(HueVox.Platform.Rendering.Image image)
    {
        Assert.Equal((Screen.Width, Screen.Height), (image.Width, image.Height));
        // A pixel takes four bytes, so the loop samples every 97th pixel, at offsets 0, 388, 776
        // and so on. As 97 is prime, the samples move across the columns unless the width is a
        // multiple of it. Alpha is not compared.
        for (var i = 0; i < image.Pixels.Length; i += 4 * 97)
            Assert.Equal((255, 255, 255), (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]));
    }

    [Fact]
    public void ShareAndSave_OfTheFinishedModel_WriteWhitePicturesWithoutTheControls_AndTheSheetShowsTheText()
    {
        var gm = OpenFinishedView();
        // Kept to show later that the white used for the capture was only temporary.
        var background = Camera.Main!.BackgroundColor;

        Click(Control("Share"));
        // The frame captured drew neither the confetti camera nor the scene's pale background.
        Assert.DoesNotContain(Host.NullDevice.Views, v => v.Position.Y > 100f);
        Assert.Equal(Color.White, Host.NullDevice.Views[0].Background);
        // No further step is needed: the picture is on disk by the time Click returns.
        AllWhite(ImageCodec.Decode(File.ReadAllBytes(SharePath)));
        Assert.Equal(Expected, Sheet.ShareText);
        // The label leaves out the final line break that the shared text keeps.
        Assert.Equal(Expected.TrimEnd('\n'), Sheet.TextLabel!.Value);
        Assert.Equal("HueVox", Sheet.Subject);
        Assert.NotNull(Sheet.Picture);
        Assert.True(Input.HeldByOverlay);

        // The scene is back as it was in the next frame.
        Step();
        Assert.True(Ui.backButton!.ActiveSelf);
        Assert.True(gm.bottomIcons!.ActiveSelf);
        Assert.Equal(background, Camera.Main.BackgroundColor);
        Assert.Contains(Host.NullDevice.Views, v => v.Position.Y > 100f);

        // The sheet is above everything: the scene's controls under it take no press.
        StepSeconds(0.4f);
        // This click lands on a control under the sheet, so not even the album folder may appear.
        // The same click after closing the sheet does write a file, which shows that the sheet was
        // what blocked it.
        Click(Control("Save"));
        Assert.False(Directory.Exists(AppFolders.AlbumPath));
        Click(Sheet.CloseButton!.GameObject);
        Assert.Null(ShareSheetOverlay.Current);
        Assert.False(Input.HeldByOverlay);

        Click(Control("Save"));
        var saved = Assert.Single(Directory.GetFiles(AppFolders.AlbumPath));
        // The name carries date and time with hyphens only, as in HueVox_2024-03-05_14-07-09.png.
        Assert.Matches(@"^HueVox_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(saved));
        AllWhite(ImageCodec.Decode(File.ReadAllBytes(saved)));
        Assert.Equal(GalleryPictures.SavedMessage, Toast.current!.toast_Text!.Value);
    }

    [Fact]
    public void Capture_HidesTheBackControlTheCoinPanelTheBottomControlsAndTheFireworksUntilTheFrameIsTaken()
    {
        var gm = OpenFinishedView();
        // A paid reward leaves the coin panel up in the finished view; a shared picture is the model alone.
        var coins = gm.coinsPanel!;
        coins.SetActive(true);
        // Click also runs the capture, as the test above shows by reading the file straight after
        // it. Calling share directly leaves a moment to look at the scene while the objects are
        // hidden.
        Ui.share();
        Assert.False(Ui.backButton!.ActiveSelf);
        // The whole hierarchy is asked because a panel can also be hidden through a parent, which
        // leaves its own flag set.
        Assert.False(coins.ActiveInHierarchy);
        Assert.False(gm.bottomIcons!.ActiveSelf);
        Assert.False(Ui.fireCrackersCamera!.ActiveSelf);
        Assert.Equal(Color.White, Camera.Main!.BackgroundColor);
        Step();
        Assert.True(Ui.backButton.ActiveSelf && coins.ActiveInHierarchy && gm.bottomIcons.ActiveSelf && Ui.fireCrackersCamera.ActiveSelf);
    }

    [Fact]
    public void SharingTwice_ReplacesThePicture_AndLeavesOneSheet()
    {
        Open(s_model);
        Sharing.sharing!.ShareScreenshotWithText(Solid(255, 0, 0));
        Sharing.sharing.ShareScreenshotWithText(Solid(0, 0, 255));
        var image = ImageCodec.Decode(File.ReadAllBytes(SharePath));
        // Red was shared first and blue second, so a blue pixel proves that the file was
        // overwritten.
        Assert.Equal((0, 0, 255), (image.Pixels[0], image.Pixels[1], image.Pixels[2]));
        Assert.Same(Sheet, Overlays.Top);
        // The roots are counted a frame later, which gives the replaced sheet time to be removed.
        Step();
        Assert.Single(SceneManager.ActiveScene!.Roots, go => go.Name == "ShareSheet");
        Assert.EndsWith(Sharing.sharing.url + "\n", Sheet.ShareText);
        // Replacing a sheet must keep the input held for the new one, and a single close must then
        // release it, so holds may not pile up.
        Assert.True(Input.HeldByOverlay);
        Sheet.Close();
        Assert.False(Input.HeldByOverlay);
    }

    [Fact]
    public void SharingWithoutAPicture_SharesTheEngineScreenshotOfTheNextFrame()
    {
        Open(s_model);
        // These bytes play the part of a picture left from an earlier share. It must be deleted at
        // once, or the wait for the new screenshot would find the old file and share that.
        File.WriteAllBytes(SharePath, [1, 2, 3]);
        Sharing.sharing!.ShareScreenshotWithText(null);
        Assert.False(File.Exists(SharePath));
        Step(5);
        Assert.Equal((Screen.Width, Screen.Height), (ImageCodec.Decode(File.ReadAllBytes(SharePath)).Width, Screen.Height));
        Assert.Equal(SharePath, Sheet.FilePath);
    }

    [Fact]
    public void APictureThatNeverAppears_StopsLookingAfterTenSecondsAndSaysSo()
    {
        ExpectError("nothing was shared");
        Open(s_model);
        Sharing.sharing!.ShareScreenshotWithText(null);
        // Logic frames only: nothing is drawn, so the screenshot is never written.
        Frames.Step(590);
        // At 60 frames a second, 590 frames are about 9.83 seconds, just short of the limit; the
        // next 20 bring it to about 10.17.
        Assert.NotEqual(Sharing.FailedMessage, Toast.current!.toast_Text!.Value);
        Frames.Step(20);
        Assert.Equal(Sharing.FailedMessage, Toast.current.toast_Text!.Value);
        Assert.Null(ShareSheetOverlay.Current);
    }

    [Fact]
    public void APictureThatCannotBeWritten_IsAToastNotACrash()
    {
        ExpectError("The picture to share could not be written");
        Open(s_model);
        // A folder with the picture's own name makes the write fail without any change to
        // permissions.
        Directory.CreateDirectory(SharePath);
        Sharing.sharing!.ShareScreenshotWithText(Solid(1, 2, 3));
        Step();
        Assert.Equal(Sharing.FailedMessage, Toast.current!.toast_Text!.Value);
        Assert.Null(ShareSheetOverlay.Current);
    }

    [Fact]
    public void APicturesFolderThatCannotBeWritten_IsAToastNotACrash()
    {
        ExpectError("The picture could not be saved to the gallery");
        // A plain file where the pictures folder belongs keeps the album folder from being
        // created, so the save has nowhere to write.
        File.WriteAllText(Path.Combine(DataDir, "pictures"), "not a folder");
        OpenFinishedView();
        Click(Control("Save"));
        Assert.Equal(GalleryPictures.FailedMessage, Toast.current!.toast_Text!.Value);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void SheetControls_OpenThePictureAndItsFolderAndCopyTheText_AndTheBackKeyClosesOnlyTheSheet()
    {
        var gm = OpenFinishedView();
        Click(Control("Share"));
        StepSeconds(0.4f);
        Click(Sheet.OpenPictureButton!.GameObject);
        Click(Sheet.OpenFolderButton!.GameObject);
        // The paths come in click order: first the picture, then the folder that holds it.
        Assert.Equal([SharePath, PersistentDir], _files.Opened);
        Click(Sheet.CopyTextButton!.GameObject);
        Assert.Equal(Expected, Clipboard.Text);
        Assert.Equal("The text is on the clipboard.", Sheet.Status!.Value);

        Pointer.TapKey(KeyCode.Escape);
        Step();
        Assert.Null(ShareSheetOverlay.Current);
        // The same press did not also leave the finished view.
        Step(30);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.True(GlobalValues.isDone);
        Assert.True(gm.bottomIcons!.ActiveSelf);
    }

    /// <summary>
    /// The day comes before the month, as 5 March gives 05-03. Only the separators in the time
    /// change: 14:07:09 becomes 14-07-09 where a file name cannot hold colons.
    /// </summary>
    [Theory]
    [InlineData(true, "05-03-2024_14:07:09_screenshot.png")]
    [InlineData(false, "05-03-2024_14-07-09_screenshot.png")]
    public void DatedName_UsesColonsWhereTheFileSystemTakesThem(bool colons, string name) =>
        Assert.Equal(name, Sharing.DatedName(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero), "screenshot.png", colons));

    [Fact]
    public void DatedScreenshot_SharesTheWholeScreenWithTheDemonstrationTexts()
    {
        Open(s_model);
        var sharing = Sharing.sharing!;
        sharing.Clock = new FixedClock(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero));
        sharing.Screenshot();
        Step();
        // The expected name uses the running platform's own answer about colons, so the test holds
        // on each of them.
        var name = Sharing.DatedName(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero), "screenshot.png", Sharing.FileNamesTakeColons);
        Assert.Equal(Path.Combine(PersistentDir, name), Sheet.FilePath);
        Assert.True(File.Exists(Sheet.FilePath));
        Assert.Equal(("Subject goes here", "Hello world!"), (Sheet.Subject, Sheet.ShareText));
    }

    [Fact]
    public void ClearSavedScreenshots_DeletesOnlyPngFilesDirectlyInTheDataFolder()
    {
        Open(s_model);
        File.WriteAllBytes(Path.Combine(PersistentDir, "a.png"), [1]);
        File.WriteAllBytes(Path.Combine(PersistentDir, "b.png"), [1]);
        File.WriteAllText(Path.Combine(PersistentDir, "notes.txt"), "keep");
        Directory.CreateDirectory(Path.Combine(PersistentDir, "List", "0"));
        // This picture lies two folders down and must survive, since only files directly in the
        // data folder are deleted.
        File.WriteAllBytes(Path.Combine(PersistentDir, "List", "0", "0.png"), [1]);
        Sharing.sharing!.Clear_SavedScreenShots();
        Assert.DoesNotContain(Directory.GetFiles(PersistentDir), f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        Assert.True(File.Exists(Path.Combine(PersistentDir, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(PersistentDir, "List", "0", "0.png")));
    }

    private static Texture2D Solid(byte r, byte g, byte b)
    {
        var t = new Texture2D(4, 4);
        // Each pixel is four bytes: red, green, blue and an opaque alpha. A 4 by 4 texture has 64
        // bytes, so i runs from 0 to 60 over 16 pixels.
        for (var i = 0; i < t.Image.Pixels.Length; i += 4) (t.Image.Pixels[i], t.Image.Pixels[i + 1], t.Image.Pixels[i + 2], t.Image.Pixels[i + 3]) = (r, g, b, 255);
        return t;
    }

    /// <summary>
    /// TimeProvider works out local time from these two members, so fixing the zone to UTC as well
    /// keeps the dated name the same on a machine in any time zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
