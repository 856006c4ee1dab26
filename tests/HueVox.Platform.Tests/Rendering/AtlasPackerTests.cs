/*
 * Tests how AtlasPacker places pictures on square pages and pads their edges. A picture's cell is
 * its size plus the border on both sides, while the slot returned by Place describes the picture
 * without its border; the checks therefore subtract or add the border to get back to the cell.
 */
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Pictures_TakeCellsThatNeitherOverlapNorTouchTheWhitePatch_OnAsFewPagesAsFit()
    {
        var packer = new AtlasPacker(pageSize: 256, border: 4, alignment: 16);
        // The last picture is 248 wide, so with its border it fills the full width of a page, the
        // widest that can be placed.
        var sizes = new[] { (100, 40), (60, 60), (120, 20), (30, 200), (90, 90), (200, 100), (10, 10), (256 - 8, 16) };
        var slots = sizes.Select(s => packer.Place(s.Item1, s.Item2)).ToArray();
        for (var i = 0; i < slots.Length; i++)
        {
            var a = slots[i];
            Assert.Equal(sizes[i], (a.Width, a.Height));
            // The border stays on the page and clear of the white patch in the first cell.
            Assert.InRange(a.X - 4, 0, 256 - a.Width - 8);
            Assert.InRange(a.Y - 4, 0, 256 - a.Height - 8);
            Assert.False(a.X - 4 < packer.WhiteSize && a.Y - 4 < packer.WhiteSize, $"picture {i} covers the white patch");
            // The left edge of the cell, not of the picture, falls on the alignment.
            Assert.Equal(0, (a.X - 4) % 16);
            for (var j = 0; j < i; j++)
            {
                var b = slots[j];
                if (a.Page != b.Page) continue;
                // Cells may share an edge but not a pixel, so it is enough that they are apart
                // along one axis.
                var apart = a.X + a.Width + 4 <= b.X - 4 || b.X + b.Width + 4 <= a.X - 4 || a.Y + a.Height + 4 <= b.Y - 4 || b.Y + b.Height + 4 <= a.Y - 4;
                Assert.True(apart, $"pictures {j} and {i} overlap");
            }
        }
        // Pages count from 0.
        Assert.Equal(slots.Max(s => s.Page) + 1, packer.PageCount);
        Assert.True(packer.PageCount > 1, "the pictures above need more than one 256-pixel page");
    }

    /// <summary>
    /// With a border of 4, a 248-pixel picture needs exactly 256 and fits, 249 needs 257 and does
    /// not, and an empty picture is refused.
    /// </summary>
    [Theory]
    [InlineData(248, 248, true)]
    [InlineData(249, 10, false)]
    [InlineData(0, 10, false)]
    public void Fits_AllowsOnlyPicturesWhoseCellFitsAPage(int width, int height, bool fits) =>
        Assert.Equal(fits, new AtlasPacker(256, 4, 8).Fits(width, height));

    [Fact]
    public void Padded_CopiesEachEdgePixelIntoTheBorder()
    {
        var packer = new AtlasPacker(64, border: 2, alignment: 4);
        var image = new Image(2, 2);
        image.SetPixel(0, 0, 10, 0, 0);
        image.SetPixel(1, 0, 20, 0, 0);
        image.SetPixel(0, 1, 30, 0, 0);
        image.SetPixel(1, 1, 40, 0, 0);
        var padded = packer.Padded(image);
        // The 2 × 2 image with a border of 2 becomes 6 × 6 pixels of 4 bytes; this reads the first
        // channel.
        byte At(int x, int y) => padded[(y * 6 + x) * 4];
        Assert.Equal([10, 10, 10, 20, 20, 20], Enumerable.Range(0, 6).Select(x => At(x, 0)));
        Assert.Equal([30, 30, 30, 40, 40, 40], Enumerable.Range(0, 6).Select(x => At(x, 5)));
        // The image starts at (2, 2) in the padded copy, so (3, 2) is its pixel (1, 0) and (2, 3)
        // its pixel (0, 1). Swapped axes would exchange the two values.
        Assert.Equal(20, At(3, 2));
        Assert.Equal(30, At(2, 3));
    }
}
