/*
 * Turns the bytes of a WAV file held in memory into an AudioClip of 16-bit samples. Decode checks
 * the signature with Sniff, then walks the chunks until it has both a format and a data chunk.
 * ReadFormat validates the header, and Convert relies on that: it steps through the samples
 * without checking the layout again. Problems found here are thrown through Fail, which puts the
 * clip's name in the message.
 */
using System.Buffers.Binary;

namespace Tintwell.Platform.Audio;

/// <summary>
/// RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or
/// in the extensible header, mono or stereo. Chunk sizes are checked against the file, never trusted.
/// </summary>
internal static class WavDecoder
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_FLOAT = 3;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;

    public static bool Sniff(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (!Sniff(bytes)) throw Fail(name, "not a RIFF/WAVE file");
        Format? format = null;
        // Stays -1 until a data chunk is seen; dataLength cannot tell, since a chunk of zero bytes
        // is accepted.
        var dataOffset = -1;
        var dataLength = 0;
        var pos = 12;
        // A chunk header takes eight bytes; a shorter tail is ignored, so available is never
        // negative.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size > available) throw Fail(name, "the format chunk runs past the end of the file");
                format = ReadFormat(bytes.Slice(body, (int)size), name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Must come before the cast to int: a size no larger than available is sure to
                // fit.
                if (size > available)
                    throw Fail(name, $"the data chunk declares {size} bytes but only {available} follow (truncated file)");
                dataOffset = body;
                dataLength = (int)size;
            }
            else if (size > available)
            {
                // Trailing metadata cut short does not spoil the sound before it.
                break;
            }
            // Chunks are padded to an even length: a size of 5 advances by 6. A missing pad byte
            // at the end of the file just ends the loop.
            pos = body + (int)size + (int)(size & 1);
            // The two chunks may come in either order; a format chunk repeated before the data
            // replaces the earlier one.
            if (format != null && dataOffset >= 0) break;
        }
        if (format == null) throw Fail(name, "no format chunk");
        if (dataOffset < 0) throw Fail(name, "no data chunk");
        var f = format.Value;
        // A partial frame at the end is dropped: 10 bytes with a block size of 4 give 2 frames,
        // and 8 bytes are read.
        var frames = dataLength / f.BlockAlign;
        var data = bytes.Slice(dataOffset, frames * f.BlockAlign);
        var pcm = new short[frames * f.Channels];
        Convert(data, f, pcm);
        return AudioClip.FromPcm(name, f.Channels, f.SampleRate, pcm);
    }

    private static Format ReadFormat(ReadOnlySpan<byte> fmt, string name)
    {
        if (fmt.Length < 16) throw Fail(name, $"the format chunk is {fmt.Length} bytes, at least 16 are needed");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FORMAT_EXTENSIBLE)
        {
            // The GUID starts at offset 24 and takes 16 bytes, hence 40.
            if (fmt.Length < 40) throw Fail(name, "the extensible format chunk is shorter than 40 bytes");
            // The sub-format GUID begins with the plain format code.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        var isFloat = tag switch
        {
            FORMAT_PCM => false,
            FORMAT_FLOAT => true,
            _ => throw Fail(name, $"sample format 0x{tag:X4} is not supported (integer PCM and IEEE float are)"),
        };
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw Fail(name, $"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        // The rate is capped before the cast, so a value above int.MaxValue reaches the check as a
        // huge number, not a negative one.
        var problem = AudioClip.LayoutProblem(channels, rate > int.MaxValue ? int.MaxValue : (int)rate);
        if (problem != null) throw Fail(name, problem);
        // Convert steps by bits / 8 from sample to sample, so frames must be packed without
        // padding: 24-bit stereo needs a block size of 6.
        if (blockAlign != channels * (bits / 8))
            throw Fail(name, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
        return new Format(channels, (int)rate, bits, isFloat, blockAlign);
    }

    private static void Convert(ReadOnlySpan<byte> data, Format f, Span<short> pcm)
    {
        // 16-bit PCM is already what a clip holds: a soundtrack's millions of samples are copied whole.
        if (f is { Bits: 16, IsFloat: false } && BitConverter.IsLittleEndian)
        {
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(data[..(pcm.Length * 2)]).CopyTo(pcm);
            return;
        }
        var bytesPer = f.Bits / 8;
        for (int i = 0, o = 0; o < pcm.Length; i += bytesPer, o++)
        {
            var s = data.Slice(i, bytesPer);
            // Integers keep their top 16 bits, without rounding. 8-bit samples are unsigned around
            // 128, so 0 becomes -32768, 128 becomes 0 and 255 becomes 32512; for 24 bits the
            // lowest byte, s[0], is dropped.
            pcm[o] = (f.Bits, f.IsFloat) switch
            {
                (8, false) => (short)((s[0] - 128) << 8),
                (16, false) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (24, false) => (short)(s[1] | (s[2] << 8)),
                (32, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                (32, true) => AudioClip.ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => AudioClip.ToPcm16((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
    }

    private static AudioDecodeException Fail(string name, string problem) => new($"WAV \"{name}\": {problem}");

    private readonly record struct Format(int Channels, int SampleRate, int Bits, bool IsFloat, int BlockAlign);
}
