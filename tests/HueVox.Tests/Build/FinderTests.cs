/*
 * Checks the find control and the per-colour counts on a one-layer model whose last block of
 * colour 0 stands behind a wall. Most of it rests on ColourTheWall, which leaves that hidden block
 * as the only uncoloured one of its group, so a search has a single possible target. A find is
 * then followed by its result, the found placeholder and the tweens on the block and the camera,
 * with time stepped past the longest turn before the pose is relied on.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;

namespace HueVox.Tests.Build;

public class FinderTests : BuildSceneTest
{
    /// <summary>
    /// One layer: a wall of colour 0 across the camera's view at z = 10, the last block of colour 0 hidden right
    /// behind the wall's middle at z = 12, and one block of colour 1 off to the side.
    /// </summary>
    private static string HiddenBlockModel()
    {
        (float X, float Y, float Z)[] wall = [.. Enumerable.Range(-2, 5).Select(x => ((float)x, 0f, 10f)), (0f, 0f, 12f)];
        return ModelWithDepth(("0.9,0.25,0.25", wall), ("0.2,0.4,0.9", [(5f, 0f, 10f)]));
    }

    /// <summary>
    /// Writes the model's JSON by hand so that each voxel has its own z. Numbers use the invariant
    /// culture because the comma separates coordinates: a decimal comma would add values to a
    /// position.
    /// </summary>
    private static string ModelWithDepth(params (string Color, (float X, float Y, float Z)[] At)[] groups)
    {
        var sb = new StringBuilder("{\"info\":[");
        for (var g = 0; g < groups.Length; g++)
        {
            if (g > 0) sb.Append(',');
            var positions = string.Join('|', groups[g].At.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Z}")));
            sb.Append("{\"Positions\":\"").Append(positions).Append("\",\"Rotation\":\"0,0,0\",\"Color\":\"").Append(groups[g].Color).Append("\"}");
        }
        sb.Append("],\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}");
        return sb.ToString();
    }

    private Vector2 WindowCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// Taps the middle of the window and not the block's own position, so it hits the block only if
    /// the camera really turned to it. Press and release each get a frame of their own to be
    /// noticed.
    /// </summary>
    private void TapWindowCentre()
    {
        Pointer.MoveTo(WindowCentre);
        Pointer.LeftButton = true;
        Step();
        Pointer.LeftButton = false;
        Step();
    }

    /// <summary>
    /// Index 5 because it follows the five wall blocks, 0 to 4, in group 0's position list.
    /// </summary>
    private Transform Hidden => Voxel(0, 5);

    private void ColourTheWall()
    {
        // The taps below colour blocks of group 0 only while that colour is selected.
        Assert.Equal(0, Gm.colorIdentifer);
        for (var v = 0; v < 5; v++) Tap(Voxel(0, v));
        StepSeconds(1f);
        Assert.All(Enumerable.Range(0, 5), v => Assert.True(Coloured(Voxel(0, v))));
        Assert.False(Coloured(Hidden));
    }

    [Fact]
    public void FindControl_TurnsToTheHiddenLastBlock_SoATapAtTheCentreColoursIt()
    {
        Open(HiddenBlockModel());
        ColourTheWall();
        // From the start view the wall hides it: where it would show, the wall's block is.
        var projected = Camera.Main!.WorldToScreenPoint(Hidden.Position);
        var ray = Camera.Main.ScreenPointToRay(new Vector2(projected.X, projected.Y));
        Assert.True(PhysicsWorld.Raycast(ray, 1000f, out var before));
        Assert.NotEqual(Hidden.GameObject, before.Collider.GameObject);

        Click(Gm.FindControl!);
        Assert.Equal(FindResult.Found, Gm.LastFind);
        Assert.Same(Hidden.GameObject, Gm.FoundPlaceholder);
        // It pulses while the camera turns, and for two seconds in all.
        Assert.True(Tween.IsTweening(Hidden.GameObject, TweenKind.Scale));
        // A turn may be shorter than the longest one, so waiting that long plus a small margin
        // covers any of them. The turn's tween runs on the manager's own object.
        StepSeconds(GameManager.FindTurnTimeLongest + 0.05f);
        Assert.False(Tween.IsTweening(Gm.GameObject));

        TapWindowCentre();
        Assert.True(Coloured(Hidden));
        StepSeconds(GameManager.FindPulseTime);
        Assert.False(Tween.IsTweening(Hidden.GameObject, TweenKind.Scale));
        // The pulse works on the block's scale and has to give back the exact size when it ends.
        Assert.Equal(Vector3.One, Hidden.LocalScale);
    }

    [Fact]
    public void FindControl_PressedAgain_GoesToTheNextBlock()
    {
        Open(HiddenBlockModel());
        Click(Gm.FindControl!);
        // Kept before the second press overwrites it. Nothing is coloured in between, so this
        // block is still a valid target and the control has to move on by itself.
        var first = Gm.FoundPlaceholder;
        StepSeconds(GameManager.FindTurnTimeLongest + 0.05f);
        Click(Gm.FindControl!);
        StepSeconds(GameManager.FindTurnTimeLongest + 0.05f);
        Assert.NotNull(first);
        Assert.NotSame(first, Gm.FoundPlaceholder);
        Assert.Equal("grey", Gm.FoundPlaceholder!.Tag);
    }

    [Fact]
    public void BuriedRest_SaysSoAndPulsesTheBucket_WithoutTurningTheCamera()
    {
        Open(HiddenBlockModel());
        ColourTheWall();
        // A shell round the last block: no ray from outside meets it first.
        var shell = new GameObject("Shell");
        shell.Transform.Position = Hidden.Position;
        // Three units wide round z = 12, the box reaches from 10.5 to 13.5 and encloses the block
        // on every side.
        shell.AddComponent<BoxCollider>().Size = new Vector3(3f);
        Step();
        // Compared exactly after 30 frames, so even a turn that has only begun would show.
        var pose = (Gm.Transform.Position, Gm.Transform.Rotation);

        Click(Gm.FindControl!);
        Assert.Equal(FindResult.Buried, Gm.LastFind);
        Assert.Equal(GameManager.BuriedColourMessage, Toast.current!.toast_Text!.Value);
        Assert.True(Tween.IsTweening(Gm.paintBucket!));
        Step(30);
        Assert.Equal(pose, (Gm.Transform.Position, Gm.Transform.Rotation));
    }

    [Fact]
    public void ButtonCount_ShowsWhatIsLeftInTheLayer_AndHidesAtZero()
    {
        Open(HiddenBlockModel());
        Step();
        var count0 = Gm.buttonList!.GetChild(0).GetComponentInChildren<RemainingCount>()!;
        var count1 = Gm.buttonList.GetChild(1).GetComponentInChildren<RemainingCount>()!;
        // Five wall blocks and the hidden one make six; the tap below leaves five.
        Assert.Equal(6, count0.Shown);
        Assert.Equal(1, count1.Shown);
        Tap(Voxel(0, 0));
        Step();
        Assert.Equal(5, count0.Shown);
        Assert.Equal("5", count0.GetComponentInChildren<HueVox.Platform.UI.Text>()!.Value);

        Gm.colorButtonSelection(1);
        Tap(Voxel(1, 0));
        StepSeconds(1f);
        Assert.Equal(0, count1.Shown);
        // The text's object is inactive at zero, so the lookup has to include inactive objects to
        // find it.
        Assert.False(count1.GetComponentInChildren<HueVox.Platform.UI.Text>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
