/*
 * Checks how mouse, wheel, touch points and keys become touches, pointer state and edges, one
 * frame at a time. A test changes the state of the fake source, calls Frame so that InputSystem
 * reads it, then asserts on the static Input members. The fake keeps its state between frames, so
 * a button, wheel value or key stays as set until the test changes it. Window y counts from the
 * top and reported y from the bottom: on the 960-high screen, 200 becomes 760.
 */
using System.Numerics;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using static HueVox.Platform.Input.Input;

namespace HueVox.Platform.Tests.Input;

public class InputSystemTests : EngineTest
{
    private readonly FakeInputSource _source = new();

    public InputSystemTests()
    {
        // The base constructor has already reset the engine, so this size and source are what the
        // test starts with. The height matters to the expected positions, because y is flipped
        // against it.
        Screen.Set(540, 960);
        InputSystem.Source = _source;
    }

    /// <summary>
    /// Edges are judged against the preceding call, so a release is seen only by calling this again
    /// after the button or key is let go.
    /// </summary>
    private static void Frame() => InputSystem.BeginFrame();

    /// <summary>
    /// The full name is needed: in this namespace a bare Input means the test namespace, and a bare
    /// Frame means the method above. As a property it fetches the current frame at each use.
    /// </summary>
    private static InputFrame F => HueVox.Platform.Input.Input.Frame;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void LeftButton_MakesOneTouchThroughItsPhases()
    {
        // (window x, window y, left held) → expected phase, screen position, delta
        (float X, float Y, bool Left, TouchPhase Phase, float Sx, float Sy, float Dx, float Dy)[] table =
        [
            (100, 200, true, TouchPhase.Began, 100, 760, 0, 0),
            (100, 200, true, TouchPhase.Stationary, 100, 760, 0, 0),
            (110, 190, true, TouchPhase.Moved, 110, 770, 10, 10),
            (110, 190, true, TouchPhase.Stationary, 110, 770, 0, 0),
            (115, 200, false, TouchPhase.Ended, 115, 760, 5, -10),
        ];
        // The rows run in order, each judged against the one before. From (100, 200) to (110, 190)
        // in the window is (+10, +10) with y pointing up. The last row moves and releases at once:
        // Ended wins over Moved, but the delta (5, -10) is still reported.
        foreach (var row in table)
        {
            _source.Mouse(row.X, row.Y, left: row.Left);
            Frame();
            Assert.Equal(1, TouchCount);
            var t = GetTouch(0);
            Assert.Equal(0, t.FingerId);
            Assert.Equal(row.Phase, t.Phase);
            Near(new Vector2(row.Sx, row.Sy), t.Position);
            Near(new Vector2(row.Dx, row.Dy), t.DeltaPosition);
        }
        // An ended touch lasts one frame, so the next frame with the button up has none.
        _source.Mouse(115, 200);
        Frame();
        Assert.Equal(0, TouchCount);
    }

