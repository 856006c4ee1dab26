/*
 * Checks the PNG encoder and decoder against each other and against the format itself. Pattern
 * supplies images whose four channels all vary, the round trip compares their pixels, and the
 * other tests walk the encoded chunks, check the CRC and feed in data that is no valid picture.
 */
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class ImageCodecTests
{
    private static Image Pattern(int w, int h)
    {
        var img = new Image(w, h);
        // The casts keep the low byte, so red wraps: x = 7, y = 0 gives 259, stored as 3. Alpha
        // varies too, so a codec that drops it fails the round trip.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                img.SetPixel(x, y, (byte)(x * 37 + y), (byte)(y * 11), (byte)((x ^ y) * 5), (byte)(255 - x - y));
        return img;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void EncodePng_DecodesBackToTheSamePixels(int w, int h)
    {
        var img = Pattern(w, h);
        var png = ImageCodec.EncodePng(img);
        var back = ImageCodec.Decode(png);
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(img.Pixels, back.Pixels);
    }

    [Fact]
    public void EncodePng_IsDeterministic_AndChunksCarryValidCrcs()
    {
        var a = ImageCodec.EncodePng(Pattern(33, 20));
        var b = ImageCodec.EncodePng(Pattern(33, 20));
        Assert.Equal(a, b);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, a[..8]);

        var types = new List<string>();
        // Chunks start after the 8-byte signature: a big-endian length, a 4-byte type, the data
        // and a 4-byte CRC, so each takes 12 + len bytes. The CRC covers type and data but not the
        // length.
        for (var p = 8; p < a.Length;)
        {
            var len = (a[p] << 24) | (a[p + 1] << 16) | (a[p + 2] << 8) | a[p + 3];
            var typeAndData = a.AsSpan(p + 4, 4 + len);
            var stored = (uint)((a[p + 8 + len] << 24) | (a[p + 9 + len] << 16) | (a[p + 10 + len] << 8) | a[p + 11 + len]);
            Assert.Equal(ImageCodec.Crc32(typeAndData), stored);
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            p += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    [Fact]
    public void Crc32_MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, ImageCodec.Crc32("123456789"u8));

    [Fact]
    public void Decode_GoesByContent_AndRejectsWhatIsNoPicture()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-codec-");
        try
        {
            // A thumbnail holds PNG data under a ".jpg" name.
            var path = Path.Combine(dir.FullName, "12.jpg");
            File.WriteAllBytes(path, ImageCodec.EncodePng(Pattern(5, 4)));
            var tex = RenderingModule.LoadTexture(path);
            Assert.NotNull(tex);
            Assert.Equal(Pattern(5, 4).Pixels, tex.Image.Pixels);

            Assert.Throws<InvalidDataException>(() => ImageCodec.Decode("not a picture"u8.ToArray()));
            // A valid signature followed by three stray bytes gets past a check of the signature
            // alone; TryDecode must still report false instead of throwing.
            Assert.False(ImageCodec.TryDecode([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], out var broken));
            Assert.Null(broken);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
