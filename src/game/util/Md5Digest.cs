/*
 * Reduces a byte span of any length to 16 bytes. Hash passes the full 64-byte blocks of the input
 * to Block, then one or two padded blocks built on the stack, and writes out the four state words.
 * Block updates those words by reference, so blocks must go through in input order. The tables are
 * only read and the working state is local to the call, so concurrent calls do not disturb each
 * other.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Tintwell.Utility;

/// <summary>
/// MD5 (RFC 1321) in managed code. Save files are named by MD5 digests; the platform's digest would
/// load the system's TLS and crypto libraries (several megabytes) into every process only for that.
/// Not for anything that needs collision resistance.
/// </summary>
public static class Md5Digest
{
    /// <summary>
    /// Left-rotation for each of the 64 steps, indexed like Constants; a row covers one round of
    /// 16.
    /// </summary>
    private static readonly int[] Shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    // floor(abs(sin(i + 1)) * 2^32), as the RFC tabulates them.
    private static readonly uint[] Constants =
    [
        0xd76aa478, 0xe8c7b756, 0x242070db, 0xc1bdceee, 0xf57c0faf, 0x4787c62a, 0xa8304613, 0xfd469501,
        0x698098d8, 0x8b44f7af, 0xffff5bb1, 0x895cd7be, 0x6b901122, 0xfd987193, 0xa679438e, 0x49b40821,
        0xf61e2562, 0xc040b340, 0x265e5a51, 0xe9b6c7aa, 0xd62f105d, 0x02441453, 0xd8a1e681, 0xe7d3fbc8,
        0x21e1cde6, 0xc33707d6, 0xf4d50d87, 0x455a14ed, 0xa9e3e905, 0xfcefa3f8, 0x676f02d9, 0x8d2a4c8a,
        0xfffa3942, 0x8771f681, 0x6d9d6122, 0xfde5380c, 0xa4beea44, 0x4bdecfa9, 0xf6bb4b60, 0xbebfbc70,
        0x289b7ec6, 0xeaa127fa, 0xd4ef3085, 0x04881d05, 0xd9d4d039, 0xe6db99e5, 0x1fa27cf8, 0xc4ac5665,
        0xf4292244, 0x432aff97, 0xab9423a7, 0xfc93a039, 0x655b59c3, 0x8f0ccc92, 0xffeff47d, 0x85845dd1,
        0x6fa87e4f, 0xfe2ce6e0, 0xa3014314, 0x4e0811a1, 0xf7537e82, 0xbd3af235, 0x2ad7d2bb, 0xeb86d391,
    ];

    /// <summary>The 16-byte digest of <paramref name="data"/>.</summary>
    public static byte[] Hash(ReadOnlySpan<byte> data)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        // Integer division rounds down: 150 bytes give 128 here and leave 22 for the tail.
        var whole = data.Length / 64 * 64;
        for (var i = 0; i < whole; i += 64) Block(data.Slice(i, 64), ref a, ref b, ref c, ref d);

        // The rest, a one bit, zeros to 56 bytes of a block, then the length in bits, little-endian.
        var rest = data.Length - whole;
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        data[whole..].CopyTo(tail);
        tail[rest] = 0x80;
        // The marker byte and 8 length bytes must fit after the rest: 55 + 1 + 8 = 64 fills one
        // block, while 56 needs a second. Empty input still gets one block.
        var tailLength = rest < 56 ? 64 : 128;
        // The cast comes before the multiplication, so the bit count of a large input does not
        // overflow int.
        BinaryPrimitives.WriteUInt64LittleEndian(tail[(tailLength - 8)..], (ulong)data.Length * 8);
        for (var i = 0; i < tailLength; i += 64) Block(tail.Slice(i, 64), ref a, ref b, ref c, ref d);

        var digest = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(digest, a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), d);
        return digest;
    }

    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (var i = 0; i < 16; i++) m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block[(i * 4)..]);
        uint a = a0, b = b0, c = c0, d = d0;
        for (var i = 0; i < 64; i++)
        {
            uint f;
            int g;
            // The high bits of i pick the round. The & 15 keeps g within the 16 words: step 17
            // reads word (5 * 17 + 1) & 15 = 6.
            switch (i >> 4)
            {
                case 0: f = (b & c) | (~b & d); g = i; break;
                case 1: f = (d & b) | (~d & c); g = (5 * i + 1) & 15; break;
                case 2: f = b ^ c ^ d; g = (3 * i + 5) & 15; break;
                default: f = c ^ (b | ~d); g = (7 * i) & 15; break;
            }
            // Relies on uint sums wrapping modulo 2^32; checked arithmetic would throw here.
            var rotated = BitOperations.RotateLeft(a + f + Constants[i] + m[g], Shifts[i]);
            a = d;
            d = c;
            // Must copy b before the next line changes it.
            c = b;
            b += rotated;
        }
        // Adding to the incoming state, not replacing it, chains this block to those before it.
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }
}
