// Video 1: looking around the model. One finger drags and the house turns under it; two fingers drag and it
// slides along; thumb and finger spread and it grows. The hand then leaves and the view eases back to where it
// started, so the last frame runs into the first.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

/// <summary>
/// Draws a looping animation of a small voxel house being turned, slid and zoomed by a cartoon
/// hand. Render converts a frame number to seconds, and At derives both the house's pose and the
/// hand's place from that time alone, so no frame depends on the one before. Pose and hand read the
/// same gesture times, which keeps them in step. The pose then sets up a VoxelView that projects
/// the cubes BuildHouse made once, and touch marks and hand are painted over them.
/// </summary>
public sealed class TurnMoveZoomClip : IClip
{
    private static readonly Color s_wall = new(1f, 0.93f, 0.78f);
    private static readonly Color s_roof = new(0.93f, 0.38f, 0.36f);
    private static readonly Color s_ridge = new(0.8f, 0.28f, 0.3f);
    private static readonly Color s_door = new(0.62f, 0.42f, 0.3f);
    private static readonly Color s_window = new(0.45f, 0.78f, 1f);
    private static readonly Color s_grass = new(0.5f, 0.8f, 0.42f);
    private static readonly Color s_chimney = new(0.6f, 0.6f, 0.66f);

    private const float StartYaw = 32f, TurnPerPixel = 0.8f, ZoomGain = 0.34f;

    private static readonly Vector2 s_centre = new(124, 132);
    private static readonly Vector2 s_turnFrom = new(178, 150), s_turnTo = new(90, 150);
    private static readonly Vector2 s_moveFrom = new(122, 128), s_moveBy = new(-24, 8);
    private static readonly Vector2 s_pinchClosed = new(-24, 34), s_pinchOpen = new(-60, 50);
    private static readonly Vector2 s_rest = new(270, 300);

    /// <summary>
    /// Must stay below the colours: static fields are initialised in textual order, so a house
    /// built above them would get unset colours.
    /// </summary>
    private static readonly List<Cube> s_house = BuildHouse();

    public int Fps => 12;
    /// <summary>
    /// 78 frames at 12 a second last 6.5 s; the last is drawn at 77 / 12 = 6.42 s, just short of
    /// HomeTo, so the view is all but home when the loop restarts.
    /// </summary>
    public int Frames => 78;

    private readonly record struct Pose(float Yaw, Vector2 Offset, float Zoom);

    public Canvas2D Render(int frame)
    {
        var t = (float)frame / Fps;
        var (pose, hand, pressed) = At(t);
        var view = new VoxelView
        {
            Yaw = pose.Yaw, Pitch = 28f, CellSize = 19f * pose.Zoom,
            Center = s_centre + pose.Offset, Pivot = new Vector3(2f, 1.5f, 1.5f),
        };
        var c = Stage.Backdrop();
        // Grass cells at y = -1 have their underside at that height, so the shadow is anchored
        // below the slab and grows with the zoom.
        Stage.GroundShadow(c, view.Project(new Vector3(2f, -1f, 1.5f)) + new Vector2(0, 8), new Vector2(78, 24) * pose.Zoom);
        view.Draw(c, s_house);
        foreach (var p in hand.TouchPoints()) Stage.Touch(c, p, pressed);
        hand.Draw(c);
        return c;
    }

    // Seconds of each gesture: [down, up] is when the fingers touch the screen.
    private const float TurnDown = 0.6f, TurnUp = 2.0f;
    private const float MoveDown = 2.6f, MoveUp = 3.75f;
    private const float PinchDown = 4.35f, PinchUp = 5.45f;
    /// <summary>
    /// Homing starts after the pinch has let go, at 5.45 + 0.12 = 5.57 s, so the house does not
    /// ease back under pressed fingers.
    /// </summary>
    private const float HomeFrom = 5.6f, HomeTo = 6.45f;

