/*
 * Converts clips to WAVE bytes and checks such bytes again. Write and ReadFormat share one fixed
 * layout: a 44-byte header with the data chunk at offset 36, then little-endian 16-bit samples. A
 * change to the header in one of them must be matched in the other. ReadFormat looks only at the
 * header and the total length, not at the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintwell.ContentBuilder.Audio;

/// <summary>16-bit PCM RIFF/WAVE files: writing clips and reading back the header.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Write(AudioClip clip)
    {
        // Samples holds the values of all channels interleaved, so its length needs no multiplying
        // by Channels.
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(span[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping keeps loud samples from wrapping round in the cast to short. Scaling by
            // 32767 is symmetric, so -1 becomes -32767; 0.5 gives 16383.5, which rounds to 16384.
            double v = Math.Clamp(clip.Samples[i], -1f, 1f) * 32767.0;
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], (short)Math.Round(v, MidpointRounding.AwayFromZero));
        }
        return bytes;
    }

    /// <summary>The format of a canonical 16-bit PCM file, or an error naming what is wrong with it.</summary>
    public static WavFormat ReadFormat(ReadOnlySpan<byte> bytes)
    {
        // The length is checked first because the fixed slices below would throw on a shorter
        // span.
        if (bytes.Length < HeaderSize)
            throw new InvalidDataException("Too short for a WAVE header.");
        // A WAVE file with another chunk ahead of its data is refused too, since data must stand
        // at byte 36.
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8) || !bytes[12..16].SequenceEqual("fmt "u8) || !bytes[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("Not a canonical RIFF/WAVE file.");
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        int format = BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]);
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        int align = BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]);
        int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]);
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);
        if (format != 1 || bits != 16)
            throw new InvalidDataException("Not 16-bit PCM.");
        // This also guarantees that align is at least 2, so the remainder and division below
        // cannot divide by zero.
        if (channels < 1 || rate <= 0 || align != channels * 2 || byteRate != rate * align)
            throw new InvalidDataException("Inconsistent format fields.");
        // The sizes must match exactly, so trailing bytes are refused as well as missing ones.
        if (dataSize < 0 || dataSize % align != 0 || HeaderSize + dataSize != bytes.Length || riffSize != 36 + dataSize)
            throw new InvalidDataException("Data size does not match the file.");
        return new WavFormat(channels, rate, dataSize / align);
    }
}
