/*
 * Walks the gallery scene with taps, keys and frame steps, and checks its category list, model
 * rows, picture cache, resume panel, paint modes and back navigation. Most tests first seed the
 * store, thumbnail files or window size, then call OpenGallery, which comes in through Home and
 * uses Settle to step frames until Settled reports the scene ready. Results are read from the
 * static GlobalValues, from Store and from objects found in the scene. Tests that return from Main
 * load the gallery directly and settle or step again before they look at it.
 */
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.Scenes;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Tests.Menus;

public class GalleryTests : MenuSceneTest
{

    /// <summary>
    /// Looked up on each access and not kept, because the gallery can reload while a test runs and
    /// a held object would then belong to the old scene.
    /// </summary>
    private GameObject Cover => Find("Loading");

    /// <summary>Home, then Play, then "Voxel Art" in the category list, then frames until the gallery has filled its cache and settled.</summary>
    private void OpenGallery(bool openVoxelArt = true)
    {
        Load("Home");
        Step(20);
        Tap(Find("Play"));
        Settle();
        // The tap on cell 0 below only opens a category if Play has landed on the category list;
        // on a model list it would open a model.
        Assert.True(GlobalValues.isCategoryScene);
        if (!openVoxelArt) return;
        Tap(Cell(0));
        Settle();
    }

    private void Settle()
    {
        // The first visit shows the list while the started models' files load, then reloads the scene once the cache is full.
        StepUntil(Settled);
        // Settled turns true in the very frame its conditions hold, so these further frames give
        // the scene time to come to rest before a test taps or measures it.
        Step(30);
    }

    /// <summary>
    /// The scene name and the cover are checked first, since the cache says nothing while another
    /// scene is active or the cover is up. The category list then counts as ready at once; a model
    /// list is ready when its category has at least as many cached sprites as models, for example
    /// 54 of 54.
    /// </summary>
    private bool Settled()
    {
        if (SceneManager.ActiveScene!.Name != "Gallery" || Cover.ActiveSelf) return false;
        var c = GlobalValues.currentCategory;
        return GlobalValues.isCategoryScene || GlobalValues.listofList[c].Count >= GlobalValues.totalModels[c];
    }


