/*
 * Plays the imported-model gallery through whole scenes: models get in by a direct import, the
 * file chooser or a drop on the home screen, and the tests then look at cells, pictures, labels
 * and stored keys. Fixture writes a model file under the test's data folder, and OpenMyModels
 * walks from home to the category with real taps. Frames advance only when a test steps them, so
 * each tap or key is followed by steps before its result is read. Progress through the scenes is
 * read from the static GlobalValues, whose category and model indexes carry over from one scene to
 * the next.
 */
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.UI;
using HueVox.State;
using HueVox.Tests.Import;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Tests.Menus;

public class MyModelsGalleryTests : MenuSceneTest
{

    /// <summary>
    /// Writes a voxel file under DataDir/files and returns its path, without importing it. The name
    /// does not affect the content, which comes from VoxFixture.Scene(); a test that compares
    /// pictures therefore needs to build a different model itself.
    /// </summary>
    private string Fixture(string name)
    {
        var path = Path.Combine(DataDir, "files", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, VoxFixture.Scene());
        return path;
    }

    /// <summary>Home, Play, then the "My Models" card of the category list.</summary>
    private void OpenMyModels()
    {
        Load("Home");
        Step(20);
        Tap(Find("Play"));
        Step(5);
        // Play leads to the category list first, where the cells are categories: cell 0 is "Voxel
        // Art" and cell 1 is "My Models". The same Cell helper finds models once a category is
        // open.
        Assert.True(GlobalValues.isCategoryScene);
        Assert.Equal(MyModels.Name, LabelOf(Cell(1)));
        Tap(Cell(1));
        // A started model's thumbnail file is read in the background under the loading cover.
        StepUntil(() => !Find("Loading").ActiveSelf);
        Step(10);
        Assert.Equal(MyModels.Category, GlobalValues.currentCategory);
    }

    /// <summary>
    /// Follows the chosen model through three states: a shipped category with model 3 chosen, an
    /// empty category, and a category with one import. The index 3 left from the first must not
    /// leak into the last, where the one model has index 0.
    /// </summary>
    [Fact]
    public void PaintModes_AreOfferedOnlyWhereAModelIsChosen_AndOpenTheChosenModelOfTheListedCategory()
    {
        foreach (var m in new[] { 0, 3 })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0", $"{m}.json"),
                Path.Combine(Directory.CreateDirectory(Path.Combine(PersistentDir, "Json Files", "0")).FullName, $"{m}.json"), overwrite: true);
        Load("Home");
        Step(20);
        Tap(Find("Play"));
        Step(5);
        var control = Find("PaintModeControl");
        Assert.False(control.ActiveSelf);

        // Model 3 of "Voxel Art" is opened, and the player comes back to the gallery.
        Tap(Cell(0));
        // Both conditions are needed: the cover must be gone for the tap to reach a cell, and the
        // sprite list must be full before index 3 is read below. StepUntil returns quietly on a
        // timeout, so the asserts that follow are what fail.
        StepUntil(() => !Find("Loading").ActiveSelf && GlobalValues.listofList[0].Count >= GlobalValues.totalModels[0]);
        Step(30);
        Assert.True(Find("PaintModeControl").ActiveSelf);
        Tap(Cell(3));
        StepUntil(() => SceneManager.ActiveScene!.Name == "Main");
        Assert.Equal(3, GlobalValues.currentModel);
        // Loading the scene directly stands for the player's return; the choice of category 0,
        // model 3 has to survive in the static state for the control to show that picture.
        SceneManager.LoadSceneNow("Gallery");
        Step(10);
        // Compares by reference, so the control must hold the very sprite of the gallery's list
        // and not an equal copy. The search starts under the control because the paint mode box
        // has a "Model" object too.
        Assert.Same(GlobalValues.listofList[0][3], Find("Model", Find("PaintModeControl")).GetComponent<Image>()!.Sprite);

        // Back to the categories, then the empty "My Models": no model there, no paint modes.
        Tap(Find("Back"));
        Step(5);
        Assert.True(GlobalValues.isCategoryScene);
        Assert.False(Find("PaintModeControl").ActiveSelf);
        Tap(Cell(1));
        StepUntil(() => !Find("Loading").ActiveSelf);
        Step(5);
        Assert.Equal(MyModels.Category, GlobalValues.currentCategory);
        Assert.False(Find("PaintModeControl").ActiveSelf);

