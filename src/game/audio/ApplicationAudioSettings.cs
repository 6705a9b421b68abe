using Tintwell.ApplicationSupport;

namespace Tintwell.Audio;

/// <summary>The audio settings as the application's packaged settings give them.</summary>
public sealed class ApplicationAudioSettings : IAudioSettings
{
    public bool VoiceEnabled => ApplicationSettingsProvider.Current.VoiceEnabled;

    public IReadOnlyList<string> Soundtrack => ApplicationSettingsProvider.Soundtrack.Tracks;
}