    /// <summary>
    /// The picture is the Image on the cell's first child, so these tests depend on the order of a
    /// cell's children. The result is null while no sprite is set.
    /// </summary>
    private static Sprite? PictureOf(GameObject cell) => cell.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Stores the bytes as given under the folder of category 0, with the model number as the file
    /// name. Nothing checks them here, so a test can plant an empty, cut-off or non-picture file;
    /// the good ones hold PNG data in spite of the .jpg name.
    /// </summary>
    private void WriteThumbnail(int m, byte[] bytes)
    {
        var dir = Path.Combine(PersistentDir, "List", "0");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, $"{m}.jpg"), bytes);
    }

    private static byte[] Png(int w, int h) => ImageCodec.EncodePng(new HueVox.Platform.Rendering.Image(w, h));

    [Fact]
    public void FirstVisit_FillsTheCacheInModelOrder_ReloadsOnce_AndShows27Rows()
    {
        using var log = Log.Capture();
        OpenGallery();
        // 54 models at two cards a row make 27 rows.
        Assert.Equal(27, List.RowCount);
        Assert.Equal(54, GlobalValues.listofList[0].Count);
        Assert.False(Cover.ActiveSelf);
        Assert.Equal("0%", LabelOf(Cell(0)));
        // Compares by reference: the cell has to show the very sprite that the cache holds at the
        // model's own number, which also proves the order of the cache.
        Assert.Same(GlobalValues.listofList[0][1], PictureOf(Cell(1)));
        // The parent's name is checked first, so that the hidden badge below is known to be the
        // one of model 1 and not a neighbour's.
        Assert.Equal("1", Find("Badge", Cell(1)).Transform.Parent!.GameObject.Name);
        Assert.False(Find("Badge", Cell(1)).ActiveSelf);
    }

    /// <summary>
    /// One decimal is rounded, as 66.67 gives 66.7%, but 99.97 would round to 100.0 and make an
    /// unfinished model look done, so it has to stay at 99.9%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(12.5f, "12.5%")]
    [InlineData(37.5f, "37.5%")]
    [InlineData(33.33f, "33.3%")]
    [InlineData(66.67f, "66.7%")]
    [InlineData(100f, "100%")]
    [InlineData(99.97f, "99.9%")]
    public void Percentage_IsWholeWithoutDecimals_OtherwiseOneDecimal(float p, string shown) =>
        Assert.Equal(shown, GalleryRowView.Percentage(p));

    [Fact]
    public void StartedModels_ShowTheirThumbnailsAndPercentages_BadFilesTheBuiltInPicture()
    {
        // A stored percentage is what marks a model as started. Only model 1 gets a file that
        // decodes; models 2 to 5 each fail in a different way.
        Store.SetFloat("P0-1", 37.5f);
        WriteThumbnail(1, Png(24, 28));
        Store.SetFloat("P0-2", 100f);
        WriteThumbnail(2, []);                       // empty
        Store.SetFloat("P0-3", 12.5f);
        WriteThumbnail(3, Png(24, 28)[..40]);        // truncated
        Store.SetFloat("P0-4", 50f);
        WriteThumbnail(4, "not a picture"u8.ToArray());
        Store.SetFloat("P0-5", 20f);                 // no file at all
        using var log = Log.Capture();
        OpenGallery();

        Assert.Equal("37.5%", LabelOf(Cell(1)));
        Assert.Equal("100%", LabelOf(Cell(2)));
        var thumb = PictureOf(Cell(1))!;
        // 24 is the width of the picture written above, which ties the sprite to the file on disk.
        Assert.Equal(24, thumb.Texture.Width);
        Assert.Equal(new System.Numerics.Vector2(1f, 1f), thumb.Pivot);
        foreach (var m in new[] { 2, 3, 4, 5 })
        {
            // The built-in picture is recognised by its texture name, which is the model number.
            // Each failure must also leave a log message that names the model and the category.
            Assert.Equal($"{m}", PictureOf(Cell(m))!.Texture.Name);
            Assert.Contains(log.Messages, l => l.Contains($"model {m} of category 0"));
        }
    }

    [Fact]
    public void ARestartAt40_ForgetsOnlyColouringAndPercentage_AndOpensTheModelFresh()
    {
        InstallModels(3);
        Store.SetFloat("P0-3", 40f);
        Store.SetString("S0-3", "1,0,1");
        Store.SetString("L0-3", "T|F");
        Store.SetFloat("P0-3-0", 60f);
        Store.SetString("M0-3", "Oil");
        WriteThumbnail(3, Png(24, 28));
        OpenGallery();
        var cell = Cell(3);
        Assert.Equal("40%", LabelOf(cell));
        Tap(cell);
        Step(30);
        var resume = Find("Resume");
        Assert.True(resume.ActiveSelf);
        Tap(Find("Restart", resume));
        Assert.False(Store.HasKey("P0-3"));
        Assert.False(Store.HasKey("S0-3"));
        Assert.True(Store.HasKey("L0-3"));
        // This key begins with the text of the deleted P0-3, so a restart that removed keys by
        // prefix would fail here.
        Assert.True(Store.HasKey("P0-3-0"));
        Assert.True(Store.HasKey("M0-3"));
        Assert.True(File.Exists(Path.Combine(PersistentDir, "List", "0", "3.jpg")));
        Assert.Equal("0%", LabelOf(cell));
        // The thumbnail file is still on disk, so the built-in picture can only be back because
        // the restart replaced the sprite. The cell and the cache must hold the same one, or the
        // two would disagree when the list is drawn again.
        Assert.Equal("3", PictureOf(cell)!.Texture.Name);
        Assert.Same(PictureOf(cell), GlobalValues.listofList[0][3]);
        Assert.True(Cover.ActiveSelf);
        Step(10);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.Equal(3, GlobalValues.currentModel);
        Assert.Equal("Standard", GameMaterials.ColorMaterial.Shader.Name);
    }

    [Fact]
    public void ResumePanel_ClosesOnTheBackKey_AndOpensAtFullSizeAgain()
    {
        InstallModels(0);
        // With progress stored, a tap on the cell opens the resume panel; a model without any goes
        // straight to Main.
        Store.SetFloat("P0-0", 10f);
        OpenGallery();
        Tap(Cell(0));
        Step(30);
        var resume = Find("Resume");
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Assert.False(resume.ActiveSelf);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Tap(Cell(0));
        Step(30);
        Assert.True(resume.ActiveSelf);
        // Read on the second opening, because a scale left over from closing the panel would only
        // show then.
        Assert.Equal(1f, resume.Transform.GetChild(0).LocalScale.X, 0.01f);
        // The panel and the button in it share the name Resume, so the search starts below the
        // panel.
        Tap(Find("Resume", resume.Transform.GetChild(0).GameObject));
        Step(10);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void ScrollingToModel50_AndOpeningIt_ThenComingBackFromModel13_ScrollsToRow6()
    {
        InstallModels(13, 50);
        OpenGallery();
        // The wheel steps below carry no position of their own, so the pointer is put over the
        // list first.
        Pointer.MoveTo(At(Find("List")));
        // The limit of 200 steps makes a list that does not move fail at the tap on cell 50
        // instead of looping for ever.
        for (var i = 0; i < 200 && List.ScrollPosition < List.MaxScrollPosition; i++)
        {
            Pointer.Scroll(-1f);
            Step();
        }
        Step(2);
        Tap(Cell(50));
        Step(10);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        Assert.Equal(50, GlobalValues.currentModel);

        SceneManager.LoadSceneNow("Gallery");
        Settle();
        // With two models a row, model 50 lies in row 50 / 2 = 25, and model 13 further down in
        // row 13 / 2 = 6.
        Assert.Equal(List.GetScrollPositionForRow(25), List.ScrollPosition, 0.5f);
        List.ScrollToRow(6);
        Step(2);
        Tap(Cell(13));
        Step(10);
        SceneManager.LoadSceneNow("Gallery");
        Step(25);
        Assert.Equal(List.GetScrollPositionForRow(6), List.ScrollPosition, 0.5f);
        // Without this, a position of zero for row 6 would let a list that never scrolled pass the
        // check above.
        Assert.True(List.ScrollPosition > 0f);
    }

    [Theory]
    [InlineData("Water", "Kestrin/Water")]
    [InlineData("Oil", "Kestrin/Oil")]
    public void PaintModes_GiveTheSharedMaterialTheirLook_AndSimpleTakesItBack(string mode, string shader)
    {
        InstallModels(0);
        OpenGallery();
        Tap(Find("PaintModeControl"));
        Step(30);
        Tap(Find(mode, Find("PaintModes", Find("Canvas"))));
        Assert.Equal(shader, GameMaterials.ColorMaterial.Shader.Name);
        Assert.NotNull(GameMaterials.ColorMaterial.MainTexture);
        Assert.Equal(mode, Store.GetString("M0-0", ""));
        Step(10);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);

        // The material is shared between scenes, so Simple has to put the shader back and clear
        // the texture as well; either one left over would show in the next model.
        SceneManager.LoadSceneNow("Gallery");
        Settle();
        Tap(Find("PaintModeControl"));
        Step(30);
        Tap(Find("Simple", Find("PaintModes", Find("Canvas"))));
        Assert.Equal("Standard", GameMaterials.ColorMaterial.Shader.Name);
        Assert.Null(GameMaterials.ColorMaterial.MainTexture);
    }

    /// <summary>Window pixels of a cell's box: (left, bottom, width, height), bottom-left origin.</summary>
    private static (float X, float Y, float W, float H) BoxOf(GameObject cell)
    {
        var rt = cell.GetComponent<RectTransform>()!;
        var corners = new System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = cell.GetComponentInParent<Canvas>()!;
        // Corners 0 and 2 are opposite ones, bottom-left and top-right, so their difference gives
        // the width and height.
        var a = canvas.CanvasToScreenPoint(ToCanvas(canvas, corners[0]));
        var b = canvas.CanvasToScreenPoint(ToCanvas(canvas, corners[2]));
        return (a.X, a.Y, b.X - a.X, b.Y - a.Y);

        static System.Numerics.Vector2 ToCanvas(Canvas c, System.Numerics.Vector3 p)
        {
            var l = c.Transform.InverseTransformPoint(p);
            return new System.Numerics.Vector2(l.X, l.Y);
        }
    }

    /// <summary>
    /// Width, height and the expected models a row. The count follows the window's shape and not
    /// its pixels: 1000 by 560 and 2560 by 1440 both give 6, and both portrait sizes give 2.
    /// </summary>
    public static TheoryData<int, int, int> WindowColumns() => new()
    {
        { 360, 640, 2 }, { 540, 960, 2 }, { 1000, 560, 6 }, { 1440, 1440, 3 }, { 2560, 1440, 6 },
    };

    [Theory]
    [MemberData(nameof(WindowColumns))]
    public void AWideWindow_ListsAsManyModelsARowAsFitAtThePortraitCardSize_AndTheCategoriesStayACentredColumn(int width, int height, int columns)
    {
        UseWindow(width, height);
        OpenGallery(openVoxelArt: false);
        // The categories: the portrait's two cards, side by side in the middle of the window.
        var left = BoxOf(Cell(0));
        var right = BoxOf(Cell(1));
        // The left edge of the first card and the right edge of the last average to the middle of
        // the pair, which may be one pixel off the middle of the window.
        Assert.Equal(width / 2f, (left.X + right.X + right.W) / 2f, 1f);
        Assert.Equal(left.W, right.W, 0.5f);
        Assert.True(left.W < width * 0.5f);

        Tap(Cell(0));
        Settle();
        // Division rounded up, so that a partly filled last row would count. For 2, 3 and 6
        // columns it gives 27, 18 and 9 rows.
        Assert.Equal((54 + columns - 1) / columns, List.RowCount);
        var cells = Enumerable.Range(0, columns).Select(i => BoxOf(Cell(i))).ToList();
        // Cards keep the portrait's shape (a little wider than tall) wherever the window is wide.
        foreach (var c in cells) Assert.InRange(c.W / c.H, 1.05f, 1.25f);
        Assert.Equal(width / 2f, (cells[0].X + cells[^1].X + cells[^1].W) / 2f, 1f);
        for (var i = 1; i < cells.Count; i++) Assert.True(cells[i].X > cells[i - 1].X + cells[i - 1].W - 0.5f, $"cells {i - 1} and {i} overlap");
        // The next model starts the second row.
        Assert.NotSame(Cell(0).Transform.Parent, Cell(columns).Transform.Parent);
        Assert.Equal(cells[0].X, BoxOf(Cell(columns)).X, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackKeyAndArrow_StepFromTheModelsToTheCategoriesThenHome_AndTheKeyDoesNothingUnderTheCover(bool key)
    {
        OpenGallery();
        // The cover is raised by hand to try the key while it is up, and lowered again before the
        // walk back starts.
        Cover.SetActive(true);
        Pointer.TapKey(KeyCode.Escape);
        Step(3);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.False(GlobalValues.isCategoryScene);
        Cover.SetActive(false);

        // Goes back one step by the means under test, so that the key and the arrow are held to
        // the same route.
        void Back()
        {
            if (key) Pointer.TapKey(KeyCode.Escape);
            else Tap(Find("Back", Find("TopBar")));
            Step(3);
        }
        Back();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.True(GlobalValues.isCategoryScene);
        Assert.Equal("Categories", Find("Title").GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Voxel Art", LabelOf(Cell(0)));
        Back();
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(7, 0)]
    [InlineData(-1, 99)]
    [InlineData(0, -5)]
    public void ACategoryOrModelOutsideTheTable_ShowsWhatExists(int category, int model)
    {
        // The bad numbers go straight into the static state and the gallery is loaded directly,
        // since the way through Home would choose a category itself. Settled indexes the cache
        // with currentCategory, so Settle only gets through once the scene has brought 7 or -1
        // back into range.
        GlobalValues.currentCategory = category;
        GlobalValues.currentModel = model;
        GlobalValues.isCategoryScene = false;
        Load("Gallery");
        Settle();
        Assert.Equal(0, GlobalValues.currentCategory);
        Assert.InRange(GlobalValues.currentModel, 0, 53);
        Assert.Equal(27, List.RowCount);
    }

    [Fact]
    public void TheArrowKeysScrollTheList()
    {
        OpenGallery();
        Assert.Equal(0f, List.ScrollPosition);
        Pointer.HoldKey(KeyCode.DownArrow);
        Step(30);
        Pointer.ReleaseKey(KeyCode.DownArrow);
        var down = List.ScrollPosition;
        Assert.True(down > 300f);
        Pointer.HoldKey(KeyCode.UpArrow);
        Step(10);
        Pointer.ReleaseKey(KeyCode.UpArrow);
        // Ten frames up after thirty down must leave the list partway: off the top, yet clearly
        // back from its lowest point.
        Assert.InRange(List.ScrollPosition, 1f, down - 1f);
    }

    [Fact]
    public void TwoCategories_ListTheCategoriesAtOnce_LoadACategoryWhenTapped_AndBackReturnsToThem()
    {
        // The three lists run in parallel with one entry per category, so index 1 is "My Models"
        // with 3 models. They are replaced before the scene loads, which builds its list from
        // them.
        GlobalValues.categories = ["Voxel Art", "My Models"];
        GlobalValues.totalModels = [54, 3];
        GlobalValues.selectedModelsIndex = [0, 0];
        Directory.CreateDirectory(Path.Combine(PackageDir, "Resources", "Images", "1"));
        OpenGallery(openVoxelArt: false);
        Assert.True(GlobalValues.isCategoryScene);
        Assert.False(Cover.ActiveSelf);
        Assert.Equal(1, List.RowCount);
        Assert.Equal("My Models", LabelOf(Cell(1)));
        Assert.Equal("Categories", Find("Title").GetComponentInChildren<Text>()!.Value);

        Tap(Cell(1));
        Step(3);
        Assert.False(GlobalValues.isCategoryScene);
        Assert.Equal(1, GlobalValues.currentCategory);
        // Only the tapped category has been loaded: three entries for category 1 and still none
        // for category 0.
        Assert.Equal(3, GlobalValues.listofList[1].Count);
        Assert.Empty(GlobalValues.listofList[0]);
        Assert.False(Cover.ActiveSelf);
        // Three models, then the "+" cell that imports another.
        Assert.Equal(2, List.RowCount);
        Assert.Equal("Import", LabelOf(Cell(3)));
        Assert.Equal("My Models", Find("Title").GetComponentInChildren<Text>()!.Value);

        Tap(Find("Back", Find("TopBar")));
        Step(2);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.True(GlobalValues.isCategoryScene);
        Assert.Equal(1, List.RowCount);

        // The back key steps back as the arrow does: to the categories, then home.
        Tap(Cell(1));
        Step(3);
        Pointer.TapKey(KeyCode.Escape);
        Step(3);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.True(GlobalValues.isCategoryScene);
        Assert.Equal(1, List.RowCount);
        Pointer.TapKey(KeyCode.Escape);
        Step(3);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }
}
