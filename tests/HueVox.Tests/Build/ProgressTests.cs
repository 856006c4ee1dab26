/*
 * Checks how the build scene stores a model's progress and restores it, by running the scene frame
 * by frame against the settings store. A test either plays (Open, Colour, Leave, Reopen) or writes
 * a record into Store by hand first, because the scene reads the record as it starts. For category
 * 0, model 0 the keys are S0-0 for the colouring, L0-0 for the layers, P0-0 for the percentage
 * done, P0-0-g for the percentage of colour g still left, and C0-0-g for a custom colour. A
 * restore can take many frames, so its result is checked after enough steps or once
 * isVideoComplete is set. Colour runs no frame by itself, so whatever depends on a frame, such as
 * the periodic save, needs a Step after it.
 */
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>Saving a model on the way out of the build scene and bringing it back on the next visit.</summary>
public class ProgressTests : BuildSceneTest
{
    // Group 0: four voxels, two per layer; group 1: one voxel per layer. Layer 0 is 0_0, 0_1, 1_0; layer 1 is 0_2, 0_3, 1_1.
    private static readonly string s_model = Framed(Model(("1,0,0", [(0, 0), (1, 0), (0, 1), (1, 1)]), ("0,0,1", [(2, 0), (2, 1)])));

    /// <summary>The model holder ten units in front of the camera, with markers around the voxels, so a thumbnail can be taken.</summary>
    internal static string Framed(string json) => json
        .Replace("\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"", "\"ParentValues\":\"1,1,1|0,0,10|0,0,0\"")
        .Replace("\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\"", "\"Boundries\":\"2.5,0,0|-0.5,0,0|0,1.5,0|0,-0.5,0\"");

    /// <summary>Colours a voxel as a touch would, with its colour selected first.</summary>
    private void Colour(int g, int v)
    {
        // The selection call is skipped when the group is already the current one, so colouring
        // several voxels of one colour selects it once.
        if (Gm.colorIdentifer != g) Gm.colorButtonSelection(g);
        Voxel(g, v).GameObject.GetComponent<MouseListener>()!.changeColor(false);
    }

    /// <summary>
    /// Leaves through setValues and runs the one frame after which the callers expect the record to
    /// be stored and the next scene to be active; with the default 0 that scene is the gallery.
    /// </summary>
    private void Leave(int sceneIdentifier = 0)
    {
        Gm.setValues(sceneIdentifier);
        Step();
    }

    /// <summary>
    /// Loads the build scene again on the same store. The default 130 frames outlast the longest
    /// restore, which is spread over about 110. Gm is read after the load, so callers should take
    /// the returned manager instead of one they held before leaving.
    /// </summary>
    private GameManager Reopen(int frames = 130)
    {
        SceneManager.LoadSceneNow(MainScene.Name);
        Step(frames);
        return Gm;
    }

    /// <summary>
    /// The first four children of a colour's button are its quarter marks, and the active ones
    /// stand for what is left: 4 when nothing is coloured, 3 after one voxel of four, 2 at half and
    /// 0 when the colour is finished.
    /// </summary>
    private int QuartersShown(int g) => Enumerable.Range(0, 4).Count(q => Gm.buttonList!.GetChild(g).GetChild(q).GameObject.ActiveSelf);

    private string Thumbnail => Path.Combine(PersistentDir, "List", "0", "0.jpg");

    /// <summary>
    /// Colours one voxel of each group, so 2 of 6 voxels are done, with 3 of 4 left in group 0 and
    /// 1 of 2 left in group 1.
    /// </summary>
    [Fact]
    public void Leaving_StoresEveryVoxelTheLayersAndThePercentageThenOpensTheGallery()
    {
        Open(s_model);
        Colour(0, 0);
        Colour(1, 0);
        Leave();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        // Groups are separated by a colon, and each holds the number of voxels left, a dash, then
        // one flag per voxel in model order: group 0 has 3 left with voxel 0 coloured.
        Assert.Equal("3-1,0,0,0:1-1,0", Store.GetString("S0-0"));
        // Layers are separated by a bar: T is finished, F has no colouring recorded, and S is
        // begun and lists its voxels as group_voxel_coloured, in group order and then voxel order.
        Assert.Equal("0:S:0_0_True-0_1_False-1_0_True|1:F", Store.GetString("L0-0"));
        Assert.Equal(2f / 6f * 100f, Store.GetFloat("P0-0"));
        // The percentage of a colour counts what is left, the opposite way round from P0-0: one of
        // four voxels coloured leaves 75.
        Assert.Equal(75f, Store.GetFloat("P0-0-0"));
        Assert.Equal(50f, Store.GetFloat("P0-0-1"));
        Assert.True(File.Exists(Thumbnail));
    }

