// The Windows icon file: a directory of entries, each picture a PNG (read by Windows since Vista, and by the
// SDK, which copies them into the executable's resources as they are).
using System.Buffers.Binary;

namespace HueVox.Forge.Icons;

public static class IcoWriter
{
    private const int HeaderSize = 6, EntrySize = 16;

    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("An icon holds 1 to 65535 pictures.", nameof(pictures));
        var total = HeaderSize + EntrySize * pictures.Count + pictures.Sum(p => p.Png.Length);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        var offset = HeaderSize + EntrySize * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentException($"An icon picture is 1 to 256 pixels, not {size}.", nameof(pictures));
            var entry = span[(HeaderSize + EntrySize * i)..];
            // NOTE: 256 does not fit the byte; the format writes it as 0.
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }
}
