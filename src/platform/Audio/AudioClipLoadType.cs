namespace Tintwell.Platform.Audio;

/// <summary>How a clip keeps its sound between decoding and playing.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded once into 16-bit samples held in memory; cheap to play many times at once.</summary>
    DecompressOnLoad = 0,

    /// <summary>Kept compressed and decoded while it plays; for long music.</summary>
    Streaming = 1,
}
