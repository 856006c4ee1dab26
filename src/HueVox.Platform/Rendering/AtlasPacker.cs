// Places pictures on square atlas pages, shelf by shelf, each with a border copied from its own edge pixels so
// that filtering and the smaller mipmap levels never pull in a neighbour's colours. Cells start on multiples of
// the alignment, so a picture's cell stays whole down to the mipmap level the alignment allows.
// Pure bookkeeping and pixel copying: the device uploads the padded pixels where the packer says.
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>Where a picture sits: its page, and its pixel rectangle on that page (top-left origin, border excluded).</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

internal sealed class AtlasPacker(int pageSize, int border, int alignment)
{
    // The first cell of every page is kept for a patch of white, so plain-colour triangles share the page's draw.
    private sealed class Page(int firstX)
    {
        public int ShelfY;
        public int ShelfHeight;
        public int X = firstX;
    }

    private readonly List<Page> _pages = [];

    public int PageSize { get; } = pageSize;
    public int Border { get; } = border;
    public int PageCount => _pages.Count;

    /// <summary>Whether a picture of this size can go on a page at all (bigger ones are drawn from their own texture).</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && Cell(width) <= PageSize && Cell(height) <= PageSize;

    /// <summary>Reserves room for a picture, on the newest page that has it or on a new page.</summary>
    public AtlasSlot Place(int width, int height)
    {
        if (!Fits(width, height)) throw new ArgumentException($"A {width}x{height} picture does not fit a {PageSize} atlas page.");
        int w = Cell(width), h = Cell(height);
        if (_pages.Count == 0 || !TryPlace(_pages[^1], w, h, out var x, out var y))
        {
            _pages.Add(new Page(alignment));
            TryPlace(_pages[^1], w, h, out x, out y);
        }
        return new AtlasSlot(_pages.Count - 1, x + Border, y + Border, width, height);
    }

    private bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        if (page.X + w > PageSize)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfHeight = 0;
            page.X = 0;
        }
        if (page.ShelfY + h > PageSize)
        {
            x = y = 0;
            return false;
        }
        x = page.X;
        y = page.ShelfY;
        page.X += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    private int Cell(int size) => (size + 2 * Border + alignment - 1) / alignment * alignment;

    /// <summary>
    /// The picture's RGBA pixels with the border around them, each border pixel copying the nearest edge pixel, or
    /// left transparent (glyphs, whose edge pixels carry coverage that must not be smeared outwards).
    /// </summary>
    public byte[] Padded(Image image, bool transparentBorder = false)
    {
        int w = image.Width, h = image.Height, b = Border;
        int pw = w + 2 * b, ph = h + 2 * b;
        var src = image.Pixels;
        var dst = new byte[pw * ph * 4];
        if (transparentBorder)
        {
            for (var y = 0; y < h; y++) Buffer.BlockCopy(src, y * w * 4, dst, ((y + b) * pw + b) * 4, w * 4);
            return dst;
        }
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - b, 0, h - 1);
            var row = y * pw * 4;
            // Left border, the row itself, right border.
            for (var x = 0; x < b; x++) Buffer.BlockCopy(src, sy * w * 4, dst, row + x * 4, 4);
            Buffer.BlockCopy(src, sy * w * 4, dst, row + b * 4, w * 4);
            for (var x = b + w; x < pw; x++) Buffer.BlockCopy(src, (sy * w + w - 1) * 4, dst, row + x * 4, 4);
        }
        return dst;
    }

    /// <summary>Texture coordinates of the middle of a page's white patch (its first cell).</summary>
    public System.Numerics.Vector2 WhiteUv => new(alignment / 2f / PageSize, alignment / 2f / PageSize);

    /// <summary>Side of a page's white patch, in pixels.</summary>
    public int WhiteSize => alignment;

    /// <summary>Forgets every page (the device drops their textures).</summary>
    public void Clear() => _pages.Clear();

    /// <summary>Texture coordinates of a point of the picture (0–1 across it) on its page.</summary>
    public System.Numerics.Vector2 Uv(AtlasSlot slot, System.Numerics.Vector2 uv) =>
        new((slot.X + uv.X * slot.Width) / PageSize, (slot.Y + uv.Y * slot.Height) / PageSize);

    /// <summary>The page rectangle (texture coordinates) of a pixel rectangle inside a placed picture.</summary>
    public Rect UvRect(AtlasSlot slot, Rect pixels) =>
        new((slot.X + pixels.X) / PageSize, (slot.Y + pixels.Y) / PageSize, pixels.Width / PageSize, pixels.Height / PageSize);
}
