using Tintwell.Platform.Core;

namespace Tintwell.Audio;

/// <summary>
/// Sound cues that code outside the audio subsystem asks for. The sound-effects manager connects
/// its players here; until it does, a cue plays nothing.
/// </summary>
public static class SoundCues
{
    private static readonly Action Silent = static () => { };

    static SoundCues() => StaticState.Register(static () => OnPressCategoryItem = Silent);

    /// <summary>The button-press sound played when a picture is opened from the gallery.</summary>
    public static Action OnPressCategoryItem { get; set; } = Silent;
}
