/*
 * Checks that the bytes begin as a PNG and reads the image's size from them without decoding any
 * pixels.
 */
using System.Buffers.Binary;

namespace Velmora.Tools.Release;

internal static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The image's size from its header chunk.</summary>
    public static (int Width, int Height) Size(ReadOnlySpan<byte> png)
    {
        // 24 bytes reach just past the height: signature 8, chunk length 4, chunk type 4, width 4,
        // height 4.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}
