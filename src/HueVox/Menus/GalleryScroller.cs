// The gallery list's data source: one record per row of cells, 190 units a row, and the scroll back to the
// model tapped last. A portrait window has two cells a row; a wider one as many of the same size as fit, so a
// landscape window shows more models instead of two stretched cards. The category list keeps the portrait's
// two, a column in the middle.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Menus;

public sealed class GalleryScroller : Behaviour, IScrollListDataSource
{
    public const float RowHeight = 190f;

    /// <summary>A cell's width in the list's units: half the list in a portrait window.</summary>
    public const float CellWidth = 216f;

    /// <summary>The most cells a row has (the row template holds this many).</summary>
    public const int MaxColumns = 12;

    private int _columns = 2;

    /// <summary>Cells a row shows now.</summary>
    public int Columns => _columns;

    /// <summary>Units an arrow key scrolls per second while held.</summary>
    public float KeyScrollSpeed = 900f;

    public List<GalleryRowData> _data = [];
    public ListManager? listManager;
    public ScrollList? scroller;
    public GalleryRowView? rowTemplate;
    public int totalCells;

    protected override void Start()
    {
        if (scroller is not null) scroller.DataSource = this;
        loadData();
    }

    protected override void Update()
    {
        // The arrow keys scroll too, for a player at a keyboard.
        if (scroller is null || !scroller.IsActiveAndEnabled) return;
        var dir = (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f);
        if (dir != 0f) scroller.ScrollPosition += dir * KeyScrollSpeed * Time.DeltaTime;
        // A window made wider or narrower lays the cells out again, the first row in sight kept in sight.
        if (ColumnsNow() != _columns)
        {
            var first = scroller.VisibleRows.Count > 0 && int.TryParse(scroller.VisibleRows[0].GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r * _columns : 0;
            _columns = ColumnsNow();
            totalCells = GlobalValues.requiredDataBlocks(_columns);
            LoadLargeData();
            scroller.ScrollToRow(first / _columns);
        }
    }

    /// <summary>How many cells fit across the list now: two at least, the portrait's two for the categories.</summary>
    public int ColumnsNow()
    {
        if (GlobalValues.isCategoryScene || scroller is null) return 2;
        // NOTE: a portrait list is exactly two cells wide; the half unit keeps rounding from making it one.
        return Math.Clamp((int)((scroller.Viewport.Rect.Width + 0.5f) / CellWidth), 2, MaxColumns);
    }

    public void loadData()
    {
        _columns = ColumnsNow();
        totalCells = GlobalValues.requiredDataBlocks(_columns);
        LoadLargeData();
        jumpToRequiredIndex();
    }

    public void LoadLargeData()
    {
        _data = new List<GalleryRowData>(totalCells);
        for (var i = 0; i < totalCells; i++) _data.Add(new GalleryRowData { someText = i.ToString(CultureInfo.InvariantCulture) });

        var c = GlobalValues.currentCategory;
        if (GlobalValues.isCategoryScene)
        {
            // The category list needs no thumbnails: a category's pictures are loaded when it is tapped.
            HideCover();
        }
        else if (ListManager.CacheReady(c)) HideCover();
        else listManager?.loadingAllSprites(ListManager.CachedCount(c));

        scroller?.ReloadData(0f);
        if (!GlobalValues.isCategoryScene && ListManager.CacheReady(c)) HideCover();
    }

    public void jumpToRequiredIndex()
    {
        if (scroller is null) return;
        var c = GlobalValues.currentCategory;
        var n = GlobalValues.isCategoryScene ? GlobalValues.categories.Length
            : c < GlobalValues.listofList.Count ? GlobalValues.listofList[c].Count : 0;
        if (n < 7) return;
        var e = GlobalValues.isCategoryScene ? c : GlobalValues.selectedModelsIndex[c];
        scroller.ScrollToRow(e / _columns, 0.3f, EaseType.Linear);
    }

    public int GetRowCount(ScrollList list) => _data.Count;

    public float GetRowHeight(ScrollList list, int row) => RowHeight;

    public ScrollListRow GetRowView(ScrollList list, int row)
    {
        var view = list.GetRow(rowTemplate ?? throw new InvalidOperationException("The gallery list was built without its row template."));
        view.GameObject.Name = row.ToString(CultureInfo.InvariantCulture);
        view.Columns = _columns;
        view.SetData(_data[row]);
        return view;
    }

    private void HideCover() => listManager?.loadingPanel?.SetActive(false);
}
