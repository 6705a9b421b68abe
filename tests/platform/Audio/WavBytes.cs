/*
 * Builds WAV files in memory for tests, from bare chunks up to a whole sine file. RiffWithSizes
 * lays out the container, and Riff is the honest case, passing each body's true length. Fmt and
 * FmtExtensible make format chunk bodies, which Pcm16 and Sine combine with sample data. Arguments
 * are not checked against each other, so a test can state sizes and fields that contradict the
 * bytes.
 */
using System.Buffers.Binary;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>Writes WAV files byte by byte, so tests can also write wrong ones.</summary>
internal static class WavBytes
{
    public const ushort PCM = 1;
    public const ushort FLOAT = 3;

    /// <summary>A RIFF/WAVE file of the chunks given, in order.</summary>
    public static byte[] Riff(params (string id, byte[] body)[] chunks) => RiffWithSizes([.. chunks.Select(c => (c.id, c.body, (uint)c.body.Length))]);

    /// <summary>Like <see cref="Riff"/> but each chunk states the size given, whatever its body holds.</summary>
    public static byte[] RiffWithSizes(params (string id, byte[] body, uint declared)[] chunks)
    {
        using var s = new MemoryStream();
        s.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once the chunks are written.
        s.Write(new byte[4]);
        s.Write("WAVE"u8);
        foreach (var (id, body, declared) in chunks)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(id));
            s.Write(U32(declared));
            s.Write(body);
            // Chunks start on even offsets, so an odd body gets a pad byte that its stated size
            // leaves out: a 3-byte body states 3 and takes 4.
            if (body.Length % 2 == 1) s.WriteByte(0);
        }
        var bytes = s.ToArray();
        // The size counts what follows these first 8 bytes, so a file without chunks has 12 bytes
        // and states 4. It stays true even when a chunk's own size is not.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    public static byte[] Fmt(ushort tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        // Bytes per frame, 4 for 16-bit stereo. The division drops fractions, so 12-bit mono would
        // give 1 unless the caller passes blockAlign.
        var align = blockAlign ?? channels * bits / 8;
        var b = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        return b;
    }

    /// <summary>WAVE_FORMAT_EXTENSIBLE whose sub-format GUID starts with <paramref name="subFormat"/>.</summary>
    public static byte[] FmtExtensible(ushort subFormat, int channels, int rate, int bits)
    {
        var b = new byte[40];
        Fmt(0xFFFE, channels, rate, bits).CopyTo(b, 0);
        // Bytes after this field: 18 + 22 makes the 40 of the whole body.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), (ushort)bits);
        // Speaker mask: front left and right for stereo, front centre for other channel counts.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), channels == 2 ? 3u : 4u);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(24), subFormat);
        // The rest of KSDATAFORMAT_SUBTYPE_PCM / _IEEE_FLOAT.
        byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        tail.CopyTo(b, 26);
        return b;
    }

    /// <summary>A plain 16-bit PCM file.</summary>
    public static byte[] Pcm16(int rate, int channels, ReadOnlySpan<short> samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return Riff(("fmt ", Fmt(PCM, channels, rate, 16)), ("data", data));
    }

    /// <summary>A 16-bit file of a sine, <paramref name="amplitude"/> of full scale, on every channel.</summary>
    public static byte[] Sine(double hz, double seconds, int rate = 44100, int channels = 1, double amplitude = 0.5)
    {
        // A fraction of a frame is cut off; 1.5 s at 22050 Hz gives exactly 33075 frames.
        var frames = (int)(seconds * rate);
        var s = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            // Scaling by 32767 rather than 32768 keeps a full-scale peak within a short.
            var v = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) s[i * channels + c] = v;
        }
        return Pcm16(rate, channels, s);
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }
}
