using Tintwell.Platform.Net;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Audio;

/// <summary>Turns WAV and Ogg Vorbis files into clips, and plugs that into built-in resources and downloads.</summary>
public static class AudioClipCodec
{
    /// <summary>Ogg clips longer than this stream unless a load type is asked for; shorter ones are decoded at once.</summary>
    public const double STREAMING_ABOVE_SECONDS = 10.0;

    /// <summary>The format the bytes begin like, or <see cref="AudioFormat.Unknown"/>.</summary>
    public static AudioFormat Sniff(ReadOnlySpan<byte> bytes)
    {
        if (WavDecoder.Sniff(bytes)) return AudioFormat.Wav;
        if (OggVorbisDecoder.Sniff(bytes)) return AudioFormat.OggVorbis;
        return AudioFormat.Unknown;
    }

    /// <summary>
    /// Decodes a clip named <paramref name="nameHint"/>. With <see cref="AudioFormat.Unknown"/> the
    /// format is told from the data; a named format must match it. <paramref name="loadType"/> forces
    /// decoding at once or streaming for Ogg (WAV is always decoded); null chooses by length.
    /// </summary>
    /// <exception cref="AudioDecodeException">The bytes are not a playable WAV or Ogg Vorbis file.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string nameHint, AudioFormat format = AudioFormat.Unknown, AudioClipLoadType? loadType = null)
    {
        ArgumentNullException.ThrowIfNull(nameHint);
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown audio format code");
        var found = Sniff(bytes);
        if (found == AudioFormat.Unknown)
            throw new AudioDecodeException($"Audio \"{nameHint}\": neither a WAV nor an Ogg file ({bytes.Length} bytes{Preview(bytes)})");
        if (format != AudioFormat.Unknown && format != found)
            throw new AudioDecodeException($"Audio \"{nameHint}\": expected {format} data but found {found}");
        return found == AudioFormat.Wav
            ? WavDecoder.Decode(bytes, nameHint)
            : OggVorbisDecoder.Decode(bytes.ToArray(), nameHint, loadType, STREAMING_ABOVE_SECONDS);
    }

    /// <summary>Makes <c>Load&lt;AudioClip&gt;(path)</c> read "path.wav" or "path.ogg"; the clip is named after the file.</summary>
    public static void RegisterWith(BuiltinResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register<AudioClip>(static (bytes, path) => Decode(bytes, ClipName(path)), ".wav", ".ogg");
    }

    /// <summary>Serves <see cref="DownloadKind.AudioClip"/> with <see cref="DownloadHandlerAudioClip"/>, honouring the options' format code.</summary>
    public static void RegisterWith(DownloadHandlerRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(DownloadKind.AudioClip, static o => new DownloadHandlerAudioClip((AudioFormat)o.AudioFormat));
    }

    private static string ClipName(string path)
    {
        var slash = path.LastIndexOfAny(['/', '\\']);
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private static string Preview(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return "";
        var head = bytes[..Math.Min(8, bytes.Length)];
        return ", starting " + Convert.ToHexString(head);
    }
}
