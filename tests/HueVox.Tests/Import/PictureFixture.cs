using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace HueVox.Tests.Import;

/// <summary>Picture files written byte by byte from their formats' rules: PNGs of every kind, a tiny JPEG, and the headers of formats the importer refuses.</summary>
public static class PictureFixture
{
    public static byte[] PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Chunk(string type, byte[] data)
    {
        var b = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(b, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(b, 4);
        data.CopyTo(b, 8);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + data.Length), Crc(b.AsSpan(4, 4 + data.Length)));
        return b;
    }

    public static byte[] Ihdr(long width, long height, byte depth = 8, byte colourType = 6, byte interlace = 0)
    {
        var d = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(d, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(4), (uint)height);
        d[8] = depth;
        d[9] = colourType;
        d[12] = interlace;
        return Chunk("IHDR", d);
    }

    public static byte[] Zlib(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }

    public static byte[] Png(params byte[][] chunks) => [.. PngSignature, .. chunks.SelectMany(c => c), .. Chunk("IEND", [])];

    /// <summary>
    /// A PNG of any colour type, depth and interlacing; <paramref name="sample"/> gives channel c of pixel (x, y),
    /// already within the depth's range. Rows are unfiltered (filter 0).
    /// </summary>
    public static byte[] Png(int w, int h, byte colourType, byte depth, bool interlaced, Func<int, int, int, int> sample, byte[]? palette = null)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new List<byte>();
        int[] x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        foreach (var pass in interlaced ? Enumerable.Range(0, 7) : [-1])
        {
            var (ox, oy, sx, sy) = pass < 0 ? (0, 0, 1, 1) : (x0[pass], y0[pass], dx[pass], dy[pass]);
            var xs = Enumerable.Range(0, w).Where(x => x >= ox && (x - ox) % sx == 0).ToList();
            if (xs.Count == 0) continue;
            for (var y = oy; y < h; y += sy)
            {
                raw.Add(0);
                var row = new List<byte>();
                int bits = 0, used = 0;
                foreach (var x in xs)
                    for (var c = 0; c < channels; c++)
                    {
                        var v = sample(x, y, c);
                        if (depth == 16) { row.Add((byte)(v >> 8)); row.Add((byte)v); continue; }
                        if (depth == 8) { row.Add((byte)v); continue; }
                        bits = (bits << depth) | v;
                        used += depth;
                        if (used == 8) { row.Add((byte)bits); bits = 0; used = 0; }
                    }
                if (used > 0) row.Add((byte)(bits << (8 - used)));
                raw.AddRange(row);
            }
        }
        var chunks = new List<byte[]> { Ihdr(w, h, depth, colourType, (byte)(interlaced ? 1 : 0)) };
        if (palette is not null) chunks.Add(Chunk("PLTE", palette));
        chunks.Add(Chunk("IDAT", Zlib([.. raw])));
        return Png([.. chunks]);
    }

    /// <summary>
    /// A greyscale baseline JPEG, 8 pixels high and 8 × <paramref name="levels"/> wide, each 8 × 8 block one flat
    /// grey level: only DC coefficients, a unit quantisation table and two tiny Huffman tables.
    /// </summary>
    public static byte[] Jpeg(byte[] levels, bool padded = false)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        // An APP0 segment to step over; padded, the fill bytes a decoder must skip between segments.
        b.AddRange([0xFF, 0xE0, 0x00, 0x07, (byte)'H', (byte)'u', (byte)'e', 0x00, 0x00]);
        if (padded) b.AddRange([0xFF, 0xFF, 0xFF]);
        b.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00, .. Enumerable.Repeat((byte)1, 64)]);
        var width = 8 * levels.Length;
        b.AddRange([0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x08, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        // DC table: categories 0 … 11, each a 4-bit code equal to its number.
        b.AddRange([0xFF, 0xC4, 0x00, 0x1F, 0x00, 0, 0, 0, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]);
        // AC table: end of block (code 00) and a run of sixteen zeros (code 01).
        b.AddRange([0xFF, 0xC4, 0x00, 0x15, 0x10, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00, 0xF0]);
        b.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00]);

        var bits = new List<bool>();
        void Put(int value, int count)
        {
            for (var i = count - 1; i >= 0; i--) bits.Add(((value >> i) & 1) != 0);
        }
        var previous = 0;
        foreach (var level in levels)
        {
            // A flat block's DC coefficient is 8 × (level − 128) with the unit table.
            var dc = 8 * (level - 128);
            var diff = dc - previous;
            previous = dc;
            var category = diff == 0 ? 0 : 32 - int.LeadingZeroCount(Math.Abs(diff));
            Put(category, 4);
            if (category > 0) Put(diff > 0 ? diff : diff + (1 << category) - 1, category);
            Put(0, 2);
        }
        while (bits.Count % 8 != 0) bits.Add(true);
        for (var i = 0; i < bits.Count; i += 8)
        {
            var v = 0;
            for (var k = 0; k < 8; k++) v = (v << 1) | (bits[i + k] ? 1 : 0);
            b.Add((byte)v);
            if (v == 0xFF) b.Add(0);
        }
        b.AddRange([0xFF, 0xD9]);
        return [.. b];
    }

    /// <summary>The start of a JPEG whose frame header declares <paramref name="width"/> × <paramref name="height"/>, with no data after it.</summary>
    public static byte[] JpegHeader(int width, int height, byte frame = 0xC0, byte[]? before = null) =>
        [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, .. before ?? [], 0xFF, frame, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00, 0xFF, 0xD9];

    /// <summary>A BMP header: 54 bytes that declare a 24-bit picture of the given size.</summary>
    public static byte[] Bmp(int width, int height)
    {
        var b = new byte[54];
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
        return b;
    }

    /// <summary>A complete QOI file of 22 bytes: a header declaring the size and the end marker.</summary>
    public static byte[] Qoi(int width, int height)
    {
        var b = new byte[22];
        "qoif"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), height);
        b[12] = 4;
        b[21] = 1;
        return b;
    }

    public static byte[] Gif(int width, int height) =>
        [.. "GIF89a"u8.ToArray(), (byte)width, (byte)(width >> 8), (byte)height, (byte)(height >> 8), 0, 0, 0, 0x3B];

    public static byte[] WebP() => [.. "RIFF"u8.ToArray(), 26, 0, 0, 0, .. "WEBPVP8L"u8.ToArray(), 13, 0, 0, 0, 0x2F, 0xFF, 0xFF, 0xFF, 0x0F, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Tiff() => [(byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0, 0, 0];

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var x in data)
        {
            crc ^= x;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
