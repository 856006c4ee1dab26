/*
 * Checks a scrolling list that holds views just for the rows in sight and reuses them as it moves.
 * Tests set up a list with a data source that records what it binds, then scroll it by position,
 * wheel, drag or animation and compare the shown rows with arithmetic on row heights. The scroll
 * position is the distance the content has moved from its start, so it grows as rows go up, or
 * left in a horizontal list. Source changes take effect through ReloadData, and time passes
 * through Step.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Platform.Tests.UI;

public class ScrollListTests : UiTest
{
    // A 600 × 1000 viewport in the middle of the 1080 × 1920 window: x 240 … 840, y 460 … 1460.
    private const float ViewTop = 1460f;
    private const float ViewLength = 1000f;
    private const float RowHeight = 190f;
    private static readonly Vector2 s_centre = new(540, 960);

    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no list or canvas is shared
    /// between them.
    /// </summary>
    public ScrollListTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    /// <summary>A row view that remembers the row it was last filled for.</summary>
    private sealed class TestRow : ScrollListRow
    {
        /// <summary>
        /// Starts at -1, which is no row index, so a view that was never filled can't pass for row
        /// 0.
        /// </summary>
        public int Bound = -1;
    }

    private sealed class TestSource(TestRow template) : IScrollListDataSource
    {
        public int Count = 54;
        public Func<int, float> Height = _ => RowHeight;
        /// <summary>
        /// Counts requests for a filled view, which lets a test tell a refill from a view that was
        /// merely left in place.
        /// </summary>
        public int Binds;

        public int GetRowCount(ScrollList list) => Count;
        public float GetRowHeight(ScrollList list, int row) => Height(row);

        public ScrollListRow GetRowView(ScrollList list, int row)
        {
            var view = list.GetRow(template);
            // The view may come back from the pool still marked with an earlier row, so it is
            // marked anew on each request.
            view.Bound = row;
            Binds++;
            return view;
        }
    }

    private (ScrollList List, TestSource Source) MakeList(int count = 54, ScrollListDirection direction = ScrollListDirection.Vertical, bool buttons = false)
    {
        var list = ScrollList.Create(_canvas, "List", UiLayout.Centered(Vector2.Zero, new Vector2(600, ViewLength)), direction);
        var templateObject = UIFactory.CreateImage(_canvas, "RowTemplate", null, UiLayout.Centered(Vector2.Zero, new Vector2(100, 100)));
        // Has to come before the first reload, since the row views are copied from this template.
        if (buttons) templateObject.GameObject.AddComponent<Button>().TargetGraphic = templateObject;
        var template = templateObject.GameObject.AddComponent<TestRow>();
        // The template hangs on the canvas, not in the list's content. Switched off, it is neither
        // drawn nor hit, and it doesn't count among the content's children.
        templateObject.GameObject.SetActive(false);
        var source = new TestSource(template) { Count = count };
        list.DataSource = source;
        // The source and its count must be in place first, because the reload asks for rows
        // straight away.
        list.ReloadData();
        return (list, source);
    }

    /// <summary>The rows a viewport of <see cref="ViewLength"/> at <paramref name="position"/> overlaps, with rows of <see cref="RowHeight"/>.</summary>
    private static int[] Expected(float position, int count)
    {
        var first = (int)MathF.Floor(position / RowHeight);
        // Ceiling less one leaves out a row that merely touches the bottom edge. At position 140
        // the view ends at 1140 = 6 × 190, so the last row is 5; at 160 it ends at 1160 and row 6
        // comes in.
        var last = Math.Min(count - 1, (int)MathF.Ceiling((position + ViewLength) / RowHeight) - 1);
        // With a count of 0 the last row is -1 and the length is held at 0, giving an empty array.
        return [.. Enumerable.Range(first, Math.Max(0, last - first + 1))];
    }

    private static void AssertShows(ScrollList list, int[] rows)
    {
        // Compares the order as well as the set: visible rows must run from the lowest index up.
        Assert.Equal(rows, list.VisibleRows.Select(r => r.RowIndex));
        foreach (var view in list.VisibleRows)
        {
            // Catches a recycled view that got a new index without being filled again.
            Assert.Equal(view.RowIndex, ((TestRow)view).Bound);
            Assert.True(view.GameObject.ActiveInHierarchy);
            // Top edge of row i sits i rows below the viewport's top, less what has scrolled away.
            var top = Corners(view.RectTransform)[1].Y;
            // For example, row 2 at scroll position 100 has its top at 1460 - (380 - 100) = 1180.
            Assert.Equal(ViewTop - (view.RowIndex * RowHeight - list.ScrollPosition), top, 2);
        }
    }

    private void Drag(Vector2 from, Vector2 step, int frames)
    {
        var at = from;
        // One frame passes with the pointer held still before the first move, and each later step
        // gets its own frame, so the drag has a steady speed at release.
        Press(at);
        Step();
        for (var i = 0; i < frames; i++)
        {
            at += step;
            Move(at);
            Step();
        }
        Release(at);
        Idle();
    }

    [Fact]
    public void ReloadData_MakesViewsOnlyForRowsInSight()
    {
        var (list, source) = MakeList();

        AssertShows(list, [0, 1, 2, 3, 4, 5]);
        // A view of 1000 over rows of 190 overlaps six rows at the start, and each is made and
        // bound once.
        Assert.Equal((6, 6, 6), (list.CreatedRowCount, list.Content.Transform.ChildCount, source.Binds));
        Assert.Equal(54 * RowHeight, list.ContentSize);
        Assert.Equal(54 * RowHeight - ViewLength, list.MaxScrollPosition);
    }

    /// <summary>One row the source keeps and hands back every time (a strip of buttons, say).</summary>
    private sealed class FixedSource(TestRow row, float size) : IScrollListDataSource
    {
        public int GetRowCount(ScrollList list) => 1;
        public float GetRowHeight(ScrollList list, int index) => size;
        /// <summary>
        /// Hands back its own view without asking the list for a pooled one, so the list must not
        /// park or switch it off when it reloads.
        /// </summary>
        public ScrollListRow GetRowView(ScrollList list, int index) => row;
    }

    [Fact]
    public void AViewTheSourceKeeps_StaysShownAndInPlaceThroughReloads()
    {
        var list = ScrollList.Create(_canvas, "Strip", UiLayout.Centered(Vector2.Zero, new Vector2(600, 200)), ScrollListDirection.Horizontal);
        var rowObject = UIFactory.CreateImage(list.Content, "Row", null, UiLayout.Centered(Vector2.Zero, new Vector2(100, 100)));
        var row = rowObject.GameObject.AddComponent<TestRow>();
        list.DataSource = new FixedSource(row, 1500f);
        list.ReloadData();
        list.ScrollPosition = 400f;
        // Reloading twice shows that the same view can be given back repeatedly; without an
        // argument the reload also keeps the position, 400 of a possible 1500 - 600 = 900.
        list.ReloadData();
        list.ReloadData();

        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Equal(0, row.RowIndex);
        Assert.Same(row, Assert.Single(list.VisibleRows));
        Assert.Equal(0f, row.RectTransform.AnchoredPosition.X, 2);
        // Scrolling moves the content, while the row keeps its place at the content's start.
        Assert.Equal(-400f, list.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Scrolling_RecyclesViews_KeepsTheirCountBounded_AndBindsTheRightRows()
    {
        var (list, _) = MakeList();

        for (var p = 0f; p <= list.MaxScrollPosition + 100f; p += 37f)
        {
            list.ScrollPosition = p;
            // The loop runs up to 100 past the end, so the expected rows come from the position
            // the list reports, not from p.
            AssertShows(list, Expected(list.ScrollPosition, 54));
            // A view of 1000 can overlap six or seven rows of 190, depending on where it starts,
            // so a seventh view is the most that is needed.
            Assert.InRange(list.CreatedRowCount, 6, 7);
        }
        // Steps of 410 skip more than two rows at a time, which tests recycling several views in
        // one move.
        for (var p = list.MaxScrollPosition; p >= 0f; p -= 410f)
        {
            list.ScrollPosition = p;
            AssertShows(list, Expected(p, 54));
        }
        Assert.Equal(7, list.CreatedRowCount);
        Assert.Equal(7, list.Content.Transform.ChildCount);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition = list.MaxScrollPosition);
        AssertShows(list, [48, 49, 50, 51, 52, 53]);
    }

    [Fact]
    public void Scrolling_AfterWarmUp_AllocatesNothing()
    {
        var (list, _) = MakeList();
        void Sweep()
        {
            for (var p = 0f; p <= list.MaxScrollPosition; p += 23f) list.ScrollPosition = p;
            for (var p = list.MaxScrollPosition; p >= 0f; p -= 61f) list.ScrollPosition = p;
        }
        // The first sweep makes the seventh view and lets any buffers grow, so that the measured
        // sweeps see the steady state.
        Sweep();

        Assert.Equal(0, Allocations.SteadyState(() => { Sweep(); Sweep(); }));
    }

    [Fact]
    public void ReloadData_WithAnotherCount_ClampsThePosition_AndRefillsEveryView()
    {
        var (list, source) = MakeList();
        list.ScrollToRow(40);
        AssertShows(list, Expected(40 * RowHeight, 54));

        source.Count = 10;
        var binds = source.Binds;
        list.ReloadData();
        // Ten rows make 1900, so the old position of 7600 has to come back to 900.
        Assert.Equal(10 * RowHeight - ViewLength, list.ScrollPosition);
        AssertShows(list, Expected(list.ScrollPosition, 10));
        // Exactly one bind for each visible view: a reload must refill views even where the row
        // index is unchanged, and must not fill spares.
        Assert.Equal(binds + list.VisibleRows.Count, source.Binds);

        source.Count = 3;
        list.ReloadData();
        // Three rows come to 570, less than the view, so there is nothing to scroll and the end is
        // 0 rather than negative.
        Assert.Equal((0f, 0f), (list.ScrollPosition, list.MaxScrollPosition));
        AssertShows(list, [0, 1, 2]);
        // The spare views are switched off, and they are still the only views there are.
        var spares = list.Content.Transform.Children.Select(c => c.GameObject.GetComponent<TestRow>()!).Where(r => r.RowIndex < 0).ToArray();
        Assert.Equal(list.CreatedRowCount - 3, spares.Length);
        Assert.All(spares, r => Assert.False(r.GameObject.ActiveSelf));

        source.Count = 20;
        // The argument is a normalized position, where 1 is the end: 20 × 190 - 1000 = 2800.
        list.ReloadData(1f);
        Assert.Equal(20 * RowHeight - ViewLength, list.ScrollPosition);
        AssertShows(list, Expected(list.ScrollPosition, 20));
        Assert.InRange(list.CreatedRowCount, 6, 7);

        source.Count = 0;
        list.ReloadData(0f);
        Assert.Empty(list.VisibleRows);
        // With no rows the scroll range is 0, and the normalized position must still be a plain 0,
        // not the result of 0 / 0.
        Assert.Equal(0f, list.NormalizedPosition);
    }

    [Fact]
    public void Wheel_ScrollsByNotches_WithinTheEnds()
    {
        var (list, _) = MakeList();

        // A negative y moves towards later rows, by ScrollSensitivity for each notch.
        Pointer(null, s_centre, scroll: new Vector2(0, -2));
        Assert.Equal(2 * list.ScrollSensitivity, list.ScrollPosition);
        AssertShows(list, Expected(list.ScrollPosition, 54));

        Pointer(null, s_centre, scroll: new Vector2(0, 5));
        Assert.Equal(0f, list.ScrollPosition);

        Pointer(null, s_centre, scroll: new Vector2(0, -1000));
        // Unlike a drag, the wheel stops dead at the ends, with no overshoot to spring back from.
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal(1f, list.NormalizedPosition);
    }

    [Fact]
    public void Fling_CarriesOnAfterRelease_AndComesToRest()
    {
        var (list, _) = MakeList();
        list.ScrollPosition = 2000f;

        Drag(s_centre, new Vector2(0, 40), frames: 8);
        var released = list.ScrollPosition;
        // Eight moves of 40 scroll by seven steps, 280 in all; one step's worth does not reach the
        // position.
        Assert.Equal(2000f + 7 * 40f, released, 2);
        Assert.True(list.Velocity > 0f);

        // Steps are sixtieths of a second, so this is ten seconds, long enough for the fling to
        // die out.
        Step(600);
        Assert.True(list.ScrollPosition > released + 200f);
        Assert.False(list.IsMoving);
        Assert.Equal(0f, list.Velocity);
        AssertShows(list, Expected(list.ScrollPosition, 54));
    }

    [Fact]
    public void Fling_PastTheEnd_GivesWay_ThenSettlesExactlyOnTheBound_AndStopsUpdating()
    {
        var (list, _) = MakeList();
        // Taken while the list is at rest, as the baseline that the count has to return to once
        // the motion is over.
        var idleUpdaters = Engine.UpdaterCount;
        list.ScrollPosition = list.MaxScrollPosition - 300f;

        // Seven steps of 60 make 420, more than the 300 left, so the drag itself already crosses
        // the end.
        Drag(s_centre, new Vector2(0, 60), frames: 8);
        var furthest = list.ScrollPosition;
        for (var i = 0; i < 600; i++)
        {
            Step();
            furthest = MathF.Max(furthest, list.ScrollPosition);
        }

        Assert.InRange(furthest - list.MaxScrollPosition, 1f, ViewLength);
        // Exact equality on purpose: the spring must finish on the bound, not merely close to it.
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal((0f, false), (list.Velocity, list.IsMoving));
        Assert.Equal(idleUpdaters, Engine.UpdaterCount);
        AssertShows(list, [48, 49, 50, 51, 52, 53]);
    }

    [Fact]
    public void DragPastTheStart_StretchesLessThanTheFinger_AndSpringsBack()
    {
        var (list, _) = MakeList();

        Press(s_centre);
        Move(s_centre + new Vector2(0, -20));
        Move(s_centre + new Vector2(0, -320));
        Step();
        // The second move takes the finger 300 further, and the list must follow by less than
        // that, though by something.
        Assert.InRange(list.ScrollPosition, -299f, -1f);
        // Expected can't take a negative position, so the rows for 0 are filtered instead. At -100
        // the view reaches content 900, which drops row 5, starting at 950.
        AssertShows(list, Expected(0f, 54).Where(i => i * RowHeight < ViewLength + list.ScrollPosition).ToArray());

        Release();
        Idle();
        Step(120);
        Assert.Equal(0f, list.ScrollPosition);
        Assert.False(list.IsMoving);
    }

    [Fact]
    public void ScrollToRow_Animated_MovesLinearlyAndLandsOnTheRow()
    {
        var (list, _) = MakeList();

        list.ScrollToRow(6, 0.3f);
        Step(9);
        // Nine of the eighteen frames in 0.3 seconds are half the way, so the position is half of
        // 1140, or 570.
        Assert.Equal(3 * RowHeight, list.ScrollPosition, 1);
        Step(9);
        Assert.Equal(6 * RowHeight, list.ScrollPosition);
        AssertShows(list, Expected(6 * RowHeight, 54));
        Assert.False(list.IsMoving);

        list.ScrollToRow(53);
        // Row 53 starts at 10070, beyond the last position of 9260, so the jump stops at the end.
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
    }

    [Fact]
    public void RowsWithButtons_TapClicks_DragScrollsWithoutClicking()
    {
        var (list, _) = MakeList(buttons: true);
        var clicked = new List<int>();
        foreach (var view in list.VisibleRows)
        {
            // Copied out before the lambda, because the view's own RowIndex changes when it is
            // recycled.
            var row = view.RowIndex;
            view.GetComponent<Button>()!.OnClick.AddListener(() => clicked.Add(row));
        }

        // One and a half rows below the top is the middle of row 1.
        Tap(new Vector2(540, ViewTop - 1.5f * RowHeight));
        Assert.Equal([1], clicked);

        // The row travels with the finger, so the release is still over the same button; the click
        // has to be dropped because of the drag, not because the pointer left.
        Drag(new Vector2(540, ViewTop - 1.5f * RowHeight), new Vector2(0, 30), frames: 6);
        Assert.Equal([1], clicked);
        Assert.True(list.ScrollPosition > 100f);
    }

    [Fact]
    public void HorizontalList_LaysRowsOutLeftToRight()
    {
        var (list, source) = MakeList(count: 12, direction: ScrollListDirection.Horizontal);
        // In a horizontal list the row height is the column's width; the list learns of the new
        // value at the reload.
        source.Height = _ => 150f;
        list.ReloadData();

        // 600 wide: columns 0 … 3 fill it exactly.
        Assert.Equal([0, 1, 2, 3], list.VisibleRows.Select(r => r.RowIndex));
        list.ScrollPosition = 100f;
        // The view now covers 100 to 700, and column 4 starts at 600.
        Assert.Equal([0, 1, 2, 3, 4], list.VisibleRows.Select(r => r.RowIndex));
        foreach (var view in list.VisibleRows)
        {
            Assert.Equal(240f + view.RowIndex * 150f - 100f, Corners(view.RectTransform)[0].X, 2);
            Assert.Equal(view.RowIndex, ((TestRow)view).Bound);
        }

        Drag(s_centre, new Vector2(-40, 0), frames: 4);
        Assert.True(list.ScrollPosition > 100f);
    }

    [Fact]
    public void RowsOfDifferentHeights_AndSpacing_AreFoundWhereTheyAre()
    {
        var (list, source) = MakeList(count: 30);
        source.Height = row => row % 2 == 0 ? 100f : 300f;
        list.Spacing = 10f;
        list.PaddingStart = 50f;
        list.ReloadData();

        // Rows start at 50, 160, 470, 580, 890, 1000 …: a viewport of 1000 shows rows 0 … 4.
        Assert.Equal([0, 1, 2, 3, 4], list.VisibleRows.Select(r => r.RowIndex));
        // The start padding is taken off, so a row scrolled to rests 50 below the view's top, just
        // as row 0 does at position 0.
        Assert.Equal(470f - 50f, list.GetScrollPositionForRow(2));
        list.ScrollToRow(2);
        Assert.Equal(ViewTop - 50f, Corners(list.VisibleRows.First(r => r.RowIndex == 2).RectTransform)[1].Y, 2);
        // Top corner less bottom corner gives the height, which shows that an odd row got its 300
        // and not the template's 100.
        Assert.Equal(300f, Corners(list.VisibleRows.First(r => r.RowIndex == 3).RectTransform)[1].Y - Corners(list.VisibleRows.First(r => r.RowIndex == 3).RectTransform)[0].Y, 2);
    }

    [Fact]
    public void Drawing_ShowsOnlyTheRowsInSight_ParkedViewsAreNotDrawn()
    {
        var (list, _) = MakeList();
        // At 160 the view overlaps seven rows, and back at 0 only six, which leaves one view
        // parked for the drawing to skip.
        list.ScrollPosition = 160f;
        list.ScrollPosition = 0f;
        Assert.Equal(7, list.CreatedRowCount);

        var device = Draw();

        var vertices = device.AllVertices.ToArray();
        Assert.All(vertices, v => Assert.InRange(v.Position.X, 0f, 1080f));
        // One quad per row in sight, and at most one for the see-through drag catcher.
        Assert.InRange(vertices.Length, 6 * list.VisibleRows.Count, 6 * (list.VisibleRows.Count + 1));
    }
}
