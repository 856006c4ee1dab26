// Picture files to and from CPU images. Decoding uses raylib's CPU image loader (safe without a window) and
// goes by the bytes, not the file name: thumbnails hold PNG data under a ".jpg" name.
// Encoding is our own PNG writer so the same image always gives the same bytes.
using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;

namespace HueVox.Platform.Rendering;

public static class ImageCodec
{
    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = BuildCrcTable();

    private static bool s_quiet;

    /// <summary>Decodes PNG (and whatever else the image loader knows: JPEG, BMP, QOI, GIF) into RGBA8, top row first.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture the loader can read.</exception>
    public static Image Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = SniffType(data) ?? throw new InvalidDataException("The data is not a known picture format.");
        if (!s_quiet)
        {
            // The loader reports every picture it reads on standard output; a command-line import, which decodes
            // without a host, must print only its own line.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            s_quiet = true;
        }
        var image = Raylib.LoadImageFromMemory(type, data);
        try
        {
            unsafe
            {
                if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                    throw new InvalidDataException($"The {type} picture could not be decoded.");
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var result = new Image(image.Width, image.Height);
                new ReadOnlySpan<byte>(image.Data, result.Pixels.Length).CopyTo(result.Pixels);
                return result;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Like <see cref="Decode"/>, but answers false instead of throwing.</summary>
    public static bool TryDecode(byte[] data, out Image? image)
    {
        try
        {
            image = Decode(data);
            return true;
        }
        catch (InvalidDataException)
        {
            image = null;
            return false;
        }
    }

    /// <summary>The file extension raylib expects for these bytes, or null when they are no known picture.</summary>
    internal static string? SniffType(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 8 && d[..8].SequenceEqual(s_pngSignature)) return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        if (d.Length >= 4 && d[0] == 'q' && d[1] == 'o' && d[2] == 'i' && d[3] == 'f') return ".qoi";
        if (d.Length >= 4 && d[0] == 'G' && d[1] == 'I' && d[2] == 'F' && d[3] == '8') return ".gif";
        if (d.Length >= 2 && d[0] == 'B' && d[1] == 'M') return ".bmp";
        return null;
    }

    /// <summary>A PNG file (8-bit RGBA) of the image; the same image always encodes to the same bytes.</summary>
    public static byte[] EncodePng(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(s_pngSignature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(image));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(Image image)
    {
        var stride = image.Width * 4;
        var px = image.Pixels;
        var previous = new byte[stride];
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++) candidates[f] = new byte[stride];

        using var buffer = new MemoryStream();
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                var row = new ReadOnlySpan<byte>(px, y * stride, stride);
                // The usual heuristic: pick the filter whose output has the smallest sum of absolute values.
                var best = 0;
                var bestScore = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    var score = Filter(f, row, previous, candidates[f]);
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                z.WriteByte((byte)best);
                z.Write(candidates[best]);
                row.CopyTo(previous);
            }
        }
        return buffer.ToArray();
    }

    private static long Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, Span<byte> output)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= 4 ? row[i - 4] : 0;
            int b = up[i];
            int c = i >= 4 ? up[i - 4] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            var value = (byte)(row[i] - predictor);
            output[i] = value;
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = UpdateCrc(0xFFFFFFFFu, type);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    internal static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
