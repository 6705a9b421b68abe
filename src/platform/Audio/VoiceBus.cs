namespace Tintwell.Platform.Audio;

/// <summary>
/// The settings one source shares with all its voices (its clip and its one-shots). The main
/// thread writes them, the mixer reads them each buffer; single fields need no lock.
/// </summary>
internal sealed class VoiceBus
{
    private volatile float gain = 1f;
    private volatile float pitch = 1f;
    private volatile bool paused;

    /// <summary>Volume with mute applied.</summary>
    public float Gain
    {
        get => gain;
        set => gain = value;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = value;
    }

    /// <summary>Paused voices neither sound nor advance.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }
}