    private static (Pose Pose, CartoonHand Hand, float Pressed) At(float t)
    {
        var turn = Ease.Window(t, TurnDown + 0.1f, TurnUp - 0.05f);
        var turnTip = Vector2.Lerp(s_turnFrom, s_turnTo, turn);
        var move = Ease.Window(t, MoveDown + 0.1f, MoveUp - 0.05f);
        // The same pixel offset shifts the house and the fingertips, so the house keeps its place
        // under them.
        var offset = s_moveBy * move;
        var pinch = Ease.Window(t, PinchDown + 0.1f, PinchUp - 0.05f);
        var home = Ease.Window(t, HomeFrom, HomeTo);

        // The full drag of 88 pixels adds 70.4 degrees, from 32 to 102.4: the door wall turns out
        // of sight and the wall at z = 2 comes into view.
        var yaw = StartYaw + TurnPerPixel * (s_turnFrom.X - turnTip.X);
        var pose = new Pose(
            Lerp(yaw, StartYaw, home),
            offset * (1f - home),
            1f + ZoomGain * pinch * (1f - home));

        var idle = 0.04f * MathF.Sin(t * 2.3f);
        CartoonHand hand;
        float pressed;
        // The hand changes shape midway between gestures, at 2.3 s here and 4.05 s below. Both
        // sides of this switch use the same path from s_turnTo to s_moveFrom, so the tip does not
        // jump.
        if (t < (TurnUp + MoveDown) / 2f)
        {
            var tip = t < TurnDown ? Vector2.Lerp(s_rest, s_turnFrom, Ease.Window(t, 0f, TurnDown - 0.1f))
                : t < TurnUp ? turnTip
                : Vector2.Lerp(s_turnTo, s_moveFrom, Ease.Window(t, TurnUp + 0.1f, MoveDown - 0.1f));
            pressed = Press(t, TurnDown, TurnUp);
            hand = new CartoonHand { Tip = tip, Angle = -0.45f + idle, Lift = 1f - pressed };
        }
        else if (t < (MoveUp + PinchDown) / 2f)
        {
            var tip = t < MoveDown ? Vector2.Lerp(s_turnTo, s_moveFrom, Ease.Window(t, TurnUp + 0.1f, MoveDown - 0.1f))
                : s_moveFrom + offset;
            if (t > MoveUp) tip = Vector2.Lerp(s_moveFrom + s_moveBy, PinchMid(s_moveBy), Ease.Window(t, MoveUp + 0.1f, PinchDown - 0.1f));
            pressed = Press(t, MoveDown, MoveUp);
            hand = new CartoonHand { Tip = tip, Angle = -0.5f + idle, Lift = 1f - pressed, Pose = HandPose.TwoFingers };
        }
        else
        {
            var spread = Vector2.Lerp(s_pinchClosed, s_pinchOpen, pinch);
            // This offset is the move's own, without the homing applied in pose, so the hand
            // leaves for s_rest from a fixed point while the house eases back.
            var mid = t < PinchDown
                ? Vector2.Lerp(s_moveFrom + s_moveBy, PinchMid(s_moveBy), Ease.Window(t, MoveUp + 0.1f, PinchDown - 0.1f))
                : t < PinchUp ? PinchMid(offset)
                : Vector2.Lerp(PinchMid(offset), s_rest, Ease.Window(t, PinchUp + 0.1f, HomeTo));
            pressed = Press(t, PinchDown, PinchUp);
            hand = new CartoonHand { Angle = -0.35f + idle, Lift = 1f - pressed, Pose = HandPose.Pinch, Spread = spread }.CentredOn(mid);
        }
        return (pose, hand, pressed);
    }

    /// <summary>The pinch is made over the middle of the model, wherever the move left it.</summary>
    private static Vector2 PinchMid(Vector2 offset) => s_centre + offset + new Vector2(4, -6);

    /// <summary>
    /// Rises during the 0.12 s before down and falls during the 0.12 s after up, so the press is
    /// full for the whole gesture; the turn's runs from 0.48 to 2.12 s.
    /// </summary>
    private static float Press(float t, float down, float up) =>
        Ease.Window(t, down - 0.12f, down) * (1f - Ease.Window(t, up, up + 0.12f));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static List<Cube> BuildHouse()
    {
        var cubes = new List<Cube>();
        void Add(int x, int y, int z, Color c) => cubes.Add(new Cube(new Vector3(x, y, z), c));
        for (var x = -1; x <= 4; x++)
            for (var z = -1; z <= 3; z++)
                Add(x, -1, z, s_grass);
        // The walls are a solid block, inner cells included; VoxelView skips faces between
        // full-size neighbours.
        for (var x = 0; x <= 3; x++)
            for (var y = 0; y <= 2; y++)
                for (var z = 0; z <= 2; z++)
                {
                    var colour = s_wall;
                    if (z == 0 && x == 1 && y <= 1) colour = s_door;
                    else if (y == 1 && ((z == 0 && x == 3) || (x == 0 && z == 1) || (x == 3 && z == 2) || (z == 2 && x == 1))) colour = s_window;
                    Add(x, y, z, colour);
                }
        for (var x = 0; x <= 3; x++)
        {
            for (var z = 0; z <= 2; z++) Add(x, 3, z, s_roof);
            Add(x, 4, 1, s_ridge);
        }
        Add(3, 4, 2, s_chimney);
        Add(3, 5, 2, s_chimney);
        return cubes;
    }
}