    [Fact]
    public void BackControlAndBackKey_BothSaveAndOpenTheGallery()
    {
        var gm = Open(s_model);
        Colour(0, 0);
        Click(gm.topIcons!.Transform.GetChild(0).GameObject);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.Equal("3-1,0,0,0:2-0,0", Store.GetString("S0-0"));

        // The second half goes on from the record the first half stored, so colouring 0_1 must add
        // to 0_0 and bring the count left from 3 to 2. A restore that lost the first voxel would
        // show up here too.
        Reopen();
        Colour(0, 1);
        Pointer.TapKey(HueVox.Platform.Input.KeyCode.Escape);
        Step();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.Equal("2-1,1,0,0:2-0,0", Store.GetString("S0-0"));
    }

    [Fact]
    public void AColourFinishedInPlay_IsMarkedAtOnce_AsARestoredOneIs()
    {
        var gm = Open(s_model);
        // Takes the first Text under the button, inactive ones included, so the label is found
        // whether or not it is being shown.
        Text Label(int g) => gm.buttonList!.GetChild(g).GetComponentsInChildren<Text>(includeInactive: true).First();
        Colour(0, 0);
        Colour(0, 1);
        Colour(1, 0);
        // Colouring 1_0 finished layer 0. The wait lets layer 1 open, since 1_1 lies in it and has
        // to be open before it is touched.
        StepSeconds(1f);
        Assert.Equal("2", Label(1).Value);
        // No frame runs between this touch and the checks below, so the number must turn into the
        // check mark within the colouring call itself. Group 0 still has two voxels left and keeps
        // its number.
        Colour(1, 1);
        Assert.Equal("\uf00c", Label(1).Value);
        Assert.Same(gm.fontAwesome, Label(1).Font);
        Assert.Equal("1", Label(0).Value);
    }

    /// <summary>
    /// Leaves with 4 of 6 voxels coloured: layer 0 and group 1 are finished, and 0_2 and 0_3 remain
    /// in layer 1. The values checked after reopening all follow from that state.
    /// </summary>
    [Fact]
    public void Restore_BringsBackColouringLayersQuarterMarksCountsAndSelection()
    {
        Open(s_model);
        Colour(0, 0);
        Colour(0, 1);
        Colour(1, 0);
        StepSeconds(1f);
        Colour(1, 1);
        Leave();
        Assert.Equal("0:T|1:S:0_2_False-0_3_False-1_1_True", Store.GetString("L0-0"));

        var gm = Reopen();
        Assert.True(gm.isVideoComplete);
        Assert.Equal(["color", "color", "grey", "grey"], Root.GetChild(0).Children.Select(v => v.GameObject.Tag));
        Assert.Equal(["color", "color"], Root.GetChild(1).Children.Select(v => v.GameObject.Tag));
        Assert.Same(gm.colorMaterialList[1], Voxel(1, 1).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.All(Enumerable.Range(0, 4), v => Assert.True(Voxel(0, v).GameObject.ActiveSelf));
        Assert.Equal(1, GlobalValues.currentLayer);
        // Counts the voxels still to colour in the open layer, here 0_2 and 0_3, not the three the
        // layer holds.
        Assert.Equal(2, Layers.numberOfChild);
        // A group object's name carries its number of uncoloured voxels, so it has to be restored
        // along with the tags.
        Assert.Equal("2", Root.GetChild(0).Name);
        Assert.Equal("0", Root.GetChild(1).Name);
        var level = Root.GetComponent<LevelCompletion>()!;
        Assert.Equal((2, 6), (level.numberofchild, level.totalchildren));
        Assert.Equal(4f / 6f, GlobalValues.modelProgressBar!.FillAmount, 4);
        Assert.Equal(2, QuartersShown(0));
        Assert.Equal(0, QuartersShown(1));
        Assert.Equal("\uf00c", gm.buttonList!.GetChild(1).GetComponentsInChildren<Text>(includeInactive: true).First().Value);
        // Group 1 has nothing left, so the selection must fall on group 0.
        Assert.Equal(0, gm.colorIdentifer);
        Assert.True(GlobalValues.isGestureUnlock);
        Assert.False(GlobalValues.isPanelOpen);

        // Play goes on from there: the layer finishes and the model completes.
        Colour(0, 2);
        Colour(0, 3);
        Assert.Equal(0, level.numberofchild);
    }

    // Three layers: 0_0 and 1_0, then 1_1, then 0_1.
    private static readonly string s_threeLayers = Framed(Model(("1,0,0", [(0, 0), (0, 2)]), ("0,0,1", [(1, 0), (1, 1)])));

    // Three layers of three voxels in one colour: 0-2 at the bottom, 3-5 in the middle, 6-8 on top.
    private static readonly string s_threeRows = Framed(Model(("1,0,0", [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)])));

