/*
 * Checks how a model file becomes scene objects: groups, voxels, palette buttons, materials and
 * boundary markers, followed by the start-up lock and the messages for unreadable files. OpenModel
 * writes the given JSON where the scene looks for it, loads the scene and steps one frame. Unlike
 * the other build tests it builds on GameTest directly, so the first second after loading can be
 * observed.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Tests.Build;

public class ConstructionTests : GameTest
{
    /// <summary>
    /// The groups hold 2, 1 and 3 voxels, six in total, with positions separated by "|". The
    /// differing counts reveal a mixed-up order, and the second rotation in the first group is
    /// there to be ignored.
    /// </summary>
    private const string ThreeGroups = """
        {"info":[
          {"Positions":"0,0,5|1,0,5","Rotation":"0,90,0|10,10,10","Color":"1,1,1"},
          {"Positions":"0,1,5","Rotation":"0,0,0","Color":"0,0,0"},
          {"Positions":"1,1,5|2,1,5|3,1,5","Rotation":"0,0,0","Color":"0.2,0.4,0.6"}],
         "Boundries":"1.5,0.5,0|-0.5,0.5,0|0.5,1.5,0|0.5,-0.5,0",
         "ParentValues":"1,1,1|0,0,5|0,0,0"}
        """;

    /// <summary>
    /// The file and currentModel have to be set before the scene loads, because loading reads them.
    /// A null json writes nothing and so tests a missing file.
    /// </summary>
    private GameManager OpenModel(string? json, int model = 0, bool readAhead = false)
    {
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        if (json is not null) File.WriteAllText(Path.Combine(dir, $"{model}.json"), json);
        // As a start straight into the build scene does while its window opens.
        if (readAhead) ModelFile.ReadAhead(Path.Combine(dir, $"{model}.json"));
        GlobalValues.currentModel = model;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow("Main");
        Frames.Step(1);
        return Camera.Main!.GetComponent<GameManager>()!;
    }

    /// <summary>
    /// The boundary node comes after the groups, so a group's index is also its child index under
    /// the root and in the palette. Node names hold voxel counts. Buttons are named from 0 but show
    /// numbers from 1.
    /// </summary>
    [Fact]
    public void Groups_BecomeNodesButtonsAndListsInFileOrder()
    {
        var gm = OpenModel(ThreeGroups);
        var root = gm.character!.Transform;
        Assert.Equal(4, root.ChildCount);
        Assert.Equal("Boundaries", root.GetChild(3).Name);
        Assert.Equal(["2", "1", "3"], Enumerable.Range(0, 3).Select(g => root.GetChild(g).Name));
        Assert.Equal("6", root.Name);
        Assert.Equal(6, gm.totalCells);

        var buttons = gm.buttonList!;
        Assert.Equal(3, buttons.ChildCount);
        for (var g = 0; g < 3; g++)
        {
            var b = buttons.GetChild(g);
            Assert.Equal(g.ToString(), b.Name);
            Assert.Equal((g + 1).ToString(), b.GetChild(7).GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(gm.colorList[g], b.GameObject.GetComponent<Image>()!.Color);
            Assert.Equal(gm.colorList[g], b.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        }
        Assert.Equal(3, gm.greyMaterialList.Count);
        Assert.Equal(3, gm.colorMaterialList.Count);
        Assert.Equal(new HueVox.Platform.Mathematics.Color(0.2f, 0.4f, 0.6f, 1f), gm.colorMaterialList[2].GetColor("_BaseColor"));
    }

    /// <summary>
    /// White and black must stay as they are. The third colour gives 0.0598 + 0.2348 + 0.0684 =
    /// 0.363 in all three channels.
    /// </summary>
    [Fact]
    public void GreyShades_FollowTheLumaOfEachColour()
    {
        var gm = OpenModel(ThreeGroups);
        AssertGrey(1f, gm.greyColorList[0]);
        AssertGrey(0f, gm.greyColorList[1]);
        AssertGrey(0.299f * 0.2f + 0.587f * 0.4f + 0.114f * 0.6f, gm.greyColorList[2]);
        Assert.Equal(gm.greyColorList[2], gm.greyMaterialList[2].Color);
        var voxel = gm.character!.Transform.GetChild(2).GetChild(0).GameObject;
        // The voxel uses the group's own material object, so changing that one material changes
        // the look of the voxels that share it.
        Assert.Same(gm.greyMaterialList[2], voxel.GetComponent<MeshRenderer>()!.SharedMaterial);

        static void AssertGrey(float y, HueVox.Platform.Mathematics.Color c)
        {
            Assert.Equal(y, c.R, 5);
            Assert.Equal(y, c.G, 5);
            Assert.Equal(y, c.B, 5);
            Assert.Equal(1f, c.A);
        }
    }

    /// <summary>
    /// Uses the second voxel of the first group, whose own rotation triple differs from the first.
    /// Turning 90° about the vertical axis takes forward from +Z to +X, which the check on v1
    /// expects.
    /// </summary>
    [Fact]
    public void Voxels_TakeTheirWorldPoseNameAndTagFromTheFile()
    {
        var gm = OpenModel(ThreeGroups);
        var group0 = gm.character!.Transform.GetChild(0);
        var v1 = group0.GetChild(1);
        Assert.Equal("0", v1.Name);
        // The first colour is selected at once: its placeholders are "grey", the others keep the template's "empty".
        Assert.Equal("grey", v1.GameObject.Tag);
        Assert.Equal("empty", gm.character.Transform.GetChild(1).GetChild(0).GameObject.Tag);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 5), v1.Position) < 1e-4f);
        // Only the first rotation triple counts: 90° about the vertical axis.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), v1.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), gm.character.Transform.GetChild(1).GetChild(0).Forward) < 1e-4f);
        // Local height relative to the group node decides the layer later; it must be whole.
        Assert.Equal(1f, gm.character.Transform.GetChild(2).GetChild(0).LocalPosition.Y, 4);
    }

    /// <summary>
    /// The markers follow the order of the file's four entries; checking the first and the last
    /// would reveal a reversed list.
    /// </summary>
    [Fact]
    public void Boundaries_AreSetOnTheBoundaryHolderMarkers()
    {
        var gm = OpenModel(ThreeGroups);
        var markers = gm.character!.Transform.GetChild(3);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), markers.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0), markers.GetChild(3).LocalPosition);
    }

    /// <summary>
    /// OpenModel has already stepped one frame, so 58 more make 59 and input is still closed. Two
    /// more make 61, just past one second at 60 frames a second.
    /// </summary>
    [Fact]
    public void StartUp_ClosesInputForOneSecond()
    {
        var gm = OpenModel(ThreeGroups);
        Assert.False(GlobalValues.isGestureUnlock);
        Assert.True(GlobalValues.isPanelOpen);
        Frames.Step(58);
        Assert.True(GlobalValues.isPanelOpen);
        Frames.Step(2);
        Assert.True(GlobalValues.isGestureUnlock);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.True(GlobalValues.giveCoins);
        Assert.Same(gm.colorProgressBar, GlobalValues.colorProgressBar);
        Assert.Equal(60f, gm.initialZoom);
    }

    /// <summary>
    /// Model 0 is opened with no saved progress, so its leftover colour is removed. The second key
    /// belongs to another model and has to survive.
    /// </summary>
    [Fact]
    public void FreshModel_DropsCustomColoursLeftFromEarlier()
    {
        Store.SetString("C0-0-1", "0.1,0.2,0.3");
        Store.SetString("C0-1-1", "0.1,0.2,0.3");
        OpenModel(ThreeGroups);
        Assert.False(Store.HasKey("C0-0-1"));
        Assert.True(Store.HasKey("C0-1-1"));
    }

    [Fact]
    public void BucketCount_ShowsTheStoredUses()
    {
        Store.SetInt("numberofBucketPaint", 3);
        var gm = OpenModel(ThreeGroups);
        Assert.Equal("3", gm.numberofHint!.Value);
    }

    /// <summary>
    /// Each of the three faults, a missing file, broken JSON and a position with two numbers, runs
    /// with and without reading ahead. An error met early must be kept and reported in the same way
    /// once the scene opens.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist", false)]
    [InlineData("{ nope", "not a JSON", false)]
    [InlineData("""{"info":[{"Positions":"0,0","Rotation":"0,0,0","Color":"1,0,0"}],"Boundries":"0,0,0|0,0,0|0,0,0|0,0,0","ParentValues":"1,1,1|0,0,0|0,0,0"}""", "not three", false)]
    [InlineData(null, "does not exist", true)]
    [InlineData("{ nope", "not a JSON", true)]
    [InlineData("""{"info":[{"Positions":"0,0","Rotation":"0,0,0","Color":"1,0,0"}],"Boundries":"0,0,0|0,0,0|0,0,0|0,0,0","ParentValues":"1,1,1|0,0,0|0,0,0"}""", "not three", true)]
    public void UnreadableModel_ShowsTheMessageAndLogsWhy(string? json, string reason, bool readAhead)
    {
        ExpectError(reason);
        using var log = Log.Capture();
        var gm = OpenModel(json, model: 7, readAhead);
        Assert.True(gm.ModelErrorPanel!.ActiveSelf);
        // Exactly one error may be logged, so reading ahead must not report the fault a second
        // time. The line has to name both the file and the reason.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(Path.Combine("Json Files", "0", "7.json"), line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Contains(gm.ModelErrorPanel.GetComponentsInChildren<Text>(), t => t.Value == "This model could not be opened.");
    }
}
