// The moving parts of the tutorial's five cards and the animator states that move them, one state (or a short
// chain) per step, each on repeat: the mouse slides with its left button lit while the arrows show the turn; the
// right button drags the cube about; the wheel grows and shrinks it; the pointer clicks a grey block, which takes
// the magnet colour; and the pointer holds on a block, then drags along a row that colours block by block.
// Positions are in card units: the card is 480 × 600 with its centre at (0, 0), y up; the stage is its upper part.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using Color = HueVox.Platform.Mathematics.Color;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class TutorialDemonstrations
{
    /// <summary>The animator's state for each step, in step order; the first is the animation's first state.</summary>
    public static readonly string[] States = ["Rotate", "Pan", "Zoom", "SingleTap", "LongPress"];

    public static readonly Color Placeholder = new(0.82f, 0.84f, 0.88f, 1f);
    public static readonly Color Placed = new(0.15f, 0.85f, 0.92f, 1f);

    private static readonly Vector2 s_mouse = new(140, 165);
    private static readonly Vector2 s_smallMouse = new(84, 100);
    private static readonly Vector2 s_cursor = new(84, 108);

    /// <summary>From the pointer's tip to its picture's centre, at the size it is shown.</summary>
    private static readonly Vector2 s_cursorTipToCentre = new(25.5f, -42f);

    public static void Build(Animator animator, GameObject[] cards)
    {
        Rotate(animator, cards[0].Transform);
        Pan(animator, cards[1].Transform);
        Zoom(animator, cards[2].Transform);
        SingleTap(animator, cards[3].Transform);
        LongPress(animator, cards[4].Transform);
        for (var i = 1; i < States.Length; i++) animator.AddAnyStateTransition(States[i], HueVox.Tutorial.TutorialCamController.Triggers[i]);
    }

    private static void Rotate(Animator animator, Transform card)
    {
        Piece(card, "Cube", "CardCube", new Vector2(200, 200), new Vector2(0, 100));
        var mouse = Piece(card, "Mouse", "MouseLeft", s_mouse, new Vector2(-80, -30));
        animator.AddState(States[0]).Tween(_ => Swing(mouse, new Vector2(-80, -30), new Vector2(80, -30), 0.9f));
    }

    private static void Pan(Animator animator, Transform card)
    {
        var cube = Piece(card, "Cube", "CardCube", new Vector2(170, 170), new Vector2(-40, 112));
        var mouse = Piece(card, "Mouse", "MouseRight", s_mouse, new Vector2(60, -36));
        animator.AddState(States[1])
            .Tween(_ => Swing(cube, new Vector2(-40, 112), new Vector2(40, 88), 0.9f))
            .Tween(_ => Swing(mouse, new Vector2(60, -36), new Vector2(118, -58), 0.9f));
    }

    private static void Zoom(Animator animator, Transform card)
    {
        var cube = Piece(card, "Cube", "CardCube", new Vector2(200, 200), new Vector2(0, 104));
        var mouse = Piece(card, "Mouse", "MouseWheel", s_mouse, new Vector2(118, -40));
        animator.AddState(States[2])
            .Tween(_ =>
            {
                cube.Transform.LocalScale = new Vector3(0.7f);
                return Tween.Scale(cube, new Vector3(1.15f), 0.9f).SetEase(EaseType.EaseInOutSine).SetLoopPingPong();
            })
            .Tween(_ => Swing(mouse, new Vector2(118, -40), new Vector2(118, -32), 0.3f));
    }

    private static void SingleTap(Animator animator, Transform card)
    {
        var at = new Vector2(0, 40);
        Piece(card, "Block", "CardBlock", new Vector2(200, 200), at, Placeholder);
        var placed = Piece(card, "Placed", "CardBlock", new Vector2(200, 200), at, Placed);
        var top = at + new Vector2(0, 40);
        var ripple = Piece(card, "Ripple", "CardRipple", new Vector2(150, 150), top, Mouse.Lit);
        var mouse = Piece(card, "Mouse", "MouseLeft", s_smallMouse, new Vector2(160, -60));
        var cursor = Piece(card, "Cursor", "Cursor", s_cursor, new Vector2(130, -40));
        var cursorAt = top + s_cursorTipToCentre;
        Hide(placed, ripple);

        animator.AddState(States[3])
            .Tween(_ => Fade(placed, 0f, 0f, 0.01f))
            .Tween(_ => Fade(ripple, 0f, 0f, 0.01f))
            .Tween(_ => MoveFrom(cursor, new Vector2(130, -40), cursorAt, 0.6f, EaseType.EaseOutCubic))
            .Then("SingleTap.Click", 0.8f);
        animator.AddState("SingleTap.Click")
            .Tween(_ => Pulse(mouse))
            .Tween(_ => Pulse(cursor))
            .Tween(_ => Grow(ripple, 0.3f, 1.2f, 0.6f))
            .Tween(_ => Fade(ripple, 1f, 0f, 0.6f))
            .Tween(_ => Fade(placed, 0f, 1f, 0.25f, 0.1f))
            .Then(States[3], 1.6f);
    }

    private static void LongPress(Animator animator, Transform card)
    {
        var size = new Vector2(130, 130);
        var placed = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2(-100 + i * 100, 44 - i * 4);
            Piece(card, $"Block {i}", "CardBlock", size, at, Placeholder);
            placed[i] = Piece(card, $"Placed {i}", "CardBlock", size, at, Placed);
        }
        var first = new Vector2(-100, 70);
        var last = new Vector2(100, 62);
        var ring = Piece(card, "Ring", "CardRipple", new Vector2(110, 110), first, Mouse.Lit);
        var mouse = Piece(card, "Mouse", "MouseLeft", s_smallMouse, new Vector2(160, -60));
        var cursor = Piece(card, "Cursor", "Cursor", s_cursor, new Vector2(40, -60));
        Hide([.. placed, ring]);

        animator.AddState(States[4])
            .Tween(_ => Fade(placed[0], 0f, 0f, 0.01f))
            .Tween(_ => Fade(placed[1], 0f, 0f, 0.01f))
            .Tween(_ => Fade(placed[2], 0f, 0f, 0.01f))
            .Tween(_ => Fade(ring, 0f, 0f, 0.01f))
            .Tween(_ => MoveFrom(cursor, new Vector2(40, -60), first + s_cursorTipToCentre, 0.5f, EaseType.EaseOutCubic))
            .Then("LongPress.Hold", 0.6f);
        // The ring closes in while the button is held: the hold that starts painting.
        animator.AddState("LongPress.Hold")
            .Tween(_ => Pulse(mouse))
            .Tween(_ => Grow(ring, 1.4f, 0.8f, 0.5f))
            .Tween(_ => Fade(ring, 0.2f, 1f, 0.5f))
            .Then("LongPress.Drag", 0.55f);
        animator.AddState("LongPress.Drag")
            .Tween(_ => MoveFrom(cursor, first + s_cursorTipToCentre, last + s_cursorTipToCentre, 1.1f, EaseType.EaseInOutSine))
            .Tween(_ => MoveFrom(ring, first, last, 1.1f, EaseType.EaseInOutSine))
            .Tween(_ => Fade(placed[0], 0f, 1f, 0.2f))
            .Tween(_ => Fade(placed[1], 0f, 1f, 0.2f, 0.5f))
            .Tween(_ => Fade(placed[2], 0f, 1f, 0.2f, 0.95f))
            .Then("LongPress.Rest", 1.2f);
        animator.AddState("LongPress.Rest")
            .Tween(_ => Fade(ring, 1f, 0f, 0.3f))
            .Then(States[4], 1f);
    }

    /// <summary>A moving part: one of the generated pictures, centred at <paramref name="at"/> on the card.</summary>
    private static GameObject Piece(Transform card, string name, string sprite, Vector2 size, Vector2 at, Color? tint = null)
    {
        var go = Node(card, name, Centre, size, at);
        AddImage(go, GameSprites.Get(sprite), tint ?? Color.White);
        return go;
    }

    /// <summary>Parts that only show once their demonstration has begun (a card grows in before it starts).</summary>
    private static void Hide(params GameObject[] parts)
    {
        foreach (var go in parts) go.AddComponent<CanvasGroup>().Alpha = 0f;
    }

    private static TweenHandle Swing(GameObject go, Vector2 from, Vector2 to, float time)
    {
        go.Transform.LocalPosition = new Vector3(from, 0f);
        return Tween.MoveLocal(go, new Vector3(to, 0f), time).SetEase(EaseType.EaseInOutSine).SetLoopPingPong();
    }

    private static TweenHandle MoveFrom(GameObject go, Vector2 from, Vector2 to, float time, EaseType ease)
    {
        go.Transform.LocalPosition = new Vector3(from, 0f);
        return Tween.MoveLocal(go, new Vector3(to, 0f), time).SetEase(ease);
    }

    private static TweenHandle Grow(GameObject go, float from, float to, float time)
    {
        go.Transform.LocalScale = new Vector3(from);
        return Tween.Scale(go, new Vector3(to), time).SetEase(EaseType.EaseOutCubic);
    }

    private static TweenHandle Pulse(GameObject go)
    {
        go.Transform.LocalScale = Vector3.One;
        return Tween.PunchScale(go, new Vector3(-0.12f), 0.35f);
    }

    private static TweenHandle Fade(GameObject go, float from, float to, float time, float delay = 0f)
    {
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.Alpha = from;
        return Tween.Value(go, a => group.Alpha = a, from, to, time).SetEase(EaseType.Linear).SetDelay(delay);
    }

    /// <summary>The mouse pictures' lit colour, for the click marks drawn in the game.</summary>
    private static class Mouse
    {
        public static readonly Color Lit = new(1f, 0.42f, 0.24f, 1f);
    }
}