    /// <summary>
    /// Steps until the restore ends and returns the highest body count seen. It counts once before
    /// the first step, because the start-up frame has already run, and once after a further frame,
    /// to catch bodies that appear just as the restore ends. The limit of 200 frames makes a
    /// restore that hangs fail the assertion instead of looping for good.
    /// </summary>
    private int MaxBodiesDuringRestore(GameManager gm)
    {
        var most = PhysicsWorld.BodyCount;
        for (var frames = 0; !gm.isVideoComplete && frames < 200; frames++)
        {
            Step();
            most = Math.Max(most, PhysicsWorld.BodyCount);
        }
        Step();
        Assert.True(gm.isVideoComplete);
        return Math.Max(most, PhysicsWorld.BodyCount);
    }

    /// <summary>
    /// A restore gives a settling body only to the placeholders that can still be coloured: a finished model of
    /// 100,000 voxels tested every voxel against its neighbours in one frame of several seconds.
    /// </summary>
    [Fact]
    public void RestoringAFinishedModel_SettlesNoColouredVoxel()
    {
        Store.SetFloat("P0-0", 100f);
        Store.SetString("S0-0", "0-1,1,1,1,1,1,1,1,1");
        Store.SetString("L0-0", "0:T|1:T|2:T");
        var gm = Open(s_threeRows, waitForInput: false);
        // The bottom layer opens once before the colouring is known, as for a fresh model.
        Assert.InRange(MaxBodiesDuringRestore(gm), 0, 3);
    }

    /// <summary>
    /// Voxel 0_4 is the one placeholder left of nine, in the middle of its row between 0_3 and 0_5.
    /// Coloured voxels get no settling body in a restore, so the placeholder must still find both
    /// neighbours for its testingObjects.
    /// </summary>
    [Fact]
    public void AfterARestore_APlaceholderStillShakesTheColouredVoxelsBesideIt()
    {
        Store.SetFloat("P0-0", 800f / 9f);
        Store.SetString("S0-0", "1-1,1,1,1,0,1,1,1,1");
        Store.SetString("L0-0", "0:T|1:S:0_3_True-0_4_False-0_5_True|2:F");
        var gm = Open(s_threeRows, waitForInput: false);
        Assert.InRange(MaxBodiesDuringRestore(gm), 0, 3);
        var heard = Voxel(0, 4).GameObject.GetComponent<MouseListener>()!.testingObjects;
        Assert.Contains(Voxel(0, 3).GameObject, heard);
        Assert.Contains(Voxel(0, 5).GameObject, heard);
    }

