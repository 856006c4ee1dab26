/*
 * Checks how pointer input finds its way to controls: hit order, clicks, hold effects, selection,
 * dragging and scrolling. Tests build a canvas, then feed one input frame at a time through Press,
 * Move, Release, Idle, Tap or Pointer, and look at listeners and control state in between. The
 * order of those calls matters, because the event system remembers the press from one frame to the
 * next. Pointer positions have y upwards, and a canvas unit equals a pixel here.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.UI;

namespace HueVox.Platform.Tests.UI;

public class EventSystemTests : UiTest
{
    /// <summary>
    /// The middle of the 1080 by 1920 screen, where CentreButton puts its buttons. Such a button
    /// covers x 390 to 690 and y 900 to 1020, so s_outside is well clear of it.
    /// </summary>
    private static readonly Vector2 s_centre = new(540, 960);
    private static readonly Vector2 s_outside = new(50, 50);

    private static Button CentreButton(Component parent, string name = "Button") =>
        UIFactory.CreateButton(parent, name, "Go", UiLayout.Centered(Vector2.Zero, new(300, 120)));

    [Fact]
    public void Raycast_TopmostFirst_LaterSiblingsAndHigherCanvasesWin()
    {
        var front = UIFactory.CreateCanvas("Front", sortOrder: 5);
        var back = UIFactory.CreateCanvas("Back", sortOrder: 0);
        var backPanel = UIFactory.CreatePanel(back, "BackPanel", Color.White);
        var a = CentreButton(front, "A");
        var b = CentreButton(front, "B");
        var child = UIFactory.CreateImage(a, "AChild", null, UiLayout.Fill);

        var hits = EventSystem.RaycastAll(s_centre);

        // B is a later sibling and so lies above A and A's child; a child lies above its parent;
        // the canvas with the lower sort order comes last, although it was created later. The
        // button labels are missing because they are not raycast targets by default.
        Assert.Equal(["B", "AChild", "A", "BackPanel"], hits.Select(h => h.Name));
        Assert.Same(child.GameObject, hits[1]);
        Assert.Same(backPanel.GameObject, hits[^1]);
    }

    [Fact]
    public void PressOnTopButton_ClicksOnlyThatButton()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var under = CentreButton(canvas, "Under");
        var over = CentreButton(canvas, "Over");
        int underClicks = 0, overClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        over.OnClick.AddListener(() => overClicks++);

        Tap(s_centre);

        Assert.Equal((0, 1), (underClicks, overClicks));
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("group lets presses through")]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    public void PressesPassThrough_WhatIsNotARaycastTarget(string how)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var under = CentreButton(canvas, "Under");
        var cover = UIFactory.CreatePanel(canvas, "Cover", Color.White);
        // A name without a case would leave the cover in place and fail the test, so a new
        // InlineData row needs a case here too.
        switch (how)
        {
            case "raycast target off": cover.RaycastTarget = false; break;
            case "group lets presses through": cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "inactive": cover.GameObject.SetActive(false); break;
            case "graphic disabled": cover.Enabled = false; break;
        }
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);

        Tap(s_centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupThatLetsPressesThrough_CoversItsChildrenToo()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var under = CentreButton(canvas, "Under");
        var overlay = UIFactory.CreateRect(canvas, "Overlay", UiLayout.Fill);
        // The overlay has no graphic, so only its child could take the press; the setting has to
        // be looked up through the parents.
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var covered = CentreButton(overlay, "Covered");
        int underClicks = 0, coveredClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        covered.OnClick.AddListener(() => coveredClicks++);

        Tap(s_centre);

        Assert.Equal((1, 0), (underClicks, coveredClicks));
    }

    [Theory]
    [InlineData(540, 960, 560, 970, 1)]   // released on the button, having moved a little
    [InlineData(540, 960, 50, 50, 0)]     // dragged off before release
    [InlineData(50, 50, 540, 960, 0)]     // pressed elsewhere, released on the button
    public void Click_NeedsPressAndReleaseOnTheButton(float px, float py, float rx, float ry, int expected)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(new(px, py));
        Move(new(rx, ry));
        Release(new(rx, ry));
        Idle();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void ClickOnTheLabel_ReachesTheButtonAbove()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        // With the label as a target it is the topmost hit, yet it has no click handling; the
        // click has to climb to the button that contains it.
        button.GetComponentInChildren<Text>()!.RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(s_centre);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NotInteractable_NoClick_AndTheDisabledTint(bool throughGroup)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        // The group sits on the canvas, above the button, so being disabled must be inherited from
        // a parent.
        if (throughGroup) canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        else button.Interactable = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(s_centre);
        // Read while the press is still down, since a release would restore the scale and hide an
        // unwanted shrink.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Release(s_centre);

        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void Hold_TintsDarkerAndShrinks_ReleaseRestoresBoth()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        // A scale other than one shows that holding multiplies the button's own scale, 1.2 * 0.95
        // = 1.14, and that releasing returns to 1.2 and not to 1.
        button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        var image = button.TargetGraphic!;

        Press(s_centre);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        Assert.True(image.TintColor.R < 1f);
        Assert.Equal(new Vector3(1.2f * 0.95f, 1.2f * 0.95f, 0.95f), button.Transform.LocalScale);

        // Sliding off lifts the tint but the press is still held.
        Move(s_outside);
        Assert.Equal(button.Colors.Normal, image.TintColor);
        Move(s_centre);
        Assert.Equal(button.Colors.Pressed, image.TintColor);

        // Released away from the button, which must still get its scale back.
        Release(s_outside);
        Assert.Equal(button.Colors.Normal, image.TintColor);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), button.Transform.LocalScale);
    }

    [Fact]
    public void Toggle_ClickFlipsAndNotifies_SetWithoutNotifyStaysQuiet()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var toggle = UIFactory.CreateToggle(canvas, "Sound", true, UiLayout.Centered(Vector2.Zero, new(100, 100)));
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        Tap(s_centre);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);

        // The check mark has to follow the value even though listeners are not told.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Graphic.Enabled);
        toggle.IsOn = true; // no change, no news
        toggle.IsOn = false;

        // One entry from the tap and one from the last assignment; neither the quiet set nor the
        // assignment of an equal value is heard.
        Assert.Equal([false, false], heard);

        toggle.Interactable = false;
        Tap(s_centre);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void UiHasPointer_OverAControl_AndThroughAPressThatBeganOnOne()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        CentreButton(canvas);

        // A null first argument means that no button goes down or up, so this is plain hovering.
        // The helpers return whether the UI has the pointer.
        Assert.False(Pointer(null, s_outside));
        Assert.True(Pointer(null, s_centre));

        Assert.True(Press(s_centre));
        Assert.True(Move(s_outside));
        // The frame of the release still belongs to the UI, even away from the control, so the end
        // of a UI press is not taken for input to something else. Only the next frame is free.
        Assert.True(Release(s_outside));
        Assert.False(Idle());

        // A press that began on nothing does not become the UI's when it slides over a control and away.
        Assert.False(Press(s_outside));
        Assert.True(Move(s_centre));
        Assert.False(Move(s_outside));
        Assert.False(Release(s_outside));
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void Selection_IsThePressedSelectable_AndClearsOnAPressOnNothing()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        var label = button.GetComponentInChildren<Text>()!;
        label.RaycastTarget = true;

        Tap(s_centre);
        // The label was hit, but the selection is the nearest selectable above it.
        Assert.Same(button.GameObject, EventSystem.CurrentSelectedGameObject);

        Tap(s_outside);
        Assert.Null(EventSystem.CurrentSelectedGameObject);

        EventSystem.SetSelectedGameObject(button.GameObject);
        Assert.Same(button.GameObject, EventSystem.CurrentSelectedGameObject);
        GameObject.Destroy(button.GameObject);
        // The step lets the destruction take effect before the selection is read; a destroyed
        // object must not stay selected.
        Step();
        Assert.Null(EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void CopiedButton_HasItsOwnListenerList()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var template = CentreButton(canvas);
        int templateCalls = 0, copyCalls = 0;
        template.OnClick.AddListener(() => templateCalls++);

        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => copyCalls++);

        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Equal(1, template.OnClick.ListenerCount);
        // The copy has its own list but starts with the template's listener in it, so adding one
        // makes two.
        Assert.Equal(2, copy.OnClick.ListenerCount);

        Tap(s_centre); // the copy is the later sibling, so on top
        // The tap reaches only the copy. templateCalls rises because the copied listener still
        // captures the same variable.
        Assert.Equal((1, 1), (templateCalls, copyCalls));

        template.OnClick.RemoveAllListeners();
        // Clearing the template's list must leave the copy's alone, which would fail if the two
        // shared storage.
        Assert.Equal(2, copy.OnClick.ListenerCount);
    }

    [Fact]
    public void TwoFingersLandingTogether_AreAGesture_NotAPress()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = CentreButton(canvas);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Frames are built by hand here to put two touches into the same frame, through a whole
        // began, moved and ended sequence.
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended })
        {
            var frame = new InputFrame { MousePosition = s_centre };
            frame.Touches.Add(new Touch(0, s_centre, Vector2.Zero, phase));
            frame.Touches.Add(new Touch(1, s_centre + new Vector2(0, 40), Vector2.Zero, phase));
            HueVox.Platform.Input.Input.Frame = frame;
            EventSystem.ProcessPointer();
            Assert.False(button.IsPressed);
        }

        Assert.Equal(0, clicks);
        // An ordinary tap must work straight afterwards, so the gesture may leave no state behind
        // that blocks presses.
        Tap(s_centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Logs the order of drag and scroll events and adds up the deltas, so that a test can check
    /// both which events came and how far they say the pointer went.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Events { get; } = [];
        public Vector2 DragTotal;
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); DragTotal += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta.Y}");
    }

    [Fact]
    public void DragOverAList_TakesThePressFromTheButtonInIt()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var list = UIFactory.CreatePanel(canvas, "List", Color.White);
        var recorder = list.GameObject.AddComponent<DragRecorder>();
        var button = CentreButton(list);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(s_centre);
        Move(s_centre + new Vector2(0, 4));   // under the threshold: still a press
        Move(s_centre + new Vector2(0, 30));
        Move(s_centre + new Vector2(0, 60));
        // Checked before the release: the press must already be lost when the drag begins, or the
        // button would click.
        Assert.False(button.IsPressed);
        Release(s_centre + new Vector2(0, 60));

        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "drag", "drag", "end"], recorder.Events);
        // The delta counts from the previous pointer position: 26 for the move from 4 to 30, then
        // 30 more. The 4 units below the threshold are never reported.
        Assert.Equal(56f, recorder.DragTotal.Y);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Wheel_GoesToTheScrollHandlerUnderTheMouse()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var list = UIFactory.CreateRect(canvas, "List", UiLayout.At(Anchors.BottomLeft, Vector2.Zero, new(500, 500)));
        // A bare rect cannot be hit; the Image makes the list a raycast target so that the wheel
        // can find it.
        list.GameObject.AddComponent<Image>();
        var recorder = list.GameObject.AddComponent<DragRecorder>();

        Pointer(null, new(900, 900), scroll: new(0, 2));
        Pointer(null, new(100, 100), scroll: new(0, -1));

        // The first scroll was at (900, 900), outside the 500 by 500 list, and must not be
        // recorded.
        Assert.Equal(["scroll -1"], recorder.Events);
    }
}