    [Fact]
    public void MouseAndButtons_AreReportedInScreenPixelsWithEdges()
    {
        // Opposite window corners pin the flip: top-left reads as (0, 960) and, below,
        // bottom-right as (540, 0), with no one-pixel offset.
        _source.Mouse(0, 0);
        Frame();
        Near(new Vector2(0, 960), MousePosition);

        _source.Mouse(540, 960, right: true);
        Frame();
        Near(new Vector2(540, 0), MousePosition);
        Assert.True(GetMouseButton(1));
        Assert.True(GetMouseButtonDown(1));
        Assert.False(GetMouseButtonUp(1));

        // The source is unchanged, so the button is still held but its down edge has to be gone.
        Frame();
        Assert.True(GetMouseButton(1));
        Assert.False(GetMouseButtonDown(1));

        _source.Mouse(540, 960);
        Frame();
        Assert.False(GetMouseButton(1));
        Assert.True(GetMouseButtonUp(1));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RightOrMiddleDrag_MakesTwoTouchesMovingTogether(bool right, bool middle)
    {
        _source.Mouse(200, 400, right: right, middle: middle);
        Frame();
        Assert.Equal(2, TouchCount);
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        var spacing = Vector2.Distance(GetTouch(0).Position, GetTouch(1).Position);
        Assert.Equal(TouchMapper.PanSpacing, spacing, 3);
        // The mouse at window (200, 400) is the midpoint of the pair, (200, 560) after the flip,
        // and not the place of either finger.
        Near(new Vector2(200, 560), (GetTouch(0).Position + GetTouch(1).Position) / 2);

        _source.Mouse(230, 380, right: right, middle: middle);
        Frame();
        Assert.Equal(2, TouchCount);
        // Both fingers get the same delta, 30 right and 20 up, which keeps their spacing constant;
        // a change in spacing would read as a pinch.
        foreach (var t in Touches)
        {
            Assert.Equal(TouchPhase.Moved, t.Phase);
            Near(new Vector2(30, 20), t.DeltaPosition);
        }
        Assert.Equal(spacing, Vector2.Distance(GetTouch(0).Position, GetTouch(1).Position), 3);

        _source.Mouse(230, 380);
        Frame();
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        // The pair ends without a pointer release, so a pan cannot finish as a click.
        Assert.False(F.PointerHeld || F.PointerPressed || F.PointerReleased);
    }

    [Fact]
    public void OneFingerDragAndPan_NeverLookAlike()
    {
        // The same mouse path with the left and with the right button.
        var left = Record(l: true);
        var pan = Record(l: false);
        // Each array holds four counts, three while dragging and one for the release frame, so the
        // two gestures stay distinct up to their Ended touches.
        Assert.All(left, n => Assert.Equal(1, n));
        Assert.All(pan, n => Assert.Equal(2, n));

        int[] Record(bool l)
        {
            var counts = new List<int>();
            foreach (var x in new[] { 100f, 120f, 140f })
            {
                _source.Mouse(x, 300, left: l, right: !l);
                Frame();
                counts.Add(TouchCount);
                if (!l) Assert.False(F.PointerHeld);
            }
            _source.Mouse(140, 300);
            Frame();
            counts.Add(TouchCount);
            // Runs the ended touches out, so that the second recording, which shares this source,
            // starts with none left over.
            Frame();
            return [.. counts];
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Wheel_PinchesAroundTheMouseForOneFrame(float notches)
    {
        _source.Mouse(270, 480);
        _source.State.Wheel = notches;
        Frame();
        Assert.Equal(2, TouchCount);
        Assert.Equal(notches, MouseScrollDelta.Y);
        var (a, b) = (GetTouch(0), GetTouch(1));
        var now = Vector2.Distance(a.Position, b.Position);
        // Taking the delta off gives the earlier finger positions, although no touch existed in
        // the frame before: the pinch carries its whole movement in a single frame. At -1 notch
        // the pair closes from PinchBaseDistance by one PinchStepPerNotch.
        var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(TouchMapper.PinchBaseDistance, before, 3);
        Assert.Equal(TouchMapper.PinchBaseDistance + notches * TouchMapper.PinchStepPerNotch, now, 3);
        // Wheel up is zoom in: the fingers spread.
        Assert.Equal(notches > 0, now > before);
        Near(new Vector2(270, 480), (a.Position + b.Position) / 2);
        Assert.False(F.PointerHeld || F.PointerPressed);

        // The fake does not clear its wheel value, so it is zeroed here. The touches then vanish
        // at once, with no Ended frame as a drag would have.
        _source.State.Wheel = 0;
        Frame();
        Assert.Equal(0, TouchCount);
    }

    [Fact]
    public void CtrlLeftDrag_PinchesSpreadingWhenDraggedUp()
    {
        // Ctrl has to be down in the frame of the press, since that is when a left drag becomes a
        // pinch and is kept from the pointer.
        _source.State.KeysHeld.Add(KeyCode.LeftControl);
        _source.Mouse(270, 500, left: true);
        Frame();
        Assert.Equal(2, TouchCount);
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.False(F.PointerPressed);
        var start = Vector2.Distance(GetTouch(0).Position, GetTouch(1).Position);

        _source.Mouse(270, 460, left: true);   // 40 px up the window
        Frame();
        var up = Vector2.Distance(GetTouch(0).Position, GetTouch(1).Position);
        var prevUp = Vector2.Distance(GetTouch(0).Position - GetTouch(0).DeltaPosition, GetTouch(1).Position - GetTouch(1).DeltaPosition);
        // Window y goes from 500 to 460, and each pixel upward adds one pixel of spacing. Without
        // the deltas, the spacing is the one at the press.
        Assert.Equal(start + 40f, up, 3);
        Assert.Equal(start, prevUp, 3);
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));

        // Letting go of Ctrl mid-drag keeps the pinch: the gesture is chosen at the press.
        _source.State.KeysHeld.Clear();
        _source.Mouse(270, 540, left: true);   // 80 px down from there
        Frame();
        Assert.Equal(2, TouchCount);
        // Going from 460 to 540 takes 80 off the current spacing, which leaves it 40 below the one
        // at the press.
        Assert.Equal(up - 80f, Vector2.Distance(GetTouch(0).Position, GetTouch(1).Position), 3);

        _source.Mouse(270, 540);
        Frame();
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.False(F.PointerReleased);
    }

    [Fact]
    public void RealTouchPoints_AreUsedDirectlyWhenTwoOrMore()
    {
        // The mouse and the touch point are put in different places, and the left button stays
        // down in the source until near the end of the test.
        _source.Mouse(10, 10, left: true);
        _source.State.TouchPoints.Add((0, new Vector2(100, 100)));
        Frame();
        // One point: the mouse is the finger.
        Assert.Equal(1, TouchCount);
        Assert.True(F.PointerPressed);

        // The new ids 3 and 7 differ from the mouse finger's 0, so the assertions show that real
        // ids are passed through.
        _source.State.TouchPoints.Clear();
        _source.State.TouchPoints.Add((3, new Vector2(100, 100)));
        _source.State.TouchPoints.Add((7, new Vector2(300, 200)));
        Frame();
        Assert.Equal(2, TouchCount);
        Assert.Equal(3, GetTouch(0).FingerId);
        Near(new Vector2(100, 860), GetTouch(0).Position);
        Assert.Equal(TouchPhase.Began, GetTouch(1).Phase);
        Near(new Vector2(300, 760), GetTouch(1).Position);
        // The emulated press ends when real fingers take over, so no 3D press lives on under a pinch.
        Assert.True(F.PointerReleased);
        Assert.False(F.PointerHeld);

        // Only finger 7 moves, so the phases below show that each finger is compared with its own
        // last position.
        _source.State.TouchPoints[1] = (7, new Vector2(320, 200));
        Frame();
        Assert.Equal(TouchPhase.Stationary, GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Moved, GetTouch(1).Phase);
        Near(new Vector2(20, 0), GetTouch(1).DeltaPosition);

        // Dropping to one point ends the whole pair: finger 3 is still down, yet its touch reports
        // Ended too.
        _source.State.TouchPoints.RemoveAt(1);
        Frame();
        Assert.Equal(2, TouchCount);
        Assert.All(Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));

        // The finger still down does not turn into a fresh tap until it lifts.
        Frame();
        Assert.Equal(0, TouchCount);
        Assert.False(F.PointerHeld);
        // The remaining point and the mouse button are both let go, and a frame has to see that
        // before the next press counts as a new touch.
        _source.State.TouchPoints.Clear();
        _source.Mouse(10, 10);
        Frame();
        _source.Mouse(10, 10, left: true);
        Frame();
        Assert.Equal(1, TouchCount);
        Assert.Equal(TouchPhase.Began, GetTouch(0).Phase);
    }