    [Fact]
    public void Restore_SelectsOnlyTheColourTheOpenLayersStartWith()
    {
        // Group 0 is the first with placeholders left, but none of them is in an open layer.
        Store.SetFloat("P0-0", 50f);
        Store.SetString("S0-0", "1-1,0:1-1,0");
        // Layer 1 is stored as F and yet is the layer that opens, because F says that no colouring
        // was recorded in it, not that it is closed.
        Store.SetString("L0-0", "0:T|1:F|2:F");
        var gm = Open(s_threeLayers);
        Assert.Equal(1, gm.colorIdentifer);
        // The tags tell the states apart: grey is a placeholder in an open layer, empty is one
        // whose layer has not opened, and color is a coloured voxel.
        Assert.Equal("grey", Voxel(1, 1).GameObject.Tag);
        Assert.Equal("empty", Voxel(0, 1).GameObject.Tag);
        Assert.Equal(HueVox.Build.GameManager.UnselectedButtonScale, gm.buttonList!.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void Restore_KeepsColouredVoxelsOfClosedLayersHiddenUntilTheirLayerOpens()
    {
        // The bucket coloured 0_1 of layer 2 while layer 1 was current.
        Store.SetFloat("P0-0", 75f);
        // Three of four voxels are coloured, and the one left, 1_1, is all of layer 1. Layer 2
        // stays F although its only voxel is coloured, and the restore must accept that pair of
        // records.
        Store.SetString("S0-0", "0-1,1:1-1,0");
        Store.SetString("L0-0", "0:T|1:F|2:F");
        Open(s_threeLayers);
        Assert.Equal("color", Voxel(0, 1).GameObject.Tag);
        Assert.False(Voxel(0, 1).GameObject.ActiveSelf);
        Assert.True(Voxel(0, 0).GameObject.ActiveSelf);
        Assert.Equal(1, GlobalValues.currentLayer);
    }

    [Fact]
    public void Restore_SpreadsTheRecolouringOverAbout110Frames()
    {
        // 330 voxels in one layer: three a frame.
        var big = Model(("1,0,0", Row(330, 0, -165)));
        // Voxel 0 is left uncoloured so that the model is restored as unfinished; 329 voxels at
        // three a frame take 110 frames.
        Store.SetFloat("P0-0", 99f);
        Store.SetString("S0-0", "1-" + string.Join(',', Enumerable.Range(0, 330).Select(i => i == 0 ? "0" : "1")));
        Store.SetString("L0-0", "0:S:" + string.Join('-', Enumerable.Range(0, 330).Select(i => $"0_{i}_{(i == 0 ? "False" : "True")}")));
        var gm = Open(big, waitForInput: false);
        // Starts at 1 because Open has already run the start-up frame, in which the first few
        // voxels were recoloured, as the next check shows.
        var frames = 1;
        var before = Root.GetChild(0).Children.Count(v => v.GameObject.CompareTag("color"));
        Assert.InRange(before, 3, 5);
        while (!gm.isVideoComplete && frames < 200)
        {
            Step();
            frames++;
        }
        Assert.InRange(frames, 105, 112);
        Assert.Equal(329, Root.GetChild(0).Children.Count(v => v.GameObject.CompareTag("color")));
    }

    /// <summary>
    /// The two coloured voxels fit into a single frame's share of three, so the restore must be
    /// over without any Step. The work follows the number of coloured voxels, not the 330 in the
    /// model.
    /// </summary>
    [Fact]
    public void Restore_OfAFewVoxelsInABigModel_EndsWithinTheStartUpFrame()
    {
        var big = Model(("1,0,0", Row(330, 0, -165)));
        Store.SetFloat("P0-0", 0.6f);
        Store.SetString("S0-0", "328-1,1" + string.Concat(Enumerable.Repeat(",0", 328)));
        Store.SetString("L0-0", "0:S:" + string.Join('-', Enumerable.Range(0, 330).Select(i => $"0_{i}_{(i < 2 ? "True" : "False")}")));
        var gm = Open(big, waitForInput: false);
        Assert.True(gm.isVideoComplete);
        var level = Root.GetComponent<LevelCompletion>()!;
        Assert.Equal((328, 330), (level.numberofchild, level.totalchildren));
    }

    [Fact]
    public void NothingColoured_StoresZeroAndTheNextVisitStartsFresh()
    {
        Open(s_model);
        Leave();
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, Store.GetFloat("P0-0", -1f));
        Assert.Equal("4-0,0,0,0:2-0,0", Store.GetString("S0-0"));
        Assert.Equal("0:F|1:F", Store.GetString("L0-0"));
        Assert.False(File.Exists(Thumbnail));

        // A custom colour for group 1 is put beside a percentage of zero. The next visit counts as
        // a fresh start, so the key must go and the material must show the model's own blue.
        Store.SetString("C0-0-1", "0.10,0.20,0.30");
        var gm = Reopen();
        Assert.False(Store.HasKey("C0-0-1"));
        Assert.Equal(new Color(0, 0, 1, 1), gm.colorMaterialList[1].GetColor(Material.BaseColorProperty));
    }

    [Fact]
    public void FreshStart_ForgetsPerColourPercentagesLeftFromAnEarlierRun()
    {
        // A restart from the gallery took S and P away but left the per-colour percentages.
        Store.SetFloat("P0-0-0", 25f);
        Store.SetFloat("P0-0-1", 0f);
        // This key belongs to model 1, so clearing the percentages of model 0 must leave it alone.
        Store.SetFloat("P0-1-0", 25f);
        Open(s_model);
        Assert.False(Store.HasKey("P0-0-0"));
        Assert.False(Store.HasKey("P0-0-1"));
        Assert.True(Store.HasKey("P0-1-0"));
        Assert.Equal(4, QuartersShown(0));

        Colour(0, 0);
        Leave();
        // Voxel 0_0 was coloured before leaving, so group 0 comes back with three marks and the
        // untouched group 1 with all four.
        Reopen();
        Assert.Equal(4, QuartersShown(1));
        Assert.Equal(3, QuartersShown(0));
    }

    [Fact]
    public void CompleteModel_StoresAHundredAndFinishedLayers_AndOnceClaimedReopensCompleteWithoutASecondReward()
    {
        var gm = Open(s_model);
        Colour(0, 0);
        Colour(0, 1);
        Colour(1, 0);
        // Layer 0 is finished at this point; layer 1 needs the time to open before its voxels can
        // be coloured.
        StepSeconds(1f);
        Colour(0, 2);
        Colour(0, 3);
        Colour(1, 1);
        StepSeconds(2f);
        Assert.True(gm.rewardPanel!.ActiveSelf);
        Assert.Equal(1, Store.GetInt("modelsCompleted"));
        gm.claimReward();
        Step();
        // R0-0 has to be gone once the reward is claimed; the reopened model below must then come
        // up finished with no reward panel and with modelsCompleted still at 1.
        Assert.False(Store.HasKey("R0-0"));
        gm.back();
        Step();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.Equal(100f, Store.GetFloat("P0-0"));
        Assert.Equal("0:T|1:T", Store.GetString("L0-0"));
        Assert.Equal("0-1,1,1,1:0-1,1", Store.GetString("S0-0"));

        gm = Reopen(200);
        Assert.True(GlobalValues.isDone);
        Assert.False(GlobalValues.giveCoins);
        Assert.True(gm.fireCrackers!.ActiveSelf);
        Assert.False(gm.rewardPanel!.ActiveSelf);
        Assert.Equal(1, Store.GetInt("modelsCompleted"));
        // One past the last layer: the model has layers 0 and 1, so 2 means that none is left to
        // open.
        Assert.Equal(2, GlobalValues.currentLayer);
        Assert.All(Root.GetChild(0).Children.Concat(Root.GetChild(1).Children), v =>
        {
            Assert.True(v.GameObject.ActiveSelf);
            Assert.Equal("color", v.GameObject.Tag);
        });

        // Leaving the finished model again keeps it finished.
        gm.back();
        Step();
        Assert.Equal(100f, Store.GetFloat("P0-0"));
        Assert.Equal("0:T|1:T", Store.GetString("L0-0"));
    }

    [Fact]
    public void BlackCustomColour_ShowsLightenedOnTheButtonAndTrueOnTheVoxels()
    {
        // A percentage above zero makes this a restore. With zero the visit would start fresh and
        // drop the custom colour the test is about.
        Store.SetFloat("P0-0", 10f);
        Store.SetString("S0-0", "4-0,0,0,0:2-0,0");
        Store.SetString("L0-0", "0:F|1:F");
        Store.SetString("C0-0-1", "0.00,0.00,0.00");
        var gm = Open(s_model);
        var button = gm.buttonList!.GetChild(1);
        var light = new Color(0.15f, 0.15f, 0.15f, 1f);
        // The last three children of the button are left out of the check. The ones before them
        // carry the lightened colour, while the button's own Image keeps the model's blue.
        for (var c = 0; c < button.ChildCount - 3; c++)
            Assert.Equal(light, button.GetChild(c).GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0, 0, 1, 1), button.GameObject.GetComponent<Image>()!.Color);
        // The voxel materials and the grey lists take the true black, while colorList keeps the
        // colour from the model file.
        Assert.Equal(new Color(0, 0, 0, 1), gm.colorMaterialList[1].GetColor(Material.BaseColorProperty));
        Assert.Equal(new Color(0, 0, 0, 1), gm.greyColorList[1]);
        Assert.Equal(new Color(0, 0, 0, 1), gm.greyMaterialList[1].Color);
        Assert.Equal(new Color(0, 0, 1, 1), gm.colorList[1]);
    }

