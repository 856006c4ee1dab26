// The macOS icon file: "icns", its length, then typed chunks (four letters, length with its eight-byte header,
// data), all big-endian; each chunk here holds a PNG.
using System.Buffers.Binary;
using System.Text;

namespace HueVox.Forge.Icons;

public static class IcnsWriter
{
    private const int HeaderSize = 8;

    public static byte[] Write(IReadOnlyList<(string Type, byte[] Png)> chunks)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        var total = HeaderSize + chunks.Sum(c => HeaderSize + c.Png.Length);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)total);
        var offset = HeaderSize;
        foreach (var (type, png) in chunks)
        {
            if (type.Length != 4 || !Ascii.IsValid(type)) throw new ArgumentException($"An icns type is four letters, not \"{type}\".", nameof(chunks));
            Encoding.ASCII.GetBytes(type, span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(HeaderSize + png.Length));
            png.CopyTo(span[(offset + HeaderSize)..]);
            offset += HeaderSize + png.Length;
        }
        return bytes;
    }
}