    [Theory]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.Backspace, true)]
    [InlineData(KeyCode.Return, false)]
    public void BackKey_IsEscapeOrBackspaceOnTheFrameItGoesDown(KeyCode key, bool isBack)
    {
        _source.State.KeysHeld.Add(key);
        Frame();
        Assert.Equal(isBack, BackKeyDown);
        Assert.True(GetKey(key));
        Assert.True(GetKeyDown(key));
        // The key is still held, so GetKey stays true while the down edge and the back key, which
        // follows that edge, are gone.
        Frame();
        Assert.False(BackKeyDown);
        Assert.True(GetKey(key));
        Assert.False(GetKeyDown(key));
    }

    [Fact]
    public void KeyTappedBetweenTwoFrames_KeepsBothEdges()
    {
        // Pressed and released before the poll (xdotool key): held and down for one frame, up in the next.
        _source.State.KeysPressed.Add(KeyCode.Escape);
        // KeysHeld is empty here, so the held state comes from KeysPressed alone.
        Frame();
        Assert.True(GetKey(KeyCode.Escape));
        Assert.True(GetKeyDown(KeyCode.Escape));
        Assert.True(BackKeyDown);
        _source.State.KeysPressed.Clear();
        Frame();
        Assert.False(GetKey(KeyCode.Escape));
        Assert.False(GetKeyDown(KeyCode.Escape));
        Assert.True(GetKeyUp(KeyCode.Escape));
        Frame();
        Assert.False(GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void KeyTappedAgainBeforeItsUpFrame_GoesDownAgain()
    {
        _source.State.KeysPressed.Add(KeyCode.F);
        Frame();
        Assert.True(GetKeyDown(KeyCode.F));
        // A second quick tap lands before the frame that would have let the first go up.
        Frame();
        // The entry left in KeysPressed counts as a new press, and its down edge replaces the up
        // edge the first tap was due.
        Assert.True(GetKeyDown(KeyCode.F));
        Assert.False(GetKeyUp(KeyCode.F));
        _source.State.KeysPressed.Clear();
        // Held down (a press seen at the poll, then held): one down, no repeats.
        _source.State.KeysHeld.Add(KeyCode.F);
        // The key moves from pressed to held with no frame between, so it counts as never let go
        // and gives neither a repeat nor an up edge.
        Frame();
        Assert.False(GetKeyDown(KeyCode.F));
        Assert.True(GetKey(KeyCode.F));
        _source.State.KeysHeld.Clear();
        Frame();
        Assert.True(GetKeyUp(KeyCode.F));
    }

    [Fact]
    public void TypedTextAndNoSource_AreReadPerFrame()
    {
        _source.State.Text = "ab";
        Frame();
        Assert.Equal("ab", InputString);

        _source.Mouse(50, 50, left: true);
        Frame();
        Assert.Equal(1, TouchCount);
        // Losing the source mid-press releases everything, so nothing stays pressed forever.
        InputSystem.Source = null;
        Frame();
        Assert.Equal(TouchPhase.Ended, GetTouch(0).Phase);
        Assert.True(F.PointerReleased);
        // The fake still holds "ab", but with no source set nothing is read from it.
        Assert.Equal("", InputString);
        Frame();
        Assert.Equal(0, TouchCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PressReleasedBeforeTheRead_IsHeldForOneFrameSoBothEdgesArrive(int button)
    {
        // A frame with nothing down comes first, so the press below is a change.
        _source.Mouse(200, 300);
        Frame();
        // Only the press flag is set and the button's held state stays false, as when a click
        // falls wholly between two reads.
        _source.State.Pressed[button] = true;
        Frame();
        Assert.True(GetMouseButtonDown(button));
        Assert.True(GetMouseButton(button));
        // Only the left button drives the pointer; the other two make the two-finger pan.
        if (button == 0)
        {
            Assert.True(F.PointerPressed && F.PointerHeld);
            Assert.Equal(TouchPhase.Began, GetTouch(0).Phase);
        }
        _source.State.Pressed[button] = false;
        Frame();
        Assert.True(GetMouseButtonUp(button));
        Assert.False(GetMouseButton(button));
        if (button == 0) Assert.True(F.PointerReleased);
        // The ended touches belong to the frame before; this one has to be empty for the single
        // touch and for the pan's pair alike.
        Frame();
        Assert.Equal(0, TouchCount);
    }

    [Fact]
    public void PressWhileHeld_DoesNotMakeASecondPress()
    {
        // Released and pressed again between two reads: the button is down at both, one press goes on.
        _source.Mouse(200, 300, left: true);
        Frame();
        // The flag is set on top of a button already held. Compare the test above, where the same
        // flag on a released button makes a press.
        _source.State.Pressed[0] = true;
        Frame();
        Assert.False(GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Stationary, GetTouch(0).Phase);
    }

    private static string ShippedLinuxLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// Gives null when the library is present, and otherwise a reason that includes the path looked
    /// for.
    /// </summary>
    private static string? NoShippedLinuxLibrary => File.Exists(ShippedLinuxLibrary) ? null : $"no {ShippedLinuxLibrary} in this build";

    [NeedsFact(typeof(InputSystemTests), nameof(NoShippedLinuxLibrary))]
    public void ShippedWindowLibrary_HasTheWindowFunctionsWeCallInItsSymbolTable()
    {
        // The last name is deliberately absent from the library, to show that an unknown symbol
        // gives 0 while the others give a nonzero value.
        string[] names = ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwGetPlatform", "glfwGetX11Window", "glfwGetX11Display", "noSuchSymbol"];
        var values = GlfwInternals.ElfSymbols(File.ReadAllBytes(ShippedLinuxLibrary), names);
        Assert.All(values[..^1], v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[^1]);
        // Three bytes are no ELF file; the result is still one zero per name, not an exception.
        Assert.Equal(new ulong[3], GlfwInternals.ElfSymbols([1, 2, 3], "GetWindowHandle", "glfwSetMouseButtonCallback", "x"));
    }

    [Fact]
    public void Overlay_HoldsTouchesKeysWheelAndTheBackKeyFromTheGameButHearsTheBackKeyItself()
    {
        // Set before the frame, so that the press, wheel and key below first arrive while the
        // overlay holds the input.
        HeldByOverlay = true;
        _source.Mouse(100, 200, left: true);
        _source.State.Wheel = 1f;
        _source.State.KeysHeld.Add(KeyCode.Escape);
        Frame();
        Assert.Equal(0, TouchCount);
        Assert.False(GetMouseButton(0));
        Assert.Equal(Vector2.Zero, MouseScrollDelta);
        Assert.False(BackKeyDown);
        Assert.False(GetKeyDown(KeyCode.Escape));
        Assert.True(OverlayBackKeyDown);
        // The UI still sees the pointer, so the overlay's own controls work.
        Assert.True(F.PointerHeld);

        HeldByOverlay = false;
        _source.State.KeysHeld.Clear();
        // Escape needs a frame with the key up, since a key that stays held gives no new down
        // edge.
        Frame();
        _source.State.KeysHeld.Add(KeyCode.Escape);
        Frame();
        Assert.True(BackKeyDown);
        Assert.False(OverlayBackKeyDown);
        // The left button has been down throughout and the wheel value is still 1, yet the game
        // gets one touch, not a wheel pinch's two.
        Assert.Equal(1, TouchCount);
    }
}