    [Fact]
    public void BackgroundColour_IsNotStoredAndIsWhiteForTheThumbnail()
    {
        var gm = Open(s_model);
        Colour(0, 0);
        // Red is neither the scene's own background nor white, so a thumbnail taken without
        // changing the background, or a stored background, would show in the checks below.
        gm.GetComponent<Camera>()!.BackgroundColor = new Color(1, 0, 0, 1);
        Leave();
        var image = ImageCodec.Decode(File.ReadAllBytes(Thumbnail));
        // The corner pixel lies outside the framed model and so shows the background alone.
        Assert.Equal((255, 255, 255), (image.GetPixel(0, 0).R, image.GetPixel(0, 0).G, image.GetPixel(0, 0).B));
        Assert.False(Store.HasKey("C0-0-0") || Store.HasKey("C0-0-1"));

        gm = Reopen();
        Assert.Equal(MainScene.Background, gm.GetComponent<Camera>()!.BackgroundColor);
    }

    /// <summary>
    /// Halfway through a restore the voxels show only part of the stored colouring, so saving them
    /// on the way out would lose progress. All three values must come through unchanged, and no
    /// thumbnail is taken.
    /// </summary>
    [Fact]
    public void BackDuringTheRestore_OpensTheGalleryAndLeavesEveryStoredValue()
    {
        var (gm, s, l) = OpenMidRestore();
        gm.back();
        Step();
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.Equal((99f, s, l), (Store.GetFloat("P0-0"), Store.GetString("S0-0"), Store.GetString("L0-0")));
        Assert.False(File.Exists(Thumbnail));
    }

