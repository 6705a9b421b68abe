/*
 * Assembles a small PNG byte by byte, so that a test can claim any dimensions without supplying
 * the pixels. HeaderOnly writes the signature and passes three chunks in their required order to
 * Chunk, which frames each with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintwell.Platform.Tests.Imaging;

/// <summary>Writes PNG chunks by hand, for headers no encoder would produce.</summary>
internal static class PngBuilder
{
    public static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A signature and an 8-bit RGBA header of the given size, then an empty data chunk and the end.</summary>
    public static byte[] HeaderOnly(uint width, uint height)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, then color type 6 for RGBA. The last three bytes stay 0.
        ihdr[8] = 8;
        ihdr[9] = 6;
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. With a wrong one, a decoder could
        // reject the file before looking at its size.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32([.. typeBytes, .. data]));
        s.Write(len);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Handles one bit per step, lowest first, with the reversed polynomial that PNG uses.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
