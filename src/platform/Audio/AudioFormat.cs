namespace Tintwell.Platform.Audio;

/// <summary>Audio file formats a clip can be decoded from; the codes are those carried in download options.</summary>
public enum AudioFormat
{
    /// <summary>Not known: the decoder tells the format from the data.</summary>
    Unknown = 0,
    Wav = 1,
    OggVorbis = 2,
}
