using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

/// <summary>
/// Base of the row views a <see cref="ScrollList"/> recycles. A row is copied from a template once and then reused
/// for whichever row comes into sight; derived views fill themselves in the data source's answer.
/// </summary>
public class ScrollListRow : Behaviour
{
    internal ScrollListRow? _template;
    internal int _rowIndex = -1;
    internal float _placedSize = float.NaN;
    internal ScrollListDirection? _placedDirection;

    /// <summary>The row this view shows, or -1 while it waits in the list's pool.</summary>
    public int RowIndex => _rowIndex;

    /// <summary>The list that made this view (null for a template).</summary>
    public ScrollList? List { get; internal set; }

    /// <summary>The view's rect (added if the object has none yet).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