        // With a model of its own, the control offers that one, and the look opens it.
        MyModels.Import(Fixture("first.vox"));
        // The import above bypasses the gallery's own controls, so the scene is loaded again to
        // list the new model before its sprite and index are checked.
        SceneManager.LoadSceneNow("Gallery");
        StepUntil(() => !Find("Loading").ActiveSelf && GlobalValues.listofList[1].Count >= GlobalValues.totalModels[1]);
        Step(10);
        Assert.Equal(0, GlobalValues.currentModel);
        Assert.True(Find("PaintModeControl").ActiveSelf);
        Tap(Find("PaintModeControl"));
        Step(30);
        Assert.Same(GlobalValues.listofList[1][0], Find("Model", Find("Box", Find("PaintModes"))).GetComponent<Image>()!.Sprite);
        Tap(Find("Water", Find("PaintModes")));
        // The key joins category and model: "M1-0" is category 1, model 0. "M1-3" would appear if
        // the index chosen in "Voxel Art" were still in use.
        Assert.Equal("Water", Store.GetString("M1-0", ""));
        Assert.False(Store.HasKey("M1-3"));
        StepUntil(() => SceneManager.ActiveScene!.Name == "Main");
        Step(5);
        Assert.Equal((1, 0), (GlobalValues.currentCategory, GlobalValues.currentModel));
        Assert.NotNull(HueVox.Build.GameManager.Main!.Model);
        Assert.False(HueVox.Build.GameManager.Main.ModelErrorPanel!.ActiveSelf);
    }

    /// <summary>
    /// With one model imported, cell 0 is the model and cell 1 the plus; after the second import
    /// the plus moves to cell 2. The second file is only written to disk, so it can arrive through
    /// the chooser alone.
    /// </summary>
    [Fact]
    public void MyModels_ShowsEachModelsPictureAndEndsWithThePlus_WhichImportsThroughTheFileChooser()
    {
        MyModels.Import(Fixture("first.vox"));
        Fixture("second.vox");
        OpenMyModels();
        Assert.NotNull(Cell(0).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal("0%", LabelOf(Cell(0)));
        Assert.Equal("Import", LabelOf(Cell(1)));

        Tap(Cell(1));
        var chooser = FileChooser.Current;
        Assert.NotNull(chooser);
        // The chooser starts in the user's profile folder, whose content varies by machine, so the
        // test moves it to its own folder before looking at the entries.
        Assert.Equal(Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), chooser.Folder);
        chooser.ShowFolder(Path.Combine(DataDir, "files"));
        Step();
        // The parent entry, then the two .vox files by name; the keyboard picks the second.
        Assert.Equal([FileChooser.ParentEntry, "first.vox", "second.vox"], chooser.Entries.Select(e => e.Name));
        Pointer.TapKey(KeyCode.DownArrow);
        // Each key gets a frame of its own, so the selection has moved before Return confirms it.
        Step();
        Pointer.TapKey(KeyCode.Return);
        Step(3);

        Assert.Null(FileChooser.Current);
        Assert.Equal(2, MyModels.Count());
        // The sprite list counts models without the plus, so two models give a count of 2 while
        // the plus is still shown as cell 2.
        Assert.Equal(2, GlobalValues.listofList[MyModels.Category].Count);
        Assert.Equal("Import", LabelOf(Cell(2)));
        Assert.NotNull(Cell(1).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Imports the same picture with both settings. The voxel count of the stored model is the
    /// evidence that the choice travelled from the toggle into the import, since both runs
    /// otherwise end alike.
    /// </summary>
    [Theory]
    [InlineData(false, MyModelsTests.FlatRampVoxels)]
    [InlineData(true, MyModelsTests.BrightRampVoxels)]
    public void FileChooser_PictureDepthChoice_ReachesTheImport(bool byBrightness, int voxels)
    {
        var ramp = Path.Combine(DataDir, "files", "ramp.png");
        Directory.CreateDirectory(Path.GetDirectoryName(ramp)!);
        File.WriteAllBytes(ramp, MyModelsTests.GreyRamp());
        OpenMyModels();
        // No model is imported yet, so the plus is the first cell, at index 0.
        Tap(Cell(0));
        var chooser = FileChooser.Current!;
        chooser.ShowFolder(Path.GetDirectoryName(ramp)!);
        Step();
        var toggle = Find("Toggle", chooser.GameObject);
        Assert.Equal(["Picture depth:", "flat", "by brightness"], toggle.GetComponentsInChildren<Text>().Select(t => t.Value));
        Assert.False(chooser.ToggleOn);
        if (byBrightness)
        {
            // A tap on a state chooses it; Tab flips it off and on again.
            Tap(Find("On", toggle));
            Assert.True(chooser.ToggleOn);
            Tap(Find("On", toggle));
            Assert.True(chooser.ToggleOn);
            Pointer.TapKey(KeyCode.Tab);
            Step(2);
            Assert.False(chooser.ToggleOn);
            Pointer.TapKey(KeyCode.Tab);
            Step(2);
            Assert.True(chooser.ToggleOn);
        }
        Pointer.TapKey(KeyCode.Return);
        Step(3);

        Assert.Null(FileChooser.Current);
        Assert.Equal(1, MyModels.Count());
        Assert.Equal(voxels, MyModelsTests.Voxels(0));
    }

    [Fact]
    public void DropOnTheHomeScreen_IsAnsweredByItsToast()
    {
        // The drop handler is installed before any file is dropped; the import and the message
        // checked below depend on it.
        ModelDrop.Install();
        Load("Home");
        Step(20);
        Pointer.DropFiles(Fixture("dropped.vox"));
        Step(2);
        Assert.Equal(1, MyModels.Count());
        var toast = Toast.current!;
        Assert.StartsWith($"Imported into {MyModels.Name}", toast.toast_Text!.Value);
        // Two frames after the drop the toast is already fully opaque. ModelDrop's own message
        // stays null, so the player gets one answer and not two.
        Assert.Equal(1f, toast._canvasGroup!.Alpha);
        Assert.Null(ModelDrop.ShownMessage);
    }

    /// <summary>
    /// The first visit fills the sprite list with one model, and the drop then adds a second while
    /// the gallery is closed. The next visit must extend the list to two and give the new cell its
    /// own picture.
    /// </summary>
    [Fact]
    public void AModelDroppedOnTheHomeScreen_ShowsItsOwnPictureInTheGallery_AfterTheCacheWasFilled()
    {
        ModelDrop.Install();
        MyModels.Import(Fixture("first.vox"));
        OpenMyModels();
        Assert.Single(GlobalValues.listofList[MyModels.Category]);

        // The arrow goes back to the categories, then home.
        Tap(Find("Back"));
        Step(5);
        Tap(Find("Back"));
        Step(20);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
        // Builds a small model of four voxels in two colours instead of using Fixture, so that its
        // picture differs from that of the first import.
        File.WriteAllBytes(Path.Combine(DataDir, "files", "dropped.vox"), new VoxFixture()
            .Model(2, 1, 2, (0, 0, 0, 1), (1, 0, 0, 1), (0, 0, 1, 2), (1, 0, 1, 2))
            .Palette(new Dictionary<int, (byte, byte, byte)> { [1] = (240, 200, 20), [2] = (20, 160, 90) })
            .Bytes());
        Pointer.DropFiles(Path.Combine(DataDir, "files", "dropped.vox"));
        Step(2);
        Assert.Equal(2, MyModels.Count());

        // Walks back in by hand because OpenMyModels would load the home scene again, and the
        // point here is to continue in the running session.
        Tap(Find("Play"));
        Step(5);
        Tap(Cell(1));
        StepUntil(() => !Find("Loading").ActiveSelf);
        Step(10);
        Assert.Equal(2, GlobalValues.listofList[MyModels.Category].Count);
        Assert.Equal("0%", LabelOf(Cell(1)));
        Assert.Equal("Import", LabelOf(Cell(2)));
        var shown = Cell(1).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite;
        Assert.NotNull(shown);
        // Compares pixels, since LoadPicture is called afresh here. The second check shows that
        // the two models' pictures differ; without it, the first would also pass if every model
        // looked the same.
        Assert.Equal(MyModels.LoadPicture(1)!.Texture.Image.Pixels, shown.Texture.Image.Pixels);
        Assert.NotEqual(MyModels.LoadPicture(0)!.Texture.Image.Pixels, shown.Texture.Image.Pixels);
    }

    [Fact]
    public void FileChooser_ClosesOnTheBackKey_AndTheParentEntryGoesUp()
    {
        OpenMyModels();
        Tap(Cell(0));
        var chooser = FileChooser.Current!;
        chooser.ShowFolder(Path.Combine(DataDir, "package"));
        Step();
        // Row 0 is the parent entry, so a tap on it moves from DataDir/package up to DataDir.
        Tap(Find("Row0", chooser.GameObject));
        Assert.Equal(Path.GetFullPath(DataDir), chooser.Folder);
        Pointer.TapKey(KeyCode.Escape);
        Step(2);
        Assert.Null(FileChooser.Current);
        // Escape is used up by the chooser: the gallery beneath does not take the same press as
        // its own way back.
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void LongPress_AsksBeforeDeleting_AndDeletingRenumbersTheRest()
    {
        MyModels.Import(Fixture("a.vox"));
        MyModels.Import(Fixture("b.vox"));
        // Gives the second model 40 percent under category 1, index 1. Deleting model 0 moves that
        // model to index 0, and its progress must move along to key (1, 0).
        Prefs.SetFloat(Prefs.ProgressKey(1, 1), 40f);
        OpenMyModels();

        // A quick tap opens the model; a held one asks first and opens nothing.
        Pointer.MoveTo(At(Cell(0)));
        Pointer.LeftButton = true;
        // Turns the hold time into frames at 60 a second; the 5 extra frames cover the fraction
        // lost in the cast and carry the press past the limit.
        Step((int)(LongPressCell.HoldSeconds * 60) + 5);
        Pointer.LeftButton = false;
        // Leaves time after the release for a wrongly accepted tap to open the model, which makes
        // the scene check below meaningful.
        Step(25);
        Assert.True(Find("Delete").ActiveSelf);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);

        Tap(Find("Confirm", Find("Delete")));
        Step(2);
        Assert.False(Find("Delete").ActiveSelf);
        Assert.Equal(1, MyModels.Count());
        Assert.Equal(40f, Prefs.GetFloat(Prefs.ProgressKey(1, 0)));
        Assert.Equal("40%", LabelOf(Cell(0)));
        Assert.Equal("Import", LabelOf(Cell(1)));
    }
}
