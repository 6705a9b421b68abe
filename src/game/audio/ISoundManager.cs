namespace Tintwell.Audio;

/// <summary>What the settings screen and the game ask of either sound manager.</summary>
public interface ISoundManager
{
    void Mute();

    void UnMute();

    void SetVolume(float volume);
}
