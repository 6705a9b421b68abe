using NVorbis;

namespace Tintwell.Platform.Audio;

/// <summary>
/// Ogg Vorbis through NVorbis. Short clips are decoded at once; long ones (music) become streaming
/// clips that keep the file and decode while playing. Either way the headers and the first audio
/// are decoded here, so a broken file fails now rather than when it is played.
/// </summary>
internal static class OggVorbisDecoder
{
    /// <summary>Most sample values one clip may decode to in memory (128 MB of 16-bit samples).</summary>
    public const int MAX_DECODED_VALUES = 64 * 1024 * 1024;

    private const int READ_CHUNK = 16384;

    public static bool Sniff(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static AudioClip Decode(byte[] file, string name, AudioClipLoadType? loadType, double streamingAboveSeconds)
    {
        if (!Sniff(file)) throw Fail(name, "not an Ogg file");
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fail(name, $"no readable Vorbis stream ({e.Message})", e);
        }
        using (reader)
        {
            try
            {
                return Decode(reader, file, name, loadType, streamingAboveSeconds);
            }
            catch (Exception e) when (e is not (OutOfMemoryException or AudioDecodeException))
            {
                throw Fail(name, $"the Vorbis stream is damaged ({e.Message})", e);
            }
        }
    }

    private static AudioClip Decode(VorbisReader reader, byte[] file, string name, AudioClipLoadType? loadType, double streamingAboveSeconds)
    {
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        var problem = AudioClip.LayoutProblem(channels, rate);
        if (problem != null) throw Fail(name, problem);
        var total = reader.TotalSamples;
        var stream = loadType == AudioClipLoadType.Streaming
            || (loadType == null && total > 0 && total > streamingAboveSeconds * rate);
        var chunk = new float[READ_CHUNK - READ_CHUNK % channels];
        if (stream)
        {
            if (total <= 0 || total > int.MaxValue) throw Fail(name, $"the stream's length ({total} frames) cannot be streamed");
            if (reader.ReadSamples(chunk, 0, chunk.Length) <= 0) throw Fail(name, "the stream holds no audio");
            return AudioClip.Streamed(name, channels, rate, (int)total, file);
        }

        // The announced length only sizes the buffer; what decodes is what counts.
        var capacity = (int)Math.Clamp(total * channels, chunk.Length, MAX_DECODED_VALUES);
        var pcm = new short[capacity];
        var count = 0;
        while (true)
        {
            var n = reader.ReadSamples(chunk, 0, chunk.Length);
            if (n <= 0) break;
            if ((long)count + n > MAX_DECODED_VALUES) throw Fail(name, "too long to decode into memory; load it as a streaming clip");
            if (count + n > pcm.Length) Array.Resize(ref pcm, (int)Math.Min(MAX_DECODED_VALUES, Math.Max((long)pcm.Length * 2, count + n)));
            for (var i = 0; i < n; i++) pcm[count + i] = AudioClip.ToPcm16(chunk[i]);
            count += n;
        }
        count -= count % channels;
        if (count != pcm.Length) Array.Resize(ref pcm, count);
        return AudioClip.FromPcm(name, channels, rate, pcm);
    }

    private static AudioDecodeException Fail(string name, string problem, Exception? inner = null) =>
        inner == null ? new($"OGG \"{name}\": {problem}") : new($"OGG \"{name}\": {problem}", inner);
}
