using Tintwell.Platform.Audio;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Audio;

/// <summary>
/// Plays the one-shot effects of the interface and speaks color names. Effects and spoken names are
/// switched separately and both choices are remembered.
/// </summary>
public sealed class SFXManager : AbstractMonoSingleton<SFXManager>, ISoundManager
{
    public const string PLAYER_PREFS_SFX_KEY = "sfxOn";
    public const string PLAYER_PREFS_VOICE_KEY = "VoiceOn";

    private AudioSource? audioSource;

    /// <summary>The effect clips; empty until start-up hands over the start scene's set.</summary>
    public SFXContainer SfxContainer { get; set; } = new();

    public bool SFXEnabled { get; private set; }

    public bool VoiceEnabled { get; private set; }

    /// <summary>The output's volume, 0..1.</summary>
    public float Volume
    {
        get => audioSource?.Volume ?? 0f;
        set => Output.Volume = value;
    }

    private AudioSource Output => audioSource ?? throw new InvalidOperationException("SFXManager: not created yet");

    /// <summary>Takes the clips of the start scene's settings object.</summary>
    public void Init(SFXSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SfxContainer = settings.SfxContainer ?? new SFXContainer();
    }

    /// <summary>Switches effects on or off and remembers the choice; the output's mute stays as it is.</summary>
    public void ToggleSfx(bool active)
    {
        SFXEnabled = active;
        Engine.Require.RequireService<IPreferences>().SetInt(PLAYER_PREFS_SFX_KEY, active ? 1 : 0);
    }

    /// <summary>Switches spoken color names on or off and remembers the choice.</summary>
    public void ToggleVoice(bool active)
    {
        VoiceEnabled = active;
        Engine.Require.RequireService<IPreferences>().SetInt(PLAYER_PREFS_VOICE_KEY, active ? 1 : 0);
    }

    /// <summary>Silences effects and spoken names for now, without changing the stored choice.</summary>
    public void Mute()
    {
        SFXEnabled = false;
        Output.Mute = true;
    }

    /// <summary>Lifts <see cref="Mute"/>, without changing the stored choice.</summary>
    public void UnMute()
    {
        SFXEnabled = true;
        Output.Mute = false;
    }

    public void SetVolume(float volume) => Output.Volume = volume;

    /// <summary>
    /// Speaks the name of palette number <paramref name="id"/> (1 for the first entry of
    /// <see cref="SFXContainer.ColorsList"/>), whether effects are on or not; with the voice off, plays
    /// the color-selected effect instead.
    /// </summary>
    public void SpeakColor(int id)
    {
        if (!VoiceEnabled)
        {
            OnColorSelected();
            return;
        }
        var names = SfxContainer.ColorsList;
        if (names == null || id < 1 || id > names.Count)
        {
            DebugLog.LogWarningFormat(typeof(SFXManager), "SFXManager.SpeakColor: no spoken name for color {0}", id);
            return;
        }
        var clip = names[id - 1];
        if (clip != null) Output.PlayOneShot(clip);
    }

    public void OnColorSelected() => PlayEffect(SfxContainer.ColorSelected);

    public void OnPressCategoryItem() => PlayEffect(SfxContainer.PressCategoryItem);

    public void OnAreaColored() => PlayEffect(SfxContainer.AreaColored);

    public void OnColorPickerToolActivated() => PlayEffect(SfxContainer.ColorPickerActivated);

    public void OnOneOfColorsCompleted() => PlayEffect(SfxContainer.OneOfColorsCompleted);

    public void OnCongratulations() => PlayEffect(SfxContainer.Congratulations);

    public void OnHintAwarded() => PlayEffect(SfxContainer.HintAwarded);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        SoundCues.Current.OnPressCategoryItem = () => Instance?.OnPressCategoryItem();
        var prefs = Engine.Require.RequireService<IPreferences>();
        ToggleSfx(!prefs.HasKey(PLAYER_PREFS_SFX_KEY) || prefs.GetInt(PLAYER_PREFS_SFX_KEY) == 1);
        var voiceAllowed = !prefs.HasKey(PLAYER_PREFS_VOICE_KEY) || prefs.GetInt(PLAYER_PREFS_VOICE_KEY) == 1;
        ToggleVoice(voiceAllowed && Engine.Require.RequireService<IAudioSettings>().VoiceEnabled);
    }

    // Effects overlap: a new one does not cut the one still sounding.
    private void PlayEffect(AudioClip? clip)
    {
        if (clip != null && SFXEnabled) Output.PlayOneShot(clip);
    }
}
