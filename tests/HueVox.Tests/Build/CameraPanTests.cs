/*
 * Checks the one-finger orbit of the build camera: when a drag turns it, around what, and which
 * global flags lock it. Drag plays a whole press, move and release through the pointer, and Turn
 * reads the camera's rotation before and after. The dead-zone test moves the pointer by hand,
 * because it has to look between single frames.
 */
using System.Numerics;
using HueVox.Platform.Rendering;
using HueVox.State;

namespace HueVox.Tests.Build;

public class CameraPanTests : BuildSceneTest
{
    private static readonly string s_model = Model(("1,0,0", Row(3, 0, -1)), ("0,0,1", Row(1, 1)));

    private Quaternion Turn => Camera.Main!.Transform.Rotation;

    /// <summary>
    /// The press gets a frame of its own, so the start point is known before the first move. The
    /// way is then split evenly: 120 px over 6 frames is 20 px a frame.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int frames)
    {
        Pointer.MoveTo(from);
        Pointer.LeftButton = true;
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(from + by * i / frames);
            Step();
        }
        Pointer.LeftButton = false;
        Step();
    }

    /// <summary>
    /// The limit itself does not count: 3 px is still a tap, 4 px is a drag.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void OneFingerDrag_OrbitsOnlyPastThreePixels(float pixels, bool turns)
    {
        Open(s_model);
        var before = Turn;
        Drag(new Vector2(100, 200), new Vector2(pixels, 0), 1);
        Assert.Equal(turns, before != Turn);
    }

    /// <summary>
    /// The camera goes the opposite way to the finger, so the model seems to turn with it. The
    /// unchanged distance shows an orbit around the pivot, not a shift.
    /// </summary>
    [Fact]
    public void DragToTheRight_MovesTheCameraLeftAroundThePivot()
    {
        Open(s_model);
        var pivot = GlobalValues.pointAround;
        var distance = Vector3.Distance(Camera.Main!.Transform.Position, pivot);
        Drag(new Vector2(100, 200), new Vector2(120, 0), 6);
        Assert.True(Camera.Main.Transform.Position.X < pivot.X - 0.5f);
        Assert.Equal(distance, Vector3.Distance(Camera.Main.Transform.Position, pivot), 3);
    }

    /// <summary>
    /// Each flag is tried while the other one would allow turning, so either alone has to lock the
    /// orbit.
    /// </summary>
    [Fact]
    public void OrbitIsLocked_WhilePaintingOrAPanelIsOpen()
    {
        Open(s_model);
        var before = Turn;
        GlobalValues.isGestureUnlock = false;
        Drag(new Vector2(100, 200), new Vector2(120, 0), 6);
        GlobalValues.isGestureUnlock = true;
        GlobalValues.isPanelOpen = true;
        Drag(new Vector2(100, 200), new Vector2(120, 0), 6);
        Assert.Equal(before, Turn);
    }

    /// <summary>
    /// The taps land on different voxels. Were a press measured from the previous tap's position,
    /// the jump between them would pass for a drag. The count of three shows that the taps were
    /// really received.
    /// </summary>
    [Fact]
    public void TapsInQuickSuccession_NeverTurnTheCamera()
    {
        Open(s_model);
        var before = Turn;
        Tap(Voxel(0, 0));
        Tap(Voxel(0, 2));
        Tap(Voxel(0, 1));
        Assert.Equal(before, Turn);
        Assert.Equal(3, ColouredIn(0));
    }

    /// <summary>
    /// The distance is measured from the press point, not from the last frame: 10 px and then 5 px
    /// both turn, while 2 px leaves the rotation as it was.
    /// </summary>
    [Fact]
    public void OutsideTheDeadZone_EveryMoveTurns_UntilTheFingerIsBackWithinThreePixels()
    {
        Open(s_model);
        Pointer.MoveTo(new Vector2(100, 200));
        Pointer.LeftButton = true;
        Step();
        var start = Turn;
        Pointer.MoveTo(new Vector2(110, 200));
        Step();
        var out10 = Turn;
        Assert.NotEqual(start, out10);
        // Back by 5: still 5 from the start, so the camera turns back with the finger.
        Pointer.MoveTo(new Vector2(105, 200));
        Step();
        var back5 = Turn;
        Assert.NotEqual(out10, back5);
        Pointer.MoveTo(new Vector2(102, 200));
        Step();
        Assert.Equal(back5, Turn);
        Pointer.LeftButton = false;
        Step();
    }

    /// <summary>
    /// isDone outranks the gesture lock, so a finished model can still be looked at from all sides.
    /// </summary>
    [Fact]
    public void FinishedModel_TurnsEvenWhileGesturesAreLocked()
    {
        Open(s_model);
        var before = Turn;
        GlobalValues.isGestureUnlock = false;
        GlobalValues.isDone = true;
        Drag(new Vector2(100, 200), new Vector2(0, 60), 4);
        Assert.NotEqual(before, Turn);
    }
}
