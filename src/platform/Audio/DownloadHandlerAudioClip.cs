using Tintwell.Platform.Net;

namespace Tintwell.Platform.Audio;

/// <summary>
/// Keeps the body and decodes it into an <see cref="AudioClip"/> on the transfer's task, so the main
/// thread only receives a finished clip. A body that is not playable audio fails the transfer with
/// the decoder's message.
/// </summary>
public sealed class DownloadHandlerAudioClip : DownloadHandlerBuffer, IDownloadResult<AudioClip>
{
    private AudioClip? clip;

    /// <param name="format">The expected format; <see cref="AudioFormat.Unknown"/> tells it from the data.</param>
    /// <param name="clipName">The name the clip gets.</param>
    public DownloadHandlerAudioClip(AudioFormat format = AudioFormat.Unknown, string clipName = "")
    {
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown audio format code");
        ArgumentNullException.ThrowIfNull(clipName);
        Format = format;
        ClipName = clipName;
    }

    public AudioFormat Format { get; }

    public string ClipName { get; }

    /// <summary>The decoded clip once the transfer succeeded; null before, or when it failed.</summary>
    public AudioClip? AudioClip => IsFinished ? clip : null;

    AudioClip? IDownloadResult<AudioClip>.Result => AudioClip;

    /// <summary>The clip a finished transfer decoded, or null when it has none (failed, or another handler).</summary>
    public static AudioClip? GetContent(WebTransfer transfer)
    {
        ArgumentNullException.ThrowIfNull(transfer);
        return transfer.IsDone && transfer.DownloadHandler is DownloadHandlerAudioClip h ? h.AudioClip : null;
    }

    protected internal override void Complete() => clip = AudioClipCodec.Decode(ReceivedBytes, ClipName, Format);
}
