using HueVox.Voxels.Import;
using static HueVox.Tests.Import.PictureFixture;

namespace HueVox.Tests.Import;

/// <summary>Picture files made to hurt: other formats under a picture's name, sizes past any memory, data that unpacks to more than it says.</summary>
public class HostilePictureTests
{
    // Sixteen million zeros packed into a few kilobytes: a 1 × 1 picture whose data would fill 16 MB.
    private static readonly byte[] s_zeros = Zlib(new byte[16 << 20]);

    public static TheoryData<string, byte[]> Refused => new()
    {
        // Formats the decoder could read but the importer does not take, each a few bytes declaring gigabytes.
        { "it is a BMP picture; pictures can be imported as PNG or JPEG", Bmp(23_000, 23_000) },
        { "it is a QOI picture", Qoi(40_000, 40_000) },
        { "it is a GIF picture", Gif(65_535, 65_535) },
        { "it is a WebP picture", WebP() },
        { "it is a TIFF picture", Tiff() },
        { "neither a .vox file nor a picture", "BMW owners' club"u8.ToArray() },
        // A PNG header's word is checked before anything is unpacked.
        { "the picture is 23000 × 23000 pixels, over 50 million", Png(Ihdr(23_000, 23_000), Chunk("IDAT", s_zeros)) },
        { "the picture is 4294967295 × 1 pixels", Png(Ihdr(uint.MaxValue, 1), Chunk("IDAT", s_zeros)) },
        { "declares a size of 0 × 5", Png(Ihdr(0, 5), Chunk("IDAT", s_zeros)) },
        { "does not begin with its header", Png(Chunk("CgBI", [0, 0, 0, 0]), Ihdr(20_000, 20_000), Chunk("IDAT", s_zeros)) },
        { "its header is not valid", Png(Ihdr(4, 4, depth: 7), Chunk("IDAT", s_zeros)) },
        { "it holds an unknown chunk", Png(Ihdr(4, 4), Chunk("ABCD", []), Chunk("IDAT", s_zeros)) },
        { "holds no pixels", Png(Ihdr(4, 4)) },
        // The data is unpacked into nothing first: more than the size says, less, or rows that are not rows.
        { "the PNG picture is damaged: its pixels overrun its size", Png(Ihdr(1, 1), Chunk("IDAT", s_zeros)) },
        { "its pixels are cut short", Png(Ihdr(7_000, 7_000), Chunk("IDAT", Zlib(new byte[1000]))) },
        { "a row has no valid filter", Png(Ihdr(2, 2), Chunk("IDAT", Zlib([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 7, 1, 2, 3, 4, 5, 6, 7, 8]))) },
        { "not packed as in a PNG", Png(Ihdr(2, 2), Chunk("IDAT", [0x78, 0x00, 1, 2, 3])) },
        { "its pixels cannot be unpacked", Png(Ihdr(2, 2), Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF])) },
        // JPEG: the first frame header the decoder would use, found past fill bytes and padding.
        { "the picture is 65535 × 65535 pixels", JpegHeader(65_535, 65_535) },
        { "the picture is 20000 × 20000 pixels", JpegHeader(20_000, 20_000, before: [0x00, 0x13, 0x37, 0xFF, 0xFF]) },
        { "the picture is 30000 × 30000 pixels", JpegHeader(30_000, 30_000, frame: 0xC2) },
        { "lossless or arithmetic-coded JPEG", JpegHeader(10, 10, frame: 0xC3) },
        { "it has no frame header", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00] },
        { "its data comes before its frame header", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00] },
        { "a segment has the length 1", [0xFF, 0xD8, 0xFF, 0xE1, 0x00, 0x01, 0xFF, 0xC0] },
        { "the JPEG picture is damaged: it is cut short", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x0B, 0x08] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void HostilePicture_IsRefusedWithItsReason_WithoutUnpackingWhatItDeclares(string reason, byte[] bytes)
    {
        ImportException? refused = null;
        // The least of a few runs: what the refusal itself allocates, not what the runtime's first call does.
        var allocated = Allocations.SteadyState(() => refused = Assert.Throws<ImportException>(() => ModelImport.FromBytes(bytes)));
        Assert.Contains(reason, refused!.Message, StringComparison.Ordinal);
        // The file itself and a buffer of the unpacking: nothing near the size a header declares.
        Assert.InRange(allocated, 0, 4L * bytes.Length + (1 << 20));
    }

    [Fact]
    public void CutShortPicture_IsRefusedAsDamaged()
    {
        var whole = MyModelsTests.Picture(40, 30, (x, y) => ((byte)(x * 6), (byte)(y * 8), 90, 255));
        Assert.NotNull(ModelImport.FromBytes(whole));
        foreach (var cut in new[] { 20, 33, whole.Length / 2, whole.Length - 13 })
        {
            var ex = Assert.Throws<ImportException>(() => ModelImport.FromBytes(whole[..cut]));
            Assert.StartsWith("the PNG picture is damaged", ex.Message, StringComparison.Ordinal);
        }
    }

    public static TheoryData<byte, byte, bool> PngKinds => new()
    {
        { 0, 1, true }, { 0, 2, false }, { 0, 4, true }, { 0, 16, false },
        { 2, 8, true }, { 2, 16, true },
        { 3, 1, false }, { 3, 4, true }, { 3, 8, false },
        { 4, 8, true }, { 4, 16, false },
        { 6, 8, true }, { 6, 16, true },
    };

    [Theory]
    [MemberData(nameof(PngKinds))]
    public void EveryKindOfPng_StillImports_InterlacedOrNot(byte colourType, byte depth, bool interlaced)
    {
        // 11 × 9 leaves some of the seven interlace passes short and some rows half a byte long.
        const int W = 11, H = 9;
        var top = (1 << Math.Min((int)depth, 8)) - 1;
        int Sample(int x, int y, int c) => colourType == 3 ? (x < W / 2 ? 0 : 1)
            : (colourType is 4 or 6 && c == (colourType == 4 ? 1 : 3)) ? (depth == 16 ? 65535 : 255)
            : x < W / 2 ? 0 : (depth == 16 ? 65535 : top);
        var bytes = Png(W, H, colourType, depth, interlaced, Sample, colourType == 3 ? [200, 30, 30, 30, 90, 200] : null);

        Assert.Equal((W, H), PictureCheck.Check(bytes));
        var model = ModelImport.FromBytes(bytes).Model;
        // Each of the 99 cells is a face with its backing, in two colours (dark left, light right) besides the backing.
        Assert.Equal(2 * W * H, model.VoxelCount);
        Assert.Equal(3, model.GroupCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jpeg_IsReadPastItsSegmentsAndFillBytes(bool padded)
    {
        var bytes = Jpeg([40, 40, 220, 220], padded);
        Assert.Equal((32, 8), PictureCheck.Check(bytes));
        var model = ModelImport.FromBytes(bytes).Model;
        Assert.Equal(2 * 32 * 8, model.VoxelCount);
        Assert.Equal(3, model.GroupCount);
    }
}
