/*
 * Checks the release icon files and the Downscale and IcoWriter types directly. The WrittenIcons
 * fixture runs IconFiles.Write once, in its constructor, and the file tests then only read from
 * its temporary folder, which is deleted when the fixture is disposed. The .ico and .icns tests
 * walk the container bytes by hand and hand the embedded pictures to ImageCodec, so both the
 * directory and its pictures are verified. The remaining tests build their own small images and
 * don't use the folder.
 */
using System.Buffers.Binary;
using System.Text;
using HueVox.Forge.Icons;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Content;

/// <summary>Writes the release icons once into a temporary assets folder shared by the cases below.</summary>
public sealed class WrittenIcons : IDisposable
{
    public WrittenIcons()
    {
        Root = Directory.CreateTempSubdirectory("huevox-icons-").FullName;
        Count = IconFiles.Write(Root);
    }

    public string Root { get; }
    public int Count { get; }
    public string Folder => Path.Combine(Root, "Resources", "Icons");

    public byte[] Read(string file) => File.ReadAllBytes(Path.Combine(Folder, file));

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, is swallowed so that a leftover
        // folder doesn't fail the tests; other exceptions still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

[Collection(GeneratedContent.Collection)]
public sealed class IconTests(WrittenIcons icons) : IClassFixture<WrittenIcons>
{
    [Fact]
    public void IconFiles_WritesTheDesktopSizesAndOneIconFileForWindowsAndOneForMac()
    {
        // Directory.GetFiles promises no order, so the names are sorted by character code. That
        // puts '-' before '.', and "512" before "64" because they compare as text.
        var written = Directory.GetFiles(icons.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["HueVox-128.png", "HueVox-256.png", "HueVox-512.png", "HueVox-64.png", "HueVox.icns", "HueVox.ico"], written);
        Assert.Equal(6, icons.Count);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void DesktopIcon_IsSquareAtItsSize_WithClearCornersAndAnOpaqueMiddle(int size)
    {
        var image = ImageCodec.Decode(icons.Read($"HueVox-{size}.png"));
        Assert.Equal((size, size), (image.Width, image.Height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, image.GetPixel(x, y).A);
        Assert.Equal(255, image.GetPixel(size / 2, size / 2).A);
    }

    [Fact]
    public void WindowsIcon_ListsEachSizeOnceWithItsPicture_BackToBackToTheEndOfTheFile()
    {
        var ico = icons.Read("HueVox.ico");
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // The first picture must start right after the 6-byte header and the 16-byte entries; with
        // seven entries that is 6 + 16 * 7 = 118.
        var next = 6 + 16 * count;
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which can't hold 256, so the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Each offset must equal the end of the picture before it, which rules out gaps and
            // overlaps; the check after the loop does the same for the end of the file.
            Assert.Equal(next, offset);
            var picture = ImageCodec.Decode(ico[offset..(offset + length)]);
            Assert.Equal((size, size), (picture.Width, picture.Height));
            sizes.Add(size);
            next = offset + length;
        }
        Assert.Equal(ico.Length, next);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void MacIcon_IsOneLengthCheckedChunkListWhosePicturesMatchTheirTypes()
    {
        var icns = icons.Read("HueVox.icns");
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The big-endian length at byte 4 covers the whole file, including this 8-byte header, so
        // the chunks start at 8.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Some types share a size, such as icp5 and ic11 at 32, so the size is looked up by type
        // and not by position.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var seen = new List<string>();
        var offset = 8;
        while (offset < icns.Length)
        {
            var type = Encoding.ASCII.GetString(icns, offset, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            // A chunk's length includes its own 8-byte header, so 9 is the least that carries
            // data. The lower bound also makes the offset advance, so the loop ends, and the upper
            // one keeps the slice inside the file.
            Assert.InRange(length, 9, icns.Length - offset);
            var picture = ImageCodec.Decode(icns[(offset + 8)..(offset + length)]);
            Assert.True(expected.TryGetValue(type, out var size), $"unexpected chunk {type}");
            Assert.Equal((size, size), (picture.Width, picture.Height));
            seen.Add(type);
            offset += length;
        }
        Assert.Equal(icns.Length, offset);
        // The types are collected in a list, so a repeated chunk fails here just as a missing one
        // does.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Downscale_WeighsColourByAlpha_SoATransparentNeighbourDoesNotDarkenAnEdge()
    {
        var source = new Image(2, 2);
        source.SetPixel(0, 0, 240, 40, 20, 255);
        // One opaque pixel in four gives alpha 255 / 4 = 63.75, rounded to 64. The colour stays
        // 240, 40, 20 because the clear pixels have no weight; a plain average would turn the 240
        // into 60.
        var one = Downscale.To(source, 1);
        Assert.Equal(((byte)240, (byte)40, (byte)20, (byte)64), one.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(512, 48)]
    [InlineData(512, 24)]
    public void Downscale_ByAnyFactor_KeepsAFlatOpaquePictureFlatAndOpaque(int from, int to)
    {
        // The size pairs give fractional factors, such as 3 / 2 = 1.5, where a source pixel is
        // shared between two results. Weights that didn't add up would shift the colour or the
        // alpha.
        var source = new Image(from, from);
        for (var y = 0; y < from; y++)
            for (var x = 0; x < from; x++)
                source.SetPixel(x, y, 30, 120, 200);
        var reduced = Downscale.To(source, to);
        Assert.Equal((to, to), (reduced.Width, reduced.Height));
        for (var y = 0; y < to; y++)
            for (var x = 0; x < to; x++)
                Assert.Equal(((byte)30, (byte)120, (byte)200, (byte)255), reduced.GetPixel(x, y));
    }

    [Theory]
    [InlineData(4, 2, 1)]
    [InlineData(4, 4, 0)]
    [InlineData(4, 4, 5)]
    public void Downscale_RefusesANonSquarePictureOrASizeItCannotReduceTo(int width, int height, int size)
    {
        // The cases are a non-square picture, a size of zero and a size above the source's 4.
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Downscale.To(new Image(width, height), size));
    }

    [Fact]
    public void IcoWriter_RefusesAPictureLargerThanTheFormatHolds()
    {
        var png = ImageCodec.EncodePng(new Image(1, 1));
        // The stated size of 512 is beyond the 256 that an entry can express. Throws wants exactly
        // ArgumentException, so a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => IcoWriter.Write([(512, png)]));
    }
}
