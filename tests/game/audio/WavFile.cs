/*
 * Builds WAV files in memory, header and samples, whose frame count is exactly the one asked for.
 */
using System.Buffers.Binary;

namespace Tintwell.Tests.Audio;

/// <summary>Mono 16-bit WAV files of a constant level, so a clip is known by its length.</summary>
internal static class WavFile
{
    /// <summary>
    /// At this rate 100 frames last 12.5 ms.
    /// </summary>
    public const int RATE = 8000;
    /// <summary>
    /// An eighth of the 16-bit full scale (4096 of 32768), so the samples are clearly not silence
    /// and far from clipping.
    /// </summary>
    public const short LEVEL = 4096;

    public static byte[] Constant(int frames)
    {
        // 44 header bytes and 2 per frame: 100 frames give 244 bytes, with 236 as the RIFF size
        // and 200 as the data size.
        var bytes = new byte[44 + frames * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], RATE);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], RATE * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)(frames * 2));
        for (var i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], LEVEL);
        return bytes;
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.5 seconds are 4000 frames.
    /// </summary>
    public static byte[] Seconds(double seconds) => Constant((int)Math.Round(seconds * RATE));
}
