// One recycled row of the gallery list: its cells (two in a portrait window, more in a wide one), each a button
// named after the entry it shows, holding the picture, a badge the gallery keeps hidden, and the label
// (percentage or category name). The cells keep one width and stand in the middle of the row.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Menus;

public sealed class GalleryRowView : ScrollListRow
{
    /// <summary>The row's cells, left first (named by the row template); the first <see cref="Columns"/> are used.</summary>
    public GalleryCellParts[] Cells = [];

    /// <summary>How many cells the row shows.</summary>
    public int Columns = 2;

    public void SetData(GalleryRowData data)
    {
        if (!int.TryParse(data.someText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) return;
        var columns = Math.Clamp(Columns, 1, Math.Max(1, Cells.Length));
        for (var k = 0; k < Cells.Length; k++)
        {
            var i = r * columns + k;
            var cell = Cells[k].GameObject;
            if (k >= columns || i >= GlobalValues.totalIcons)
            {
                cell.SetActive(false);
                continue;
            }
            Place(cell, k, columns);
            cell.SetActive(true);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            var picture = Cells[k].Picture;
            var badge = Cells[k].Badge;
            var label = Cells[k].Label;

            if (GlobalValues.isCategoryScene)
            {
                if (picture is not null) picture.Sprite = HueVox.Platform.Storage.Resources.Load<HueVox.Platform.Rendering.Sprite>($"Category/{i}");
                if (label is not null)
                {
                    label.Value = i < GlobalValues.categories.Length ? GlobalValues.categories[i] : "";
                    label.Alignment = TextAnchor.MiddleCenter;
                }
                Inset(picture, 12f);
            }
            else if (ListManager.IsAddCell(GlobalValues.currentCategory, i))
            {
                if (picture is not null) picture.Sprite = ListManager.AddPicture();
                if (label is not null)
                {
                    label.Value = "Import";
                    label.Alignment = TextAnchor.MiddleCenter;
                }
                Inset(picture, 40f);
            }
            else
            {
                var c = GlobalValues.currentCategory;
                var cache = c < GlobalValues.listofList.Count ? GlobalValues.listofList[c] : null;
                if (cache is not null && i < cache.Count)
                {
                    if (picture is not null) picture.Sprite = cache[i];
                }
                else
                {
                    // Drawn before its picture is cached: the model's own picture rather than whatever this
                    // recycled cell showed last (another model's, or a category's).
                    Log.Info($"No cached picture for model {i} of category {c} yet; its own picture is shown.");
                    if (picture is not null) picture.Sprite = ListManager.BuiltInPicture(c, i);
                }
                if (label is not null)
                {
                    label.Value = Percentage(Prefs.GetFloat(Prefs.ProgressKey(c, i)));
                    label.Alignment = TextAnchor.MiddleRight;
                }
                Inset(picture, 25f);
            }
            label?.GameObject.SetActive(true);
            badge?.SetActive(false);
        }
    }

    /// <summary>Cell <paramref name="k"/> of <paramref name="columns"/>, one cell wide, the row's cells centred in it.</summary>
    private static void Place(GameObject cell, int k, int columns)
    {
        if (cell.GetComponent<RectTransform>() is not { } rt) return;
        var w = GalleryScroller.CellWidth;
        var x = (k - columns * 0.5f) * w;
        rt.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        rt.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rt.OffsetMin = new System.Numerics.Vector2(x + 4f, 5f);
        rt.OffsetMax = new System.Numerics.Vector2(x + w - 4f, -5f);
    }

    /// <summary>A completion percentage: whole numbers without decimals, others with one ("0%", "37.5%", "100%").</summary>
    public static string Percentage(float p)
    {
        if (p == MathF.Floor(p)) return p.ToString("0", CultureInfo.InvariantCulture) + "%";
        var text = p.ToString("0.0", CultureInfo.InvariantCulture);
        // An unfinished model never reads as finished: 99.96 would round to "100.0".
        if (p < 100f && text == "100.0") text = "99.9";
        return text + "%";
    }

    /// <summary>The picture sits <paramref name="s"/> units inside its cell at the sides and top, 4 more at the bottom.</summary>
    private static void Inset(Image? picture, float s)
    {
        if (picture is null) return;
        var rt = picture.RectTransform;
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.OffsetMin = new System.Numerics.Vector2(s, s + 4f);
        rt.OffsetMax = new System.Numerics.Vector2(-s, -s);
    }
}
