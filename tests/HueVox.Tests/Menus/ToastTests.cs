/*
 * Covers the toast's life: hidden when created, shown by Show, hidden again once the delay has
 * run, with a later message restarting the count. MakeToast builds the object the tests work on,
 * and stepped frames stand for time at 60 a second.
 */
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Tests.Menus;

public class ToastTests : GameTest
{
    /// <summary>A toast as the scenes build one: a canvas group with a text child.</summary>
    internal static Toast MakeToast()
    {
        var go = new GameObject("Toast");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var text = new GameObject("Text");
        text.AddComponent<RectTransform>();
        text.Transform.SetParent(go.Transform, false);
        text.AddComponent<Text>();
        // Toast goes on last: callers read its group and text with no frame stepped first, so both
        // must already be there to be found.
        return go.AddComponent<Toast>();
    }

    [Fact]
    public void Toast_StartsHiddenAndBecomesCurrent()
    {
        var t = MakeToast();
        Assert.Same(t, Toast.current);
        Assert.Equal(0f, t._canvasGroup!.Alpha);
    }

    [Fact]
    public void Show_HidesAfterItsDelay()
    {
        var t = MakeToast();
        t.Show("Cells already colored", 1.5f);
        Assert.Equal(1f, t._canvasGroup!.Alpha);
        Assert.Equal("Cells already colored", t.toast_Text!.Value);
        // 1.5 s is 90 frames: frame 89 still shows the text, frame 90 hides it.
        Frames.Step(89);
        Assert.Equal(1f, t._canvasGroup.Alpha);
        Frames.Step(1);
        Assert.Equal(0f, t._canvasGroup.Alpha);
    }

    [Fact]
    public void SecondMessage_StaysItsWholeDelay()
    {
        var t = MakeToast();
        t.Show("first", 1.5f);
        Frames.Step(60);
        t.Show("second", 1.5f);
        // The first message's hide would have come 0.5 s after the second appeared.
        Frames.Step(45);
        Assert.Equal(1f, t._canvasGroup!.Alpha);
        Assert.Equal("second", t.toast_Text!.Value);
        // This reaches frame 150, which is 60 + 90, the end of the second message's own delay.
        Frames.Step(45);
        Assert.Equal(0f, t._canvasGroup.Alpha);
    }
}
