// Video 0: placing colour. The hand taps one grey block and it takes the selected colour; then it presses,
// holds until the long-press ring closes, and drags along a row of grey blocks, which colour one by one.
// The last half second fades the blocks back to grey so the clip loops.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

public sealed class TapAndDragClip : IClip
{
    private static readonly Color s_grey = new(0.8f, 0.8f, 0.83f);
    private static readonly Color s_paint = new(1f, 0.52f, 0.36f);
    private static readonly Color s_base = new(0.45f, 0.76f, 0.95f);
    private static readonly Color[] s_palette = [s_paint, new(0.55f, 0.82f, 0.45f), new(0.98f, 0.8f, 0.3f)];

    private static readonly Vector3 s_tapCell = new(2, 1, 2);
    private static readonly Vector3[] s_row = [new(0, 1, 0), new(1, 1, 0), new(2, 1, 0), new(3, 1, 0), new(4, 1, 0)];

    // Seconds: the tap, the hold, the drag, the fade back.
    private const float TapDown = 1.0f, TapUp = 1.25f;
    private const float HoldDown = 2.2f, HoldDone = 2.9f, DragEnd = 4.3f, HoldUp = 4.55f;
    private const float FadeFrom = 5.45f, FadeTo = 5.9f;

    private readonly VoxelView _view = new()
    {
        Yaw = 28f, Pitch = 32f, CellSize = 31f,
        Center = new Vector2(128, 118), Pivot = new Vector3(2.5f, 1f, 1.5f),
    };

    public int Fps => 12;
    public int Frames => 72;

    public Canvas2D Render(int frame)
    {
        var t = (float)frame / Fps;
        var c = Stage.Backdrop();
        Stage.GroundShadow(c, _view.Project(new Vector3(2.5f, 0f, 1.5f)) + new Vector2(0, 10), new Vector2(96, 30));
        _view.Draw(c, Model(t));
        DrawPalette(c);

        var hand = Hand(t, out var pressed);
        foreach (var p in hand.TouchPoints()) Stage.Touch(c, p, pressed);
        Stage.Ripple(c, _view.TopOf(s_tapCell), (t - TapDown) / 0.45f);
        hand.Draw(c);
        if (t >= HoldDown && t < HoldUp)
            Stage.HoldRing(c, hand.Tip, (t - HoldDown) / (HoldDone - HoldDown), s_paint);
        return c;
    }

    private List<Cube> Model(float t)
    {
        var back = 1f - Ease.Window(t, FadeFrom, FadeTo);
        var cubes = new List<Cube>();
        for (var x = 0; x < 5; x++)
            for (var z = 0; z < 3; z++)
                cubes.Add(new Cube(new Vector3(x, 0, z), s_base));
        cubes.Add(Painted(s_tapCell, TapDown + 0.05f, t, back));
        for (var i = 0; i < s_row.Length; i++) cubes.Add(Painted(s_row[i], RowColouredAt(i), t, back));
        return cubes;
    }

    /// <summary>When the dragging finger reaches block i (the first colours as the hold completes).</summary>
    private static float RowColouredAt(int i) => HoldDone + (DragEnd - HoldDone) * i / (s_row.Length - 1);

    private static Cube Painted(Vector3 cell, float at, float t, float back)
    {
        var on = t >= at ? back : 0f;
        var pop = 1f + 0.16f * Ease.Bump(t, at, at + 0.3f);
        return new Cube(cell, Color.Lerp(s_grey, s_paint, on), pop, Numbered: on < 0.5f);
    }

    private CartoonHand Hand(float t, out float pressed)
    {
        var rest = new Vector2(262, 300);
        var tap = _view.TopOf(s_tapCell);
        var rowStart = _view.TopOf(s_row[0]);
        var rowEnd = _view.TopOf(s_row[^1]);
        Vector2 tip;
        if (t < TapUp) tip = Vector2.Lerp(rest, tap, Ease.Window(t, 0.1f, TapDown - 0.15f));
        else if (t < HoldDown) tip = Vector2.Lerp(tap, rowStart, Ease.Window(t, TapUp + 0.1f, HoldDown - 0.2f));
        else if (t < HoldDone) tip = rowStart;
        else if (t < DragEnd) tip = Vector2.Lerp(rowStart, rowEnd, (t - HoldDone) / (DragEnd - HoldDone));
        else tip = Vector2.Lerp(rowEnd, rest, Ease.Window(t, HoldUp + 0.15f, FadeFrom));

        pressed = MathF.Max(PressIn(t, TapDown, TapUp), PressIn(t, HoldDown, HoldUp));
        var idle = 0.04f * MathF.Sin(t * 2.1f);
        return new CartoonHand { Tip = tip, Angle = -0.5f + idle, Lift = 1f - pressed, Scale = 0.95f };
    }

    /// <summary>1 while the finger is down in [down, up], easing over a tenth of a second at each end.</summary>
    private static float PressIn(float t, float down, float up) =>
        Ease.Window(t, down - 0.12f, down) * (1f - Ease.Window(t, up, up + 0.12f));

    private static void DrawPalette(Canvas2D c)
    {
        for (var i = 0; i < s_palette.Length; i++)
        {
            var at = new Vector2(24 + 36 * i, 230);
            var bounds = new Rect(at.X - 20, at.Y - 20, 40, 40);
            if (i == 0) c.Fill(Shapes.Circle(at, 16.5f), _ => Color.White, 1f, bounds);
            c.Fill(Shapes.Circle(at, i == 0 ? 13f : 12f), _ => s_palette[i], 1f, bounds);
        }
    }
}