    [Theory]
    [InlineData("2-1,1,0,0")]
    [InlineData("2-1,1,0:2-0,0")]
    [InlineData("2-1,1,0,0:2-0,x")]
    [InlineData("not stored at all")]
    public void StoredColouringThatDoesNotMatchTheModel_IsLoggedAndTheModelStartsFresh(string s)
    {
        // The cases above fail against groups of four and two voxels in turn: one group is
        // missing, group 0 has three flags, a flag is not a digit, and the text has no such form
        // at all. The other keys are set so that the test can see them cleared.
        Store.SetFloat("P0-0", 33f);
        Store.SetFloat("P0-0-0", 50f);
        Store.SetString("C0-0-0", "0.00,1.00,0.00");
        Store.SetString("S0-0", s);
        Store.SetString("L0-0", "0:S:0_0_True-0_1_True-1_0_False|1:F");
        // The capture starts before Open because the mismatch is reported while the scene starts.
        using var log = Log.Capture();
        var gm = Open(s_model);
        Assert.Contains(log.Lines, x => x.Message.Contains("P0-0") && x.Message.Contains("does not match the model") && x.Message.Contains("starts fresh"));
        Assert.DoesNotContain(log.Lines, x => x.Level == LogLevel.Error);
        Assert.True(gm.isVideoComplete);
        Assert.DoesNotContain(Root.GetChild(0).Children.Concat(Root.GetChild(1).Children), v => v.GameObject.CompareTag("color"));
        Assert.Equal(0, GlobalValues.currentLayer);
        Assert.Equal(4, QuartersShown(0));
        // The model's own red, not the stored green: a fresh start drops custom colours as well.
        Assert.Equal(new Color(1, 0, 0, 1), gm.colorMaterialList[0].GetColor(Material.BaseColorProperty));
        Assert.False(Store.HasKey("C0-0-0"));
        Assert.False(Store.HasKey("P0-0-0"));
        Assert.Equal(0f, Store.GetFloat("P0-0"));
    }

    // A layer record that does not fit costs only itself: the colouring (which fits) comes back.
    [Theory]
    [InlineData("0:S:0_0_True-0_1_True-1_0_False")]
    [InlineData("0:S:0_0_True-1_0_False|1:F")]
    [InlineData("0:S:0_1_True-0_0_True-1_0_False|1:F")]
    [InlineData("0:T|1:F")]
    [InlineData("0:S:0_0_True-0_1_False-1_0_False|1:F")]
    [InlineData("0:F|1:T")]
    [InlineData("")]
    public void StoredLayersThatDoNotMatch_AreDroppedAndTheColouringIsRestored(string l)
    {
        // Only 0_0 and 0_1 are coloured here. Against that, the cases above lack a layer, lack
        // voxel 0_1, list voxels out of order, call layer 0 finished with 1_0 uncoloured, give 0_1
        // as uncoloured, call an untouched layer 1 finished, or hold nothing.
        Store.SetFloat("P0-0", 33f);
        Store.SetString("S0-0", "2-1,1,0,0:2-0,0");
        Store.SetString("L0-0", l);
        using var log = Log.Capture();
        var gm = Open(s_model, waitForInput: false);
        Step(130);
        Assert.Contains(log.Lines, x => x.Message.Contains("L0-0") && x.Message.Contains("does not match the model"));
        Assert.DoesNotContain(log.Lines, x => x.Level == LogLevel.Error);
        Assert.True(gm.isVideoComplete);
        Assert.Equal(new[] { true, true, false, false }, Root.GetChild(0).Children.Select(v => v.GameObject.CompareTag("color")));
        Assert.Equal(2, QuartersShown(0));
        // The save builds the layer record anew from the restored voxels, so a bad record is
        // replaced by one that fits the colouring.
        gm.SaveProgress();
        Step();
        Assert.Equal("2-1,1,0,0:2-0,0", Store.GetString("S0-0"));
        Assert.Equal("0:S:0_0_True-0_1_True-1_0_False|1:F", Store.GetString("L0-0"));
    }

