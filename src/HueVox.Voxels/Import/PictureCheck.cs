// A picture file is checked before its pixels are unpacked: the player's file comes from outside, and a few
// hundred bytes can declare a picture of many gigabytes. Only PNG and JPEG are let through, told by their
// bytes, never by the name; each one's declared size is read from its header the way the decoder will read it,
// and a PNG's compressed data is unpacked once into nothing, counting, so that data which would unpack to more
// than the header says (a zip bomb) or less (a cut-off file) is refused before the decoder allocates for it.
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace HueVox.Voxels.Import;

public enum PictureKind { Png, Jpeg }

public static class PictureCheck
{
    public const long MaxPixels = 50_000_000;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);

    // The decoder takes FF D8 FF as JPEG, so this does too.
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// What a file that is neither PNG nor JPEG is, where its bytes say so plainly (a picture format the importer
    /// does not read), or null.
    /// </summary>
    public static string? OtherFormat(ReadOnlySpan<byte> d)
    {
        if (d.StartsWith("GIF87a"u8) || d.StartsWith("GIF89a"u8)) return "a GIF picture";
        if (d.StartsWith("qoif"u8)) return "a QOI picture";
        if (d.Length >= 12 && d.StartsWith("RIFF"u8) && d.Slice(8, 4).SequenceEqual("WEBP"u8)) return "a WebP picture";
        if (d.StartsWith("II*\0"u8) || d.StartsWith("MM\0*"u8)) return "a TIFF picture";
        if (d.StartsWith("8BPS"u8)) return "a Photoshop picture";
        if (d.Length >= 12 && d.Slice(4, 4).SequenceEqual("ftyp"u8))
        {
            var brand = d.Slice(8, 4);
            if (brand.SequenceEqual("avif"u8) || brand.SequenceEqual("avis"u8)) return "an AVIF picture";
            if (brand.SequenceEqual("heic"u8) || brand.SequenceEqual("heix"u8) || brand.SequenceEqual("mif1"u8) || brand.SequenceEqual("msf1"u8)) return "a HEIF picture";
        }
        if (d.StartsWith((ReadOnlySpan<byte>)[0xFF, 0x0A]) || d.StartsWith("\0\0\0\fJXL "u8)) return "a JPEG XL picture";
        // "BM" alone starts many a text; the size of the header that follows makes it a bitmap.
        if (d.Length >= 18 && d[0] == 'B' && d[1] == 'M' && BinaryPrimitives.ReadUInt32LittleEndian(d[14..]) is 12 or 16 or 40 or 52 or 56 or 64 or 108 or 124)
            return "a BMP picture";
        return null;
    }

    /// <summary>
    /// The width and height a PNG or JPEG file declares, once the file has shown that it can be unpacked within
    /// them; throws <see cref="ImportException"/> with the reason otherwise.
    /// </summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> data)
    {
        if (IsPng(data)) return CheckPng(data);
        if (IsJpeg(data)) return CheckJpeg(data);
        if (OtherFormat(data) is { } other) throw new ImportException($"it is {other}; pictures can be imported as PNG or JPEG");
        throw new ImportException("it is neither a .vox file nor a picture (PNG, JPEG)");
    }

    private static void CheckSize(long width, long height, string kind)
    {
        if (width <= 0 || height <= 0) throw new ImportException($"the {kind} picture declares a size of {width} × {height} pixels");
        if (width * height > MaxPixels)
            throw new ImportException($"the picture is {width} × {height} pixels, over {MaxPixels / 1_000_000} million");
    }

    private static (int Width, int Height) CheckPng(ReadOnlySpan<byte> data)
    {
        const string Damaged = "the PNG picture is damaged";
        // IHDR must come first: the decoder reads the size from the first chunk, and a chunk before it (Apple's
        // CgBI) would leave the size unchecked here.
        if (data.Length < 8 + 8 + 13 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new ImportException($"{Damaged}: it does not begin with its header");
        var ihdr = data.Slice(16, 13);
        long width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        long height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        CheckSize(width, height, "PNG");
        int depth = ihdr[8], colourType = ihdr[9], interlace = ihdr[12];
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthFits = colourType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits || ihdr[10] != 0 || ihdr[11] != 0 || interlace > 1)
            throw new ImportException($"{Damaged}: its header is not valid");

        // Walk the chunks, every length checked against what is left, and gather the compressed data.
        var at = 8;
        var compressed = new ArrayBufferWriter<byte>();
        while (true)
        {
            if (data.Length - at < 8) throw new ImportException($"{Damaged}: it is cut short");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IEND"u8)) break;
            // The chunk, and its check sum after it.
            if (length > int.MaxValue || length > data.Length - at - 12L) throw new ImportException($"{Damaged}: it is cut short");
            var content = data.Slice(at + 8, (int)length);
            if (type.SequenceEqual("IDAT"u8)) compressed.Write(content);
            // A critical chunk the decoder does not know (upper-case first letter) would be refused by it later.
            else if ((type[0] & 0x20) == 0 && !type.SequenceEqual("PLTE"u8) && !(type.SequenceEqual("IHDR"u8) && at == 8))
                throw new ImportException($"{Damaged}: it holds an unknown chunk");
            at += 12 + (int)length;
        }
        if (compressed.WrittenCount < 2) throw new ImportException($"{Damaged}: it holds no pixels");

        // The rows the pixels unpack to: one filter byte then the row's bytes; an interlaced picture holds seven
        // smaller pictures one after the other.
        var rows = new List<(long RowBytes, long Count)>();
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var pass = 0; pass < (interlace == 1 ? 7 : 1); pass++)
        {
            var w = interlace == 1 ? (width - x0[pass] + dx[pass] - 1) / dx[pass] : width;
            var h = interlace == 1 ? (height - y0[pass] + dy[pass] - 1) / dy[pass] : height;
            if (w > 0 && h > 0) rows.Add((1 + (w * channels * depth + 7) / 8, h));
        }
        Unpack(compressed.WrittenSpan, rows, Damaged);
        return ((int)width, (int)height);
    }

    private static void Unpack(ReadOnlySpan<byte> zlib, List<(long RowBytes, long Count)> rows, string damaged)
    {
        // The zlib header: deflate, a valid check, no preset dictionary (the decoder refuses one).
        int cmf = zlib[0], flg = zlib[1];
        if ((cmf & 15) != 8 || (cmf * 256 + flg) % 31 != 0 || (flg & 0x20) != 0)
            throw new ImportException($"{damaged}: its pixels are not packed as in a PNG");
        using var input = new MemoryStream(zlib[2..].ToArray(), writable: false);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            var part = 0;
            var rowsLeft = rows[0].Count;
            long dataLeft = 0;
            var inRow = false;
            int n;
            while ((n = Read(inflate, buffer, damaged)) > 0)
            {
                for (var i = 0; i < n;)
                {
                    if (inRow)
                    {
                        var take = (int)Math.Min(dataLeft, n - i);
                        i += take;
                        dataLeft -= take;
                        if (dataLeft > 0) continue;
                        inRow = false;
                        if (--rowsLeft == 0 && ++part < rows.Count) rowsLeft = rows[part].Count;
                        continue;
                    }
                    if (part >= rows.Count) throw new ImportException($"{damaged}: its pixels overrun its size");
                    if (buffer[i] > 4) throw new ImportException($"{damaged}: a row has no valid filter");
                    i++;
                    dataLeft = rows[part].RowBytes - 1;
                    inRow = true;
                }
            }
            if (part < rows.Count) throw new ImportException($"{damaged}: its pixels are cut short");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static int Read(DeflateStream inflate, byte[] buffer, string damaged)
    {
        try
        {
            return inflate.Read(buffer, 0, buffer.Length);
        }
        catch (InvalidDataException)
        {
            throw new ImportException($"{damaged}: its pixels cannot be unpacked");
        }
    }

    private static (int Width, int Height) CheckJpeg(ReadOnlySpan<byte> data)
    {
        const string Damaged = "the JPEG picture is damaged";
        // Walk the marker segments after the start of image as the decoder does (bytes between segments are
        // padding it steps over) up to the first frame header, which gives the size it will allocate for.
        var at = 2;
        while (true)
        {
            if (at >= data.Length) throw new ImportException($"{Damaged}: it has no frame header");
            if (data[at++] != 0xFF) continue;
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) throw new ImportException($"{Damaged}: it has no frame header");
            var marker = data[at++];
            switch (marker)
            {
                // Baseline, extended and progressive: the kinds the decoder reads.
                case 0xC0 or 0xC1 or 0xC2:
                    if (data.Length - at < 7) throw new ImportException($"{Damaged}: it is cut short");
                    CheckSize(BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]), "JPEG");
                    return (BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]));
                case 0xC3 or (>= 0xC5 and <= 0xC7) or (>= 0xC9 and <= 0xCB) or (>= 0xCD and <= 0xCF):
                    throw new ImportException("it is a lossless or arithmetic-coded JPEG; save it as PNG");
                // Tables, restart interval, application data and comments: stepped over by their length.
                case 0xC4 or 0xDB or 0xDD or (>= 0xE0 and <= 0xEF) or 0xFE:
                    if (data.Length - at < 2) throw new ImportException($"{Damaged}: it is cut short");
                    var length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    if (length < 2) throw new ImportException($"{Damaged}: a segment has the length {length}");
                    at += length;
                    break;
                default:
                    throw new ImportException($"{Damaged}: its data comes before its frame header");
            }
        }
    }
}
