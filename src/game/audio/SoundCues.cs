using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Audio;

/// <summary>
/// Sound cues that code outside the audio subsystem asks for. The sound-effects manager connects
/// its players here; until it does, a cue plays nothing.
/// </summary>
public sealed class SoundCues
{
    private static readonly Action Silent = static () => { };

    /// <summary>The button-press sound played when a picture is opened from the gallery.</summary>
    public Action OnPressCategoryItem { get; set; } = Silent;

    /// <summary>The cues of the running game.</summary>
    public static SoundCues Current => Engine.Require.GetOrAddService(static () => new SoundCues());
}
