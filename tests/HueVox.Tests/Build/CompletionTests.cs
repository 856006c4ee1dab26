/*
 * Plays tiny models in the build scene and checks what follows a coloured voxel, a finished layer
 * and a finished model: magnets, the next layer's drop, the camera's pivot, the celebration, the
 * reward or rating panel and the stored result. Each test opens a model through the base class,
 * acts with the scripted pointer or a direct call, and then steps frames of 1/60 s. Delays are
 * checked from both sides, with one assertion just before the moment and one just after, so the
 * number of frames stepped matters. Values the game reads from the store are seeded before the
 * scene opens.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tests.Build;

public class CompletionTests : BuildSceneTest
{
    /// <summary>
    /// Two voxels at height 0 in the first colour and two at height 1 in the second: the lower row
    /// is open at the start, the upper one opens when the lower is coloured.
    /// </summary>
    private static readonly string s_twoLayers = Model(("1,0,0", [(0, 0), (1, 0)]), ("0,0,1", [(0, 1), (1, 1)]));

    [Fact]
    public void Magnet_FliesFromAboveTheCameraIntoTheVoxelAndParksAgain()
    {
        var gm = Open(s_twoLayers);
        Tap(Voxel(0, 0));
        // The first voxel coloured takes the first magnet.
        var magnet = gm.Magnet!.Transform.GetChild(0);
        Assert.True(magnet.GameObject.ActiveSelf);
        // Compares references: the magnet must use the very material object of the voxel's colour,
        // not an equal one.
        Assert.Same(gm.colorMaterialList[0], magnet.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.True(magnet.Position.Y > Voxel(0, 0).Position.Y + 10f);
        // Thirty frames, enough for the flight to end on the voxel.
        StepSeconds(0.5f);
        Assert.True(Vector3.Distance(magnet.Position, Voxel(0, 0).Position) < 1e-3f);
        Assert.Same(gm.colorMaterialList[0], Voxel(0, 0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        // 0.12 s is 7.2 frames and is rounded up to 8; by then the magnet is hidden and back at
        // its parking place.
        StepSeconds(0.12f);
        Assert.False(magnet.GameObject.ActiveSelf);
        Assert.Equal(gm.magnetVoxelPos, magnet.Position);
    }

    [Fact]
    public void MoreColouredThanMagnets_TakesTheLastMagnetAgain()
    {
        // Two voxels more than there are magnets, in a row about x = 0. The extra voxel of the
        // second colour keeps the model unfinished.
        var gm = Open(Model(("1,0,0", Row(MainSceneMagnets + 2, 0, -MainSceneMagnets / 2)), ("0,0,1", Row(1, 1))));
        // Called directly with no frame between, so no magnet can fly and park before the next one
        // is needed.
        for (var v = 0; v < MainSceneMagnets + 2; v++) Voxel(0, v).GameObject.GetComponent<MouseListener>()!.changeColor(false);
        // The index stops at the last magnet, although two more voxels were coloured after it was
        // first reached.
        Assert.Equal(MainSceneMagnets - 1, GlobalValues.magnetIdentifier);
        Assert.All(gm.Magnet!.Transform.Children, m => Assert.True(m.GameObject.ActiveSelf));
    }

    private const int MainSceneMagnets = HueVox.Scenes.MainScene.MagnetCount;

    [Fact]
    public void NextLayer_WaitsSixTenthsDropsFromTwentyAboveInAFifthThenLosesItsBodyAndTheColouredColliders()
    {
        var gm = Open(s_twoLayers);
        // Read before the lower row is finished, because finishing it lifts the waiting voxel 20
        // units while it is still hidden.
        var rest = Voxel(1, 0).LocalPosition;
        Tap(Voxel(0, 0));
        Tap(Voxel(0, 1));
        Assert.Equal(1, GlobalValues.currentLayer);
        Assert.False(Voxel(1, 0).GameObject.ActiveSelf);
        Assert.Equal(rest + new Vector3(0, 20, 0), Voxel(1, 0).LocalPosition);
        // 33 frames, just short of the 0.6 s wait; the next step brings it to 39, about three
        // frames into the drop.
        StepSeconds(0.55f);
        Assert.False(Voxel(1, 0).GameObject.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(Voxel(1, 0).GameObject.ActiveSelf);
        Assert.True(Voxel(1, 0).LocalPosition.Y > rest.Y);
        var frames = 0;
        // A fifth of a second is 12 frames and about three have passed, so some nine remain. The
        // limit of 30 ends the loop if the voxel never lands, and the range below then fails.
        while (Voxel(1, 0).LocalPosition != rest && frames < 30) { Step(); frames++; }
        Assert.InRange(frames, 4, 12);
        // The body is still there on landing and is gone 0.15 s later.
        Assert.NotNull(Voxel(1, 0).GameObject.GetComponent<Rigidbody>());
        StepSeconds(0.15f);
        Assert.Null(Voxel(1, 0).GameObject.GetComponent<Rigidbody>());
        // Coloured voxels below give up their collider, while the new layer keeps its own and can
        // be tapped.
        Assert.Null(Voxel(0, 0).GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(Voxel(1, 0).GameObject.GetComponent<BoxCollider>());
        // The dropped voxels learnt the coloured ones below them.
        Assert.Contains(Voxel(0, 0).GameObject, Voxel(1, 0).GameObject.GetComponent<MouseListener>()!.testingObjects);
        // Only the second colour occurs in the open layer, so only its button is shown.
        Assert.Equal([1], gm.colorsInLayer);
        Assert.True(gm.buttonList!.GetChild(1).GameObject.ActiveSelf);
        Assert.False(gm.buttonList.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Pivot_FollowsTheOpenedPart_AndTheViewFramesItInTheFreeAreaAfterEachLayer()
    {
        var gm = Open(Model(("1,0,0", [(0, 0), (2, 0)]), ("0,0,1", [(4, 1)])));
        // The pivot is the mean of the open voxels: x = 0 and 2 give 1. With the third voxel it
        // becomes (0 + 2 + 4) / 3 = 2 and (0 + 0 + 1) / 3 = 1/3, as checked further down.
        Assert.Equal(new Vector3(1, 0, 10), GlobalValues.pointAround);
        AssertCentredInFreeArea(gm);
        // The home view, straight on.
        Assert.Equal(System.Numerics.Quaternion.Identity, Camera.Main!.Transform.Rotation);
        Assert.Equal(gm.initialPosition, Camera.Main.Transform.Position);
        Tap(Voxel(0, 0));
        Tap(Voxel(0, 1));
        var before = Camera.Main.Transform.Position;
        // The upper voxel is still falling at 0.75 s, so neither pivot nor camera may have moved;
        // at 0.85 s it has landed and counts.
        StepSeconds(0.75f);
        Assert.Equal(new Vector3(1, 0, 10), GlobalValues.pointAround);
        Assert.Equal(before, Camera.Main.Transform.Position);
        StepSeconds(0.1f);
        Assert.Equal(new Vector3(2, 1f / 3f, 10), GlobalValues.pointAround);
        // Gives the view time to finish its move. The camera's position is still the initial one
        // afterwards, so the framing must not rely on shifting it.
        StepSeconds(GameManager.FrameSeconds + 0.1f);
        AssertCentredInFreeArea(gm);
        Assert.Equal(gm.initialPosition, Camera.Main.Transform.Position);
    }

    /// <summary>
    /// Projects the pivot to screen pixels and compares it with the middle of the free area, to one
    /// decimal place.
    /// </summary>
    private static void AssertCentredInFreeArea(GameManager gm)
    {
        var free = gm.FreeArea();
        var p = Camera.Main!.WorldToScreenPoint(GlobalValues.pointAround);
        Assert.Equal(free.X + free.Width / 2f, p.X, 1);
        Assert.Equal(free.Y + free.Height / 2f, p.Y, 1);
    }

    /// <summary>
    /// Colours the whole model by tapping. The root's name holds the number of voxels still to
    /// colour, so the loop ends at 0. Where the selected colour has no visible grey voxel, as while
    /// the next layer is on its way, it steps one frame and looks again.
    /// </summary>
    private GameManager Finish(string json)
    {
        var gm = Open(json);
        while (Root.Name != "0")
        {
            var g = gm.colorIdentifer;
            var next = Root.GetChild(g).Children.FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag("grey"));
            if (next is null) { Step(); continue; }
            Tap(next);
        }
        return gm;
    }

    [Fact]
    public void LastVoxel_CelebratesAndOffersTheRewardAfterOnePointSixSeconds()
    {
        var gm = Finish(s_twoLayers);
        // Checked right after the last tap, with no waiting: progress is full, the confetti runs,
        // and the colour buttons and paint bucket are gone.
        Assert.Equal(1f, gm.modelProgressBar!.FillAmount);
        Assert.True(GlobalValues.isDone);
        Assert.True(gm.fireCrackers!.ActiveSelf);
        Assert.False(gm.buttonList!.GameObject.ActiveSelf);
        Assert.False(gm.paintBucket!.ActiveSelf);
        Assert.True(gm.bottomIcons!.ActiveSelf);
        Assert.True(gm.topIcons!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(gm.topIcons.Transform.GetChild(1).GameObject.ActiveSelf);
        // 93 frames, just before the 1.6 s delay ends; six more take it past.
        StepSeconds(1.55f);
        Assert.False(gm.rewardPanel!.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(gm.rewardPanel.ActiveSelf);
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
        Assert.Equal(Quaternion.Identity, Camera.Main!.Transform.Rotation);
        StepSeconds(0.4f);
        Assert.Equal(Vector3.One, gm.rewardPanel.Transform.LocalScale);
    }

    [Fact]
    public void LastVoxel_OfAZoomedInView_TurnsBackToTheWholeModelBeforeTheCelebrationShows()
    {
        var gm = Open(s_twoLayers);
        // Needs its own loop instead of Finish, to set the zoom along the way.
        gm.changeFieldOfView(45f);
        while (Root.Name != "0")
        {
            var next = Root.GetChild(gm.colorIdentifer).Children.FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.GameObject.CompareTag("grey"));
            if (next is null) { Step(); continue; }
            // Opening a layer frames the view again, so the zoom is set once more with one voxel
            // left; otherwise there might be no close view to turn back from.
            if (Root.Name == "1") gm.changeFieldOfView(45f);
            Tap(next);
        }
        // Well before the panel opens at 1.6 s, so the player sees the whole model first.
        StepSeconds(0.6f);
        Assert.Equal(gm.initialZoom, Camera.Main!.FieldOfView, 2);
        Assert.False(gm.rewardPanel!.ActiveSelf);
    }

    [Fact]
    public void RewardPanel_FadesItsBackdropInOverTheWholeWindow_WhileOnlyItsBoxGrows()
    {
        var gm = Finish(s_twoLayers);
        StepSeconds(1.55f);
        var panel = gm.rewardPanel!;
        // Steps frame by frame so that sampling begins on the first frame the panel is open, when
        // the backdrop is faintest.
        for (var i = 0; i < 30 && !panel.ActiveSelf; i++) Step();
        Assert.True(panel.ActiveSelf);
        var backdrop = panel.GetComponent<HueVox.Platform.UI.Image>()!;
        var box = HueVox.Menus.FramedPanel.BoxOf(panel)!.Transform;
        // At every step of the opening the backdrop is the whole window, never a growing rectangle.
        var alphas = new List<float>();
        // 24 frames cover 0.4 s, the whole opening.
        for (var i = 0; i < 24; i++)
        {
            Assert.Equal(Vector3.One, panel.Transform.LocalScale);
            alphas.Add(backdrop.Color.A);
            Step();
        }
        Assert.True(alphas[0] < 0.3f, $"the backdrop starts faint, not at {alphas[0]}");
        // A list equal to its sorted self never falls, so the backdrop does not flicker on its way
        // to 0.55.
        Assert.Equal(alphas.Order().ToList(), alphas);
        Assert.Equal(0.55f, backdrop.Color.A, 3);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void LastVoxel_IsStoredAtOnce_WithTheCompletionCount_InOneCommit()
    {
        Finish(s_twoLayers);
        // Tap colours on release; the frame that coloured the last voxel has ended and its commit is in the file.
        RestartStore();
        Assert.Equal(100f, Store.GetFloat("P0-0"));
        // Two groups, each with none left and both voxels coloured.
        Assert.Equal("0-1,1:0-1,1", Store.GetString("S0-0"));
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));

        // The celebration pays no second count, and a reopened finished model counts nothing more.
        StepSeconds(3f);
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
        // Opens the same model again from the store; it comes up as done and must not be counted a
        // second time.
        SceneManager.LoadSceneNow(HueVox.Scenes.MainScene.Name);
        StepSeconds(4f);
        Assert.True(GlobalValues.isDone);
        Assert.Equal(1, Store.GetInt("modelsCompleted", 0));
    }

    [Theory]
    [InlineData(128, "+62")]
    [InlineData(9, "+50")]
    public void Reward_IsATenthOfTheVoxelsPlusFifty(int voxels, string shown)
    {
        // Fills rows of 16 from x = -8 upwards, so 128 voxels make eight rows.
        var gm = Open(Model(("1,0,0", [.. Enumerable.Range(0, voxels).Select(i => ((float)(i % 16) - 8, (float)(i / 16)))])));
        Assert.Equal(voxels, gm.totalCells);
        // Whole-number division: 128 / 10 + 50 = 62, and 9 / 10 + 50 = 50.
        Assert.Equal(shown, "+" + gm.RewardAmount());
        // Goes straight to the celebration, so the voxels need not be tapped one by one.
        gm.onComplete(true);
        StepSeconds(1.7f);
        // Found by position: the panel's first child is the box, whose second child is the chest
        // and third the amount.
        var amount = gm.rewardPanel!.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Text>()!;
        Assert.Equal(shown, amount.Value);
        // The chest bobs about its own place while the panel grows around it.
        var chest = gm.rewardPanel.Transform.GetChild(0).GetChild(1);
        var rest = chest.LocalPosition.Y;
        StepSeconds(0.6f);
        Assert.InRange(chest.LocalPosition.Y - rest, -GameManager.ChestBob - 0.01f, GameManager.ChestBob + 0.01f);
    }

    /// <summary>
    /// The rating is asked for when the new count is at least 10 and remindLater is 0: 8 becomes 9
    /// and is too few, 15 becomes 16 and still asks, and a remindLater of 1 brings the reward panel
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(8, 0, false)]
    [InlineData(9, 0, true)]
    [InlineData(15, 0, true)]
    [InlineData(9, 1, false)]
    public void TenthCompletion_AsksForARatingInsteadUntilTheRatingIsGiven(int before, int remindLater, bool asks)
    {
        // Stored before Finish opens the scene, so that the completion builds on these values.
        Store.SetInt("modelsCompleted", before);
        Store.SetInt("remindLater", remindLater);
        var gm = Finish(s_twoLayers);
        StepSeconds(1.7f);
        Assert.Equal(before + 1, Store.GetInt("modelsCompleted", 0));
        Assert.Equal(asks, gm.ratePanel!.ActiveSelf);
        Assert.Equal(!asks, gm.rewardPanel!.ActiveSelf);
        Assert.Equal(5, gm.starParent!.Transform.ChildCount);
    }

    [Fact]
    public void DoneControl_ShowsTheModelWithoutConfettiOrReward()
    {
        var gm = Open(s_twoLayers);
        // Leaves three of the four voxels uncoloured, so Done shows an unfinished model.
        Tap(Voxel(0, 0));
        var done = gm.middleIcons!.Transform.Find("Done")!.GameObject;
        Click(done);
        Assert.True(GlobalValues.isDone);
        Assert.False(gm.fireCrackers!.ActiveSelf);
        // While the model is only looked at, uncoloured voxels are tagged empty; going back makes
        // them grey again, the tag of a voxel that can be coloured.
        Assert.Equal("empty", Voxel(0, 1).GameObject.Tag);
        // Longer than the 1.6 s after which a real completion would open a panel.
        StepSeconds(2f);
        Assert.False(gm.rewardPanel!.ActiveSelf);
        Assert.False(gm.ratePanel!.ActiveSelf);
        Assert.Equal(0, Store.GetInt("modelsCompleted", 0));
        Assert.Equal(gm.initialZoom, Camera.Main!.FieldOfView);

        // Back from looking returns to colouring, with the colour selected again.
        gm.back();
        Assert.False(GlobalValues.isDone);
        Assert.True(gm.buttonList!.GameObject.ActiveSelf);
        Assert.Equal("grey", Voxel(0, 1).GameObject.Tag);
    }

    [Fact]
    public void ZoomControl_TogglesBetweenTheStartingViewAndACloseOne()
    {
        var gm = Open(s_twoLayers);
        gm.resetWithAnimation(0.5f);
        // The second call comes while the first one's move is still running and must not toggle
        // back: the view ends at 40, as after a single call, where two toggles would give 60.
        gm.resetWithAnimation(0.5f);
        StepSeconds(0.55f);
        Assert.Equal(40f, Camera.Main!.FieldOfView, 3);
        Assert.False(GlobalValues.isGrayScale);
        gm.resetWithAnimation(0.5f);
        StepSeconds(0.55f);
        Assert.Equal(60f, Camera.Main.FieldOfView, 3);
        Assert.True(GlobalValues.isGrayScale);
        // The move has ended, so the control accepts another press.
        Assert.True(gm.canReset);
    }
}
