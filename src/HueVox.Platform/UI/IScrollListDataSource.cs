namespace HueVox.Platform.UI;

/// <summary>
/// What a <see cref="ScrollList"/> asks about its rows. The list asks for a row's view only when the row comes into
/// sight, and again each time it comes back; a typical answer takes a copy of a template with
/// <see cref="ScrollList.GetRow{T}(T)"/>, fills it for the row and returns it.
/// </summary>
public interface IScrollListDataSource
{
    /// <summary>How many rows the list has (read by <see cref="ScrollList.ReloadData()"/>).</summary>
    int GetRowCount(ScrollList list);

    /// <summary>The size of row <paramref name="row"/> along the scroll axis, in canvas units (its width in a horizontal list).</summary>
    float GetRowHeight(ScrollList list, int row);

    /// <summary>The view of row <paramref name="row"/>, filled for it: a recycled or new copy from <see cref="ScrollList.GetRow{T}(T)"/>.</summary>
    ScrollListRow GetRowView(ScrollList list, int row);
}
