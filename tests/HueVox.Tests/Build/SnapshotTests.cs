/*
 * Checks the picture of a model that the build scene takes: the thumbnail stored when the player
 * leaves, and the capture handed to the device gallery. Most tests open a model, then either call
 * setValues to leave or textureCreation to capture in place, and step a frame before they look at
 * the file or the next scene. BlocksOnScreen works out independently where the blocks appear, and
 * AssertFramedWithMargin holds the capture area against it. The gallery tests replace the gallery,
 * the permissions and the clock, so that the saved name, the requests and the messages can be
 * predicted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>The thumbnail taken on leaving, and the capture saved to the device gallery.</summary>
public class SnapshotTests : BuildSceneTest
{
    /// <summary>
    /// The eight bytes that open a PNG stream, used to tell the real format whatever the file is
    /// called.
    /// </summary>
    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly string s_model = ProgressTests.Framed(Model(("1,0,0", Row(3)), ("0,0,1", Row(3, 1))));

    /// <summary>
    /// Thumbnail of model 0 in category 0, the same pair that appears in the store keys ending in
    /// 0-0.
    /// </summary>
    private string Thumbnail => Path.Combine(PersistentDir, "List", "0", "0.jpg");

    /// <summary>
    /// Gives the model some progress without going through the pointer. Leaving a model with
    /// nothing coloured writes no thumbnail, so tests that expect a new file call this first.
    /// </summary>
    private void ColourOne() => Voxel(0, 0).GameObject.GetComponent<MouseListener>()!.changeColor(false);

    /// <summary>A model ten units ahead whose markers span <paramref name="width"/> x <paramref name="height"/> screen pixels.</summary>
    private string Spanning(float width, float height)
    {
        // At ten units, one unit covers (half the screen height) / (10 tan 30°) pixels.
        var perUnit = Screen.Height / 2f / (10f * MathF.Tan(MathF.PI / 6f));
        var (a, b) = (width / 2f / perUnit, height / 2f / perUnit);
        var inv = CultureInfo.InvariantCulture;
        return Model(("1,0,0", Row(2)))
            .Replace("\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"", "\"ParentValues\":\"1,1,1|0,0,10|0,0,0\"")
            .Replace("\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\"", string.Create(inv, $"\"Boundries\":\"{a},0,0|{-a},0,0|0,{b},0|0,{-b},0\""));
    }

    /// <summary>The screen rectangle that holds every corner of every block of the model, opened or not.</summary>
    private Rect BlocksOnScreen()
    {
        // Starts from the opposite extremes, so the first corner replaces all four values.
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var g = 0; g < Gm.GroupCount; g++)
            foreach (var v in Root.GetChild(g).Children)
            {
                for (var c = 0; c < 8; c++)
                {
                    // The three low bits of c choose the side on each axis: c = 5 is binary 101
                    // and gives (0.5, -0.5, 0.5). All eight corners are needed because, in
                    // perspective, any of them may be the outermost on screen.
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                    var s = Camera.Main!.WorldToScreenPoint(v.TransformPoint(corner));
                    (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
                }
            }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void AssertFramedWithMargin(Rect blocks, Rect area)
    {
        // Each difference is measured inwards from an edge of the area, so a block that is cut off
        // and a gap that is too wide both fail. One pixel either way is left for rounding.
        var margin = GameManager.ThumbnailMargin;
        Assert.InRange(blocks.XMin - area.XMin, margin - 1f, margin + 1f);
        Assert.InRange(area.XMax - blocks.XMax, margin - 1f, margin + 1f);
        Assert.InRange(blocks.YMin - area.YMin, margin - 1f, margin + 1f);
        Assert.InRange(area.YMax - blocks.YMax, margin - 1f, margin + 1f);
    }

    // A tall column and a wide row, each with markers that miss its top or its side, or lie far outside it.
    [Theory]
    [InlineData(true, "0.5,0,0|-0.5,0,0|0,1,0|0,-0.5,0")]
    [InlineData(true, "9,0,0|-9,0,0|0,9,0|0,-9,0")]
    [InlineData(false, "1,0,0|-0.5,0,0|0,0.5,0|0,-0.5,0")]
    public void Thumbnail_HoldsEveryBlockWithAMarginOnEachSide_WhereverTheMarkersLie(bool tall, string boundaries)
    {
        (float, float)[] blocks = tall ? [.. Enumerable.Range(0, 6).Select(i => (0f, (float)i))] : Row(6);
        // The second group adds one block beside the column or above the row. In the first case
        // the column's six blocks reach from -0.5 to 5.5 in height while the top marker lies at 1,
        // so an area taken from the markers would cut it.
        var json = Model(("1,0,0", blocks), ("0,0,1", [tall ? (1, 0) : (0, 1)]))
            .Replace("\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"", "\"ParentValues\":\"1,1,1|0,0,10|0,20,0\"")
            .Replace("\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\"", $"\"Boundries\":\"{boundaries}\"");
        var gm = Open(json);
        gm.reset();
        gm.textureCreation();
        Step();

        AssertFramedWithMargin(BlocksOnScreen(), gm.rect);
        Assert.InRange(MathF.Max(gm.rect.Width, gm.rect.Height), 279f, 282f);
        // The texture takes the whole-number part of the area's size: a width of 280.7 gives 280
        // pixels.
        Assert.Equal(((int)gm.rect.Width, (int)gm.rect.Height), (gm.texture!.Width, gm.texture.Height));
    }

    [Fact]
    public void Thumbnail_OfAModelLeftEarly_ShowsEveryUncolouredBlockPaleAndTheColouredInTheirColour()
    {
        var gm = Open(s_model);
        var later = Voxel(1, 0);
        // The second group has not been opened yet, so a picture taken as the scene stands would
        // lack its blocks.
        Assert.False(later.GameObject.ActiveSelf);
        ColourOne();
        StepSeconds(1f);
        // Leaving prepares the model for its picture at once: hidden blocks are shown and
        // uncoloured ones get the pale material before the frame is captured.
        gm.setValues(0);

        Assert.True(later.GameObject.ActiveSelf);
        var placeholder = later.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(GameManager.SilhouetteColor, placeholder.Color);
        Assert.Null(placeholder.MainTexture);
        var coloured = Voxel(0, 0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Same instance, not just the same colour: preparing the picture must leave coloured
        // blocks on the shared material of their group.
        Assert.Same(gm.colorMaterialList[0], coloured);
        Step();
        Assert.True(File.Exists(Thumbnail));
    }

    [Fact]
    public void Thumbnail_TakenWhileALayerDrops_ShowsItsBlocksWhereTheyRest()
    {
        var gm = Open(s_model);
        var falling = Voxel(1, 2);
        var rest = falling.LocalPosition;
        // Puts the block in the middle of a drop, 20 units up with 0.2 seconds to fall. Leaving
        // must end the tween and set the block down, or the picture would catch it in the air.
        falling.LocalPosition = rest + new Vector3(0f, 20f, 0f);
        HueVox.Platform.Tweening.Tween.MoveLocal(falling.GameObject, rest, 0.2f);
        gm.setValues(0);
        Assert.Equal(rest, falling.LocalPosition);
        Assert.False(HueVox.Platform.Tweening.Tween.IsTweening(falling.GameObject));
        // One more frame shows that no leftover tween moves the block again.
        Step();
        Assert.Equal(rest, falling.LocalPosition);
    }

    /// <summary>
    /// The markers are off centre in the first case. In the other two, opposite markers also differ
    /// in depth, such as z = -2 and z = 2, so perspective gives them different scales on screen and
    /// the size limit must hold for the projected area.
    /// </summary>
    [Theory]
    [InlineData("1,1,1|0,0,10|0,0,0", "2.5,0,0|-0.5,0,0|0,1.5,0|0,-0.5,0")]
    [InlineData("1,1,1|1.5,-2,12|0,0,0", "3,0,-2|-1,0,2|0,2,-1.5|0,-1,1.5")]
    [InlineData("2,2,2|-1,1,14|0,30,0", "1.5,0,-1|-1.5,0,1|0,1.2,0.5|0,-1.2,-0.5")]
    public void Thumbnail_LongerSideIsTheSizeLimitWhereverTheMarkersLie(string parent, string boundaries)
    {
        var json = Model(("1,0,0", Row(3)))
            .Replace("\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"", $"\"ParentValues\":\"{parent}\"")
            .Replace("\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\"", $"\"Boundries\":\"{boundaries}\"");
        var gm = Open(json);
        gm.reset();
        gm.textureCreation();
        // Read without a step: the area is already set when textureCreation returns.
        Assert.InRange(MathF.Max(gm.rect.Width, gm.rect.Height), 280f, 281f);
    }

    [Fact]
    public void Thumbnail_IsPngDataInAJpgNamedFileOfTheCapturedSize()
    {
        var gm = Open(s_model);
        ColourOne();
        gm.setValues(0);
        // Noted before the step, because that frame also takes the game out of the build scene.
        var (w, h) = (gm.texture!.Width, gm.texture.Height);
        Step();
        var bytes = File.ReadAllBytes(Thumbnail);
        Assert.Equal(s_pngSignature, bytes[..8]);
        var image = ImageCodec.Decode(bytes);
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.InRange(Math.Max(w, h), 279, 281);
    }

    [Fact]
    public void LeavingWithNothingColoured_KeepsTheThumbnailOfAnEarlierVisit()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Thumbnail)!);
        // Three bytes that are no picture, so any rewrite of the file would show in the
        // comparison.
        File.WriteAllBytes(Thumbnail, [1, 2, 3]);
        var gm = Open(s_model);
        gm.setValues(0);
        Step();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Thumbnail));
    }

    /// <summary>
    /// Identifier 0 leads to Gallery, 1 and 2 to Home, and the thumbnail is stored in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0, "Gallery")]
    [InlineData(1, "Home")]
    [InlineData(2, "Home")]
    public void Leaving_OpensTheSceneOfItsIdentifier(int sceneIdentifier, string scene)
    {
        var gm = Open(s_model);
        ColourOne();
        gm.setValues(sceneIdentifier);
        // setValues must not switch scenes itself: the model has to stay until the frame ends so
        // that it can be captured.
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Step();
        Assert.Equal(scene, SceneManager.ActiveScene!.Name);
        Assert.True(File.Exists(Thumbnail));
    }

    [Fact]
    public void HomeControl_OfTheFinishedModelView_SavesAndOpensHome()
    {
        var gm = Open(s_model);
        ColourOne();
        gm.done();
        StepSeconds(1f);
        Click(gm.bottomIcons!.Transform.GetChild(0).GameObject);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
        // One block of six is coloured, so the stored progress is above zero though the finished
        // view was opened early.
        Assert.True(Store.GetFloat("P0-0") > 0f);
    }

    /// <summary>At the end of every frame, where the boundary markers lie on screen and the capture area then.</summary>
    private sealed class CaptureWatch : Behaviour
    {
        public readonly List<(Rect Rect, Rect Blocks)> Frames = [];
        public Func<Rect> Blocks = () => default;

        /// <summary>
        /// Records from a coroutine, so that each entry describes the frame after its movement is
        /// done. The loop has no end of its own and stops with the scene; the last entry is then
        /// the last frame the build scene had.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Watch());

        private IEnumerator Watch()
        {
            var gm = GetComponent<GameManager>()!;
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Frames.Add((gm.rect, Blocks()));
            }
        }
    }

    public static TheoryData<string> WaysOut => new() { "back control", "back key" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void AFinishedModelViewedAgain_IsCapturedWhereItsAreaWasMeasured(string way)
    {
        // Stores a finished model: full progress, three coloured blocks in each group and both
        // layers done. R0-0 is left out, so no reward is offered over the controls.
        Store.SetFloat("P0-0", 100f);
        Store.SetString("S0-0", "0-1,1,1:0-1,1,1");
        Store.SetString("L0-0", "0:T|1:T");
        var gm = Open(s_model);
        StepSeconds(3f);
        Assert.True(GlobalValues.isDone);
        var watch = gm.GameObject.AddComponent<CaptureWatch>();
        // Set before the next step, since until then the watch would record empty rectangles.
        watch.Blocks = BlocksOnScreen;
        Step();
        var frames = watch.Frames.Count;
        switch (way)
        {
            case "back control":
                Click(gm.topIcons!.Transform.Find("Back")!.GameObject);
                break;
            default:
                Pointer.TapKey(HueVox.Platform.Input.KeyCode.Escape);
                // The key is only noticed in a following frame, whereas Click has already run the
                // frames it needs.
                Step();
                break;
        }
        // Makes sure that leaving added a frame; otherwise the last entry would be the one from
        // before the press and the check below would prove nothing.
        Assert.True(watch.Frames.Count > frames);
        var (area, blocks) = watch.Frames[^1];
        Assert.InRange(MathF.Max(area.Width, area.Height), 279f, 282f);
        AssertFramedWithMargin(blocks, area);
    }

    [Fact]
    public void Thumbnail_ReplacesTheGalleryCacheEntryOnlyWhenTheGalleryHasOne()
    {
        var gm = Open(s_model);
        ColourOne();
        // The gallery has not filled its cache yet, so leaving must cope with an empty list and
        // still write the file.
        Assert.Empty(GlobalValues.listofList);
        gm.setValues(0);
        Step();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.True(File.Exists(Thumbnail));

        GlobalValues.initializeListOfList();
        // Two empty entries for category 0: the first belongs to this model, the second must stay
        // as it is.
        GlobalValues.listofList[0].AddRange([null, null]);
        SceneManager.LoadSceneNow("Main");
        Step(70);
        // The scene was loaded again, so the GameManager held from the first visit is no longer
        // the current one. The block coloured then counts as progress, and none is coloured here.
        gm = Gm;
        gm.setValues(0);
        Step();
        var sprite = GlobalValues.listofList[0][0];
        Assert.NotNull(sprite);
        // The entry must use the very texture just captured, so the gallery can show the new
        // picture without reading the file.
        Assert.Same(gm.texture, sprite.Texture);
        Assert.Null(GlobalValues.listofList[0][1]);
    }

    private (GameManager Gm, FakeDeviceGallery Gallery, FakePermissions Permissions) OpenForGallery(PermissionState state, bool answer = true)
    {
        var gallery = new FakeDeviceGallery();
        var permissions = new FakePermissions { State = state, RequestAnswer = answer };
        PlatformServices.Gallery = gallery;
        PlatformServices.Permissions = permissions;
        var gm = Open(s_model);
        // The file name is built from this clock down to the second; a fixed time lets the test
        // compare the full name.
        gm.Clock = new FixedClock(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
        // The capture has to exist before the coroutine runs, because that only saves what
        // textureCreation made.
        gm.textureCreation();
        gm.StartCoroutine(gm.saveCustomizeScreenshot(2, 0, 0f));
        Step();
        return (gm, gallery, permissions);
    }

    [Theory]
    [InlineData(PermissionState.Granted, true, 0)]
    [InlineData(PermissionState.ShouldAsk, true, 1)]
    public void GallerySave_WritesTheCaptureInTheAlbumAndSaysSo(PermissionState state, bool answer, int requests)
    {
        var (gm, gallery, permissions) = OpenForGallery(state, answer);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        var saved = Assert.Single(gallery.Saved);
        Assert.Equal(("HueVox", "HueVox_2024-05-06_07-08-09.png"), (saved.Album, saved.FileName));
        Assert.Equal(s_pngSignature, saved.Png[..8]);
        Assert.Equal(requests, permissions.Requested.Count);
        // Passes on an empty list, so the Granted case relies on the count above to show that
        // nothing was asked.
        Assert.All(permissions.Requested, p => Assert.Equal("android.permission.WRITE_EXTERNAL_STORAGE", p));
        var toast = Toast.current!;
        Assert.Equal("Saved to Gallery ", toast.toast_Text!.Value);
        Assert.Equal(1f, toast._canvasGroup!.Alpha);
        StepSeconds(1.55f);
        Assert.Equal(0f, toast._canvasGroup.Alpha);
        Assert.NotNull(gm.texture);
    }

    /// <summary>
    /// A refused request ends silently, while a permission already denied opens the settings once.
    /// The fake would grant a request in the Denied case, so the empty gallery shows that no save
    /// slips through that way.
    /// </summary>
    [Theory]
    [InlineData(PermissionState.ShouldAsk, false, 0)]
    [InlineData(PermissionState.Denied, true, 1)]
    public void GallerySave_WithoutThePermission_SavesNothingAndSaysNothing(PermissionState state, bool answer, int settingsOpened)
    {
        var (_, gallery, permissions) = OpenForGallery(state, answer);
        Assert.Empty(gallery.Saved);
        Assert.Equal(settingsOpened, permissions.SettingsOpened);
        Assert.Equal(0f, Toast.current!._canvasGroup!.Alpha);
    }

    [Fact]
    public void GallerySave_ThatTheGalleryRefuses_ShowsNoMessage()
    {
        // Denied stays silent and Failed, in the next test, shows a message; the two results must
        // be kept apart. Calling downloadToGallery directly leaves out the permission step.
        var gallery = new FakeDeviceGallery { Answer = GallerySaveResult.Denied };
        PlatformServices.Gallery = gallery;
        var gm = Open(s_model);
        gm.textureCreation();
        gm.downloadToGallery();
        Assert.Equal(0f, Toast.current!._canvasGroup!.Alpha);
    }

    [Fact]
    public void GallerySave_ThatCannotBeWritten_SaysSoInsteadOfPassingForASuccess()
    {
        PlatformServices.Gallery = new FakeDeviceGallery { Answer = GallerySaveResult.Failed };
        var gm = Open(s_model);
        gm.textureCreation();
        gm.downloadToGallery();
        Assert.Equal(1f, Toast.current!._canvasGroup!.Alpha);
        Assert.Equal(HueVox.Social.GalleryPictures.FailedMessage, Toast.current.toast_Text!.Value);
    }

    [Fact]
    public void TwoGallerySavesInOneSecond_AskForTheSameName()
    {
        var (gm, gallery, _) = OpenForGallery(PermissionState.Granted);
        // The second save, after the one OpenForGallery has made. The clock stands still and the
        // name has no part finer than a second, so the names are equal.
        gm.downloadToGallery();
        Assert.Equal(2, gallery.Saved.Count);
        Assert.Equal(gallery.Saved[0].FileName, gallery.Saved[1].FileName);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        /// <summary>
        /// Fixes the zone as well as the time; with the machine's own zone, the local hour in the
        /// expected file name would depend on where the test runs.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