    /// <summary>
    /// The argument is the coloured share of the selected colour, here group 0, so the marks left
    /// are four times the rest: 0.5 leaves 2, 1 leaves 0 and 0 leaves 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 0)]
    [InlineData(0f, 4)]
    public void UpdateProgress_PutsOutQuarterMarks_AndLeavesStoringToTheNextSave(float fill, int shown)
    {
        var gm = Open(s_model);
        gm.UpdateProgress(fill);
        Assert.Equal(shown, QuartersShown(0));
        Assert.False(Store.HasKey("P0-0-0"));
    }

    [Fact]
    public void WhilePlaying_TheColouringIsStoredWithinASecond_AllKeysInOneCommit()
    {
        Open(s_model);
        Colour(0, 0);
        // The first change has no recent save to wait for, so it is stored in the very next frame.
        Step();
        Assert.Equal("3-1,0,0,0:2-0,0", Store.GetString("S0-0"));

        // The next change waits for the second since the last save to pass, then goes in one transaction.
        Colour(1, 0);
        Step();
        Assert.Equal("3-1,0,0,0:2-0,0", Store.GetString("S0-0"));
        // Taken while the second change is still waiting. An increase of exactly one afterwards
        // shows that the colouring, the layers and the percentages went in together.
        var before = Store.TransactionCount;
        StepSeconds((float)GameManager.SaveEverySeconds);
        Assert.Equal(before + 1, Store.TransactionCount);
        Assert.Equal("3-1,0,0,0:1-1,0", Store.GetString("S0-0"));
        Assert.Equal("0:S:0_0_True-0_1_False-1_0_True|1:F", Store.GetString("L0-0"));
        Assert.Equal(2f / 6f * 100f, Store.GetFloat("P0-0"));
        Assert.Equal(75f, Store.GetFloat("P0-0-0"));
        Assert.Equal(50f, Store.GetFloat("P0-0-1"));

        // What a new process reads back is that record.
        RestartStore();
        Assert.Equal("3-1,0,0,0:1-1,0", Store.GetString("S0-0"));
        Assert.Equal(50f, Store.GetFloat("P0-0-1"));
    }

