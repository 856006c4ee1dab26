/*
 * Checks which objects receive pointer callbacks, and in what order, as the pointer presses, moves
 * and lifts. Cube makes an object with a collider and a Recorder, and the recorders write to one
 * shared log. Frame plays one frame from the device reading through to PointerEvents.Process, and
 * Take returns the log and empties it, so an assert covers just the frames since the last Take.
 * WindowOf projects a world point to the window position that aims at it.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Input;

public class PointerEventsTests : EngineTest
{
    private readonly FakeInputSource _source = new();
    private readonly List<string> _log = [];
    private readonly Camera _camera;

    /// <summary>Writes every pointer callback it gets as "Callback Object".</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until Cube assigns it just after AddComponent, so the callbacks tolerate having no
        /// log.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnPointerDown() => Log?.Add($"Down {Name}");
        protected internal override void OnPointerUp() => Log?.Add($"Up {Name}");
        protected internal override void OnPointerEnter() => Log?.Add($"Enter {Name}");
        protected internal override void OnPointerOver() => Log?.Add($"Over {Name}");
        protected internal override void OnPointerExit() => Log?.Add($"Exit {Name}");
    }

    public PointerEventsTests()
    {
        Screen.Set(540, 960);
        InputSystem.Source = _source;
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
    }

    /// <summary>
    /// The scale sets the collider's size: with size 1 a cube reaches half a unit from its centre,
    /// so one at z 5 has its front face at 4.5.
    /// </summary>
    private GameObject Cube(string name, Vector3 position, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Recorder>().Log = _log;
        return go;
    }

    /// <summary>Window pixels of a world point, as the device would report the finger there.</summary>
    private Vector2 WindowOf(Vector3 world)
    {
        // The camera gives screen pixels with y up, but the fake device takes window pixels with y
        // down; BeginFrame turns them back.
        var s = _camera.WorldToScreenPoint(world);
        return InputSystem.ScreenToWindow(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The order matters: BeginFrame reads the device, the physics step runs before the pointer
    /// looks for colliders, and UiHasPointer is set on the current frame before Process uses it.
    /// </summary>
    private void Frame(Vector2 window, bool down, bool uiHasPointer = false)
    {
        _source.Mouse(window.X, window.Y, left: down);
        InputSystem.BeginFrame();
        PhysicsWorld.Step(1f / 60f);
        HueVox.Platform.Input.Input.Frame.UiHasPointer = uiHasPointer;
        PointerEvents.Process();
        Step();
    }

    private string[] Take()
    {
        var taken = _log.ToArray();
        _log.Clear();
        return taken;
    }

    [Fact]
    public void PressHoldAndRelease_OnACube_SendDownEnterOverUp()
    {
        var cube = Cube("A", new Vector3(0, 0, 5));
        var at = WindowOf(cube.Transform.Position);

        Frame(at, down: false);
        // The pointer is over the cube but not down, and that sends nothing, not even Enter.
        Assert.Empty(Take());

        Frame(at, down: true);
        Assert.Equal(["Down A", "Enter A", "Over A"], Take());
        Assert.Equal(cube, PointerEvents.LastHit?.GameObject);
        // The cube's centre is at z 5 and its front face half a unit nearer, so the hit is 4.5
        // from the camera.
        Assert.Equal(4.5f, PointerEvents.LastHit!.Value.Distance, 3);

        Frame(at, down: true);
        Frame(at + new Vector2(2, 0), down: true);
        // Over comes once per held frame, whether the pointer moved or not; Enter is not repeated
        // while it stays on the same object.
        Assert.Equal(["Over A", "Over A"], Take());

        Frame(at, down: false);
        Assert.Equal(["Up A", "Exit A"], Take());
        Assert.Null(PointerEvents.Pressed);

        // No hover on a phone: the pointer is gone once lifted.
        Frame(at, down: false);
        Assert.Empty(Take());
        Assert.Null(PointerEvents.LastHit);
    }

    [Fact]
    public void ReleaseElsewhere_StillGoesToThePressedObject()
    {
        var a = Cube("A", new Vector3(-1.5f, 0, 5));
        var b = Cube("B", new Vector3(1.5f, 0, 5));

        Frame(WindowOf(a.Transform.Position), down: true);
        // At z 5 the cubes span x -2..-1 and 1..2, so x 0 aims at the gap between them. This frame
        // gives Exit A and the next one Enter B and Over B; B gets no Down because the press did
        // not start there.
        Frame(WindowOf(new Vector3(0, 0, 5)), down: true);
        Frame(WindowOf(b.Transform.Position), down: true);
        Assert.Equal(["Down A", "Enter A", "Over A", "Exit A", "Enter B", "Over B"], Take());

        Frame(WindowOf(b.Transform.Position), down: false);
        // Up follows the object that was pressed, and Exit the object under the pointer, so one
        // release reaches two different objects.
        Assert.Equal(["Up A", "Exit B"], Take());
    }

    [Fact]
    public void NearestOfTwoColliders_GetsThePress()
    {
        // The nearest cube is made second of the three, so picking by creation order, first or
        // last, would fail. They stand in line, and one pointer position aims at the whole row.
        Cube("Far", new Vector3(0, 0, 8));
        var near = Cube("Near", new Vector3(0, 0, 4));
        Cube("Farther", new Vector3(0, 0, 12));

        Frame(WindowOf(near.Transform.Position), down: true);
        Assert.Equal(["Down Near", "Enter Near", "Over Near"], Take());
        Assert.Equal(near, PointerEvents.LastHit?.GameObject);
        // The normal points back along -z towards the camera, so the front face was hit.
        Assert.Equal(new Vector3(0, 0, -1), PointerEvents.LastHit!.Value.Normal);
    }

    [Fact]
    public void PressOnUi_ReachesNoObjectUntilReleased()
    {
        var cube = Cube("A", new Vector3(0, 0, 5));
        var at = WindowOf(cube.Transform.Position);

        // The UI has the pointer in this one frame. The press stays with the UI until release,
        // even though the later frames say the UI no longer has it.
        Frame(at, down: true, uiHasPointer: true);
        // The UI lets go of the pointer, but the press still began on it.
        Frame(at, down: true);
        Frame(at + new Vector2(1, 1), down: true);
        Frame(at, down: false);
        Assert.Empty(Take());

        // After the release, a new press at the same place reaches the cube as usual.
        Frame(at, down: true);
        Assert.Equal(["Down A", "Enter A", "Over A"], Take());
    }

    [Fact]
    public void DisabledColliderOrInactiveObject_IsNotHit()
    {
        var front = Cube("Front", new Vector3(0, 0, 4));
        var back = Cube("Back", new Vector3(0, 0, 8));
        var at = WindowOf(front.Transform.Position);
        // Front stays active and just its collider is off, so the press goes through to Back,
        // which stands behind it on the same line.
        front.GetComponent<BoxCollider>()!.Enabled = false;

        Frame(at, down: true);
        Frame(at, down: false);
        Assert.Equal(["Down Back", "Enter Back", "Over Back", "Up Back", "Exit Back"], Take());

        // Front's collider is still disabled, so with Back inactive nothing is left to hit.
        back.SetActive(false);
        Frame(at, down: true);
        Assert.Empty(Take());
        Assert.Null(PointerEvents.LastHit);
    }

    [Fact]
    public void PanAndPinchGestures_NeverPressObjects()
    {
        var cube = Cube("A", new Vector3(0, 0, 5));
        var at = WindowOf(cube.Transform.Position);

        // Frame can play nothing but the left button, so these gestures set the device directly
        // and call BeginFrame and Process themselves: a right-button pan with its release, a wheel
        // notch, then a Ctrl drag with its release, each aimed at the cube.
        _source.Mouse(at.X, at.Y, right: true);
        for (var i = 0; i < 3; i++) { InputSystem.BeginFrame(); PointerEvents.Process(); }
        _source.Mouse(at.X, at.Y);
        InputSystem.BeginFrame();
        PointerEvents.Process();

        _source.State.Wheel = 1;
        InputSystem.BeginFrame();
        PointerEvents.Process();
        _source.State.Wheel = 0;

        _source.State.KeysHeld.Add(KeyCode.LeftControl);
        _source.Mouse(at.X, at.Y, left: true);
        InputSystem.BeginFrame();
        PointerEvents.Process();
        _source.Mouse(at.X, at.Y - 30, left: true);
        InputSystem.BeginFrame();
        PointerEvents.Process();
        _source.Mouse(at.X, at.Y);
        InputSystem.BeginFrame();
        PointerEvents.Process();

        Assert.Empty(Take());
    }

    [Fact]
    public void PressedObjectMovingAway_GetsExitAndStillGetsUp()
    {
        var cube = Cube("A", new Vector3(0, 0, 5));
        var at = WindowOf(cube.Transform.Position);
        Frame(at, down: true);
        // Discards the callbacks of the press, so the asserts below see just what the movement
        // causes.
        Take();

        // The collider's bounds follow the transform without any call from the game.
        cube.Transform.Position = new Vector3(0, 3, 5);
        Frame(at, down: true);
        // The pointer stayed still, but the cube now spans y 2.5 to 3.5 and is no longer under it.
        Assert.Equal(["Exit A"], Take());
        Frame(WindowOf(cube.Transform.Position), down: true);
        // The pointer finds the cube again during the same press: it is entered anew but not
        // pressed a second time.
        Assert.Equal(["Enter A", "Over A"], Take());
        Frame(at, down: false);
        // The cube is out from under the pointer again on release. Up still reaches it as the
        // pressed object, and Exit because it was the one entered last.
        Assert.Equal(["Up A", "Exit A"], Take());
    }
}
