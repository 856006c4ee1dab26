// The pixel size a PNG or JPEG file declares, read from its header before it is decoded: a small file can
// declare a picture far too large to unpack into memory, and the import refuses that before it tries.
using System.Buffers.Binary;

namespace HueVox.Voxels.Import;

public static class PictureSize
{
    public const long MaxPixels = 50_000_000;

    /// <summary>The declared width and height, or null when the header is not one this reads.</summary>
    public static (int Width, int Height)? Read(ReadOnlySpan<byte> data)
    {
        // PNG: the signature, then the IHDR chunk with the width and height (big-endian).
        if (data.Length >= 24 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return ((int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4))), (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4))));
        // JPEG: walk the marker segments to the first start-of-frame.
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var at = 2;
            while (at + 9 < data.Length)
            {
                if (data[at] != 0xFF) return null;
                var marker = data[at + 1];
                if (marker == 0xFF) { at++; continue; }
                var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 2, 2));
                var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
                if (isFrame) return (BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 5, 2)));
                if (length < 2) return null;
                at += 2 + length;
            }
        }
        return null;
    }
}
