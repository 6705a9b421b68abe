using Tintwell.Platform.Audio;

namespace Tintwell.Audio;

/// <summary>The clips of the sound effects. Any clip may be absent: its effect then plays nothing.</summary>
public sealed class SFXContainer
{
    public AudioClip? ColorSelected { get; set; }

    public AudioClip? PressCategoryItem { get; set; }

    public AudioClip? AreaColored { get; set; }

    public AudioClip? ColorPickerActivated { get; set; }

    public AudioClip? OneOfColorsCompleted { get; set; }

    public AudioClip? Congratulations { get; set; }

    public AudioClip? HintAwarded { get; set; }

    /// <summary>The spoken name of each palette number; entry 0 speaks number 1.</summary>
    public List<AudioClip?> ColorsList { get; set; } = [];
}
