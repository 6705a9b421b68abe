namespace Tintwell.Platform.Audio;

/// <summary>The bytes are not a sound the platform can play: not audio, a malformed header, or an unsupported layout.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message)
        : base(message)
    {
    }

    public AudioDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