    /// <summary>
    /// At 30 frames a second (--fixed-dt 0.0333) a voxel coloured every frame: the first is stored in its own
    /// frame, then one save follows each second of play (31 frames of 0.0333 s), never two in a frame and none
    /// while nothing changes.
    /// </summary>
    [Theory]
    [InlineData(0.0333f, 31)]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.25f, 4)]
    [InlineData(1f, 1)]
    public void WhilePlaying_TheColouringIsStoredOnceASecondOfPlayHasPassed_AtAnyFrameRate(float step, int framesPerSave)
    {
        UseFixedStep(step);
        // Group 1 stays uncoloured, so the model is not completed during the 40 coloured frames
        // and no finish gets mixed into the saves being counted.
        Open(Model(("1,0,0", Row(40)), ("0,0,1", Row(40, 1f))), waitForInput: false);
        // Lets more than a second of play pass before the count begins, so that the first voxel
        // can be stored in its own frame; at a step of 0.25 s this is 5 frames.
        Step((int)MathF.Ceiling(1.2f / step));
        var savedAt = new List<int>();
        var stored = Store.GetString("S0-0", "");
        var commits = Store.TransactionCount;
        for (var f = 0; f < 40; f++)
        {
            Colour(0, f);
            Step();
            var now = Store.GetString("S0-0", "");
            if (now != stored) savedAt.Add(f);
            // One transaction a frame at most, and only in a frame that saved.
            Assert.True(commits + (now != stored ? 1 : 0) == Store.TransactionCount, $"frame {f}: {Store.TransactionCount - commits} commits, saved {now != stored}");
            (stored, commits) = (now, Store.TransactionCount);
        }
        // The frames on which a save is due, counted from the first voxel: 0 and 31 at 31 frames
        // per save, 0 alone at 60, every fourth frame at 4 and all 40 at 1.
        var expected = Enumerable.Range(0, 40).Where(f => f % framesPerSave == 0).ToArray();
        Assert.Equal(expected, savedAt);

        // The last change still waiting is stored within the second, in one more transaction; then nothing
        // changes and nothing more is written, however long the model is looked at.
        Step(framesPerSave);
        // Cuts the flags of group 0 out of the record (the part before the colon, then after the
        // dash) and counts the ones.
        Assert.Equal(40, Store.GetString("S0-0").Split(':')[0].Split('-')[1].Split(',').Count(b => b == "1"));
        // The last voxel was coloured in frame 39. If a save fell on that frame nothing is left to
        // store, which is so only at one frame per save; otherwise exactly one commit is still
        // due.
        Assert.Equal(commits + (39 % framesPerSave == 0 ? 0 : 1), Store.TransactionCount);
        commits = Store.TransactionCount;
        Step((int)MathF.Ceiling(3f / step));
        Assert.Equal(commits, Store.TransactionCount);
    }

    /// <summary>
    /// No frame runs between the colouring and the close, so the periodic save has had no chance
    /// and the stored values must come from closing the host.
    /// </summary>
    [Fact]
    public void Quitting_StoresTheOpenModelWithoutChangingScene()
    {
        Open(s_model);
        Colour(0, 0);
        Colour(0, 1);
        Host.Close();
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal("2-1,1,0,0:2-0,0", Store.GetString("S0-0"));
        Assert.Equal(2f / 6f * 100f, Store.GetFloat("P0-0"));
        Assert.Equal(50f, Store.GetFloat("P0-0-0"));
        // Headless there is nothing to picture: no thumbnail, no extra frame.
        Assert.False(File.Exists(Thumbnail));
    }

    [Fact]
    public void Restore_ShowsTheQuarterMarksTheRestoredVoxelsGive_WhateverTheGroupPercentagesHold()
    {
        Store.SetFloat("P0-0", 50f);
        Store.SetString("S0-0", "2-1,1,0,0:0-1,1");
        Store.SetString("L0-0", "0:S:0_0_True-0_1_True-1_0_True|1:F");
        // A stored 100 would mean that the whole colour is left and light all four marks. The
        // restored voxels give 2 and 0, and they must win over these values.
        Store.SetFloat("P0-0-0", 100f);
        Store.SetFloat("P0-0-1", 100f);
        Open(s_model, waitForInput: false);
        Step(130);
        Assert.Equal(2, QuartersShown(0));
        Assert.Equal(0, QuartersShown(1));
    }

    [Theory]
    [InlineData("string")]
    [InlineData("nan")]
    [InlineData("range")]
    [InlineData("absent")]
    public void AnUnreadablePercentage_IsTakenFromAValidColouring_WhichIsNeverOverwrittenWithAFreshStart(string fault)
    {
        const string s = "2-1,1,0,0:2-0,0";
        // The absent case has no branch here: P0-0 is simply not written.
        switch (fault)
        {
            case "string": Store.SetString("P0-0", "thirty-three"); break;
            case "nan": Store.SetFloat("P0-0", float.NaN); break;
            case "range": Store.SetFloat("P0-0", 1e9f); break;
        }
        Store.SetString("S0-0", s);
        Store.SetString("L0-0", "0:S:0_0_True-0_1_True-1_0_False|1:F");
        using var log = Log.Capture();
        var gm = Open(s_model, waitForInput: false);
        Step(130);
        // The log must say that the percentage was worked out from the stored colouring; the model
        // must not be taken for an untouched one because its percentage cannot be used.
        Assert.Contains(log.Lines, x => x.Message.Contains("P0-0") && x.Message.Contains("stored colouring gives"));
        Assert.Equal(new[] { true, true, false, false }, Root.GetChild(0).Children.Select(v => v.GameObject.CompareTag("color")));
        Leave();
        Assert.Equal(s, Store.GetString("S0-0"));
        // Leaving stores a sound percentage again, 2 of 6 voxels, in place of the unusable one.
        Assert.Equal(2f / 6f * 100f, Store.GetFloat("P0-0"));
        Assert.True(gm.isVideoComplete);
    }
}
