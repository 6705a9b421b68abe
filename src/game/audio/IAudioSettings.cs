namespace Tintwell.Audio;

/// <summary>The application settings the sound managers read.</summary>
public interface IAudioSettings
{
    /// <summary>Spoken color names are offered; the default of the voice switch.</summary>
    bool VoiceEnabled { get; }

    /// <summary>Resource paths of the music clips, in playing order.</summary>
    IReadOnlyList<string> Soundtrack { get; }
}
