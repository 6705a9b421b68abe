/*
 * Connects the controls of the settings window to the music manager, the effects manager and the
 * application settings. Awake does the wiring: it gives the switches their getters and change
 * handlers, and hides the controls whose feature or link the settings lack. Start then fills in
 * the current values, and OnDestroy detaches the handlers of switches and sliders. A control that
 * is not set is skipped; a missing manager reads as off or zero, and changes meant for it are
 * dropped.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI;
using PlatformApplication = Tintwell.Platform.App.Application;

namespace Tintwell.UI.Components;

/// <summary>
/// The settings window: links to the privacy policy, the terms of use and the Instagram account,
/// switches for music, sound effects and spoken color names, the music and sound volumes (0 to
/// 100, applied as they move), and the build's version label.
/// </summary>
public sealed class SettingsScreenBehaviour : AbstractPopupWindow
{
    /// <summary>Seconds between two clicks that let the sound volume be heard while it moves.</summary>
    public const float SOUND_PREVIEW_INTERVAL = 0.2f;

    /// <summary>
    /// Copied from the settings in Awake, so that Start and OnDestroy treat the voice switch just
    /// as Awake wired it, even if the current settings are replaced in between.
    /// </summary>
    private bool voiceEnabled;
    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first move of the slider is
    /// heard at once.
    /// </summary>
    private float lastSoundPreview = float.NegativeInfinity;

    public Button? PrivacyPolicyLinkButton { get; set; }

    public Button? TermsOfUseLinkButton { get; set; }

    public Button? InstagramLinkButton { get; set; }

    public Text? InstagramLinkLabel { get; set; }

    public ToggleWithLabel? MusicToggle { get; set; }

    public ToggleWithLabel? SoundToggle { get; set; }

    public ToggleWithLabel? VoiceToggle { get; set; }

    /// <summary>The music's volume in percent.</summary>
    public Slider? MusicVolumeSlider { get; set; }

    /// <summary>The volume of effects and spoken names in percent.</summary>
    public Slider? SoundVolumeSlider { get; set; }

    /// <summary>Coloring by numbers or freely, from the next picture on.</summary>
    public ToggleWithLabel? NumbersToggle { get; set; }

    public Text? VersionLabel { get; set; }

    protected override void Awake()
    {
        base.Awake();
        var settings = ApplicationSettingsProvider.Current;
        if (settings.HasInstagram)
        {
            ShowLink(InstagramLinkButton, settings.InstagramLink);
            if (InstagramLinkLabel != null)
            {
                InstagramLinkLabel.SceneObject.SetActive(true);
                InstagramLinkLabel.Value = settings.InstagramAccountName;
            }
        }
        else
        {
            InstagramLinkButton?.SceneObject.SetActive(false);
            InstagramLinkLabel?.SceneObject.SetActive(false);
        }
        // With no link the button is hidden, as it would have nothing to open.
        if (settings.TermsOfUseLink.Length == 0) TermsOfUseLinkButton?.SceneObject.SetActive(false);
        else ShowLink(TermsOfUseLinkButton, settings.TermsOfUseLink);
        // This link is read at the click, while ShowLink keeps the string it was given in Awake.
        PrivacyPolicyLinkButton?.OnClick.AddListener(() => OpenLink(ApplicationSettingsProvider.Current.PrivacyPolicyLink));

        if (MusicToggle != null)
        {
            // The getters look up the manager on every call instead of capturing it, so they
            // follow one that appears or changes after Awake.
            MusicToggle.StateRetriever = static () => MusicManager.Instance?.Playing ?? false;
            MusicToggle.StateChanged += OnMusicToggled;
        }
        if (SoundToggle != null)
        {
            SoundToggle.StateRetriever = static () => SFXManager.Instance?.SFXEnabled ?? false;
            SoundToggle.StateChanged += OnSoundToggled;
        }
        MusicVolumeSlider?.OnValueChanged.AddListener(OnMusicVolumeChanged);
        SoundVolumeSlider?.OnValueChanged.AddListener(OnSoundVolumeChanged);
        if (NumbersToggle != null)
        {
            NumbersToggle.StateRetriever = static () => ApplicationSettingsProvider.ColoringByNumbers;
            NumbersToggle.StateChanged += OnNumbersToggled;
        }
        voiceEnabled = settings.VoiceEnabled;
        // Without voice in the settings the switch gets neither getter nor handler; Start and
        // OnDestroy skip it by the same flag.
        if (!voiceEnabled) VoiceToggle?.SceneObject.SetActive(false);
        else if (VoiceToggle != null)
        {
            VoiceToggle.StateRetriever = static () => SFXManager.Instance?.VoiceEnabled ?? false;
            VoiceToggle.StateChanged += OnVoiceToggled;
        }
    }

    /// <summary>
    /// Relies on the getters assigned in Awake, as a ToggleWithLabel without one answers off.
    /// </summary>
    protected override void Start()
    {
        MusicToggle?.UpdateState();
        SoundToggle?.UpdateState();
        NumbersToggle?.UpdateState();
        if (voiceEnabled) VoiceToggle?.UpdateState();
        // Set silently: a notification would send the rounded value back to the manager (0.333
        // shows as 33 and would return as 0.33), and the sound slider would also play its click.
        MusicVolumeSlider?.SetValueWithoutNotify(Percent(MusicManager.Instance?.Volume));
        SoundVolumeSlider?.SetValueWithoutNotify(Percent(SFXManager.Instance?.Volume));
        if (VersionLabel != null) VersionLabel.Value = ApplicationSettingsProvider.Current.VersionLabel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (MusicToggle != null) MusicToggle.StateChanged -= OnMusicToggled;
        if (SoundToggle != null) SoundToggle.StateChanged -= OnSoundToggled;
        if (NumbersToggle != null) NumbersToggle.StateChanged -= OnNumbersToggled;
        if (voiceEnabled && VoiceToggle != null) VoiceToggle.StateChanged -= OnVoiceToggled;
        MusicVolumeSlider?.OnValueChanged.RemoveListener(OnMusicVolumeChanged);
        SoundVolumeSlider?.OnValueChanged.RemoveListener(OnSoundVolumeChanged);
    }

    /// <summary>
    /// Turns a volume fraction into whole percent: 0.456 gives 46, and null, meaning no manager,
    /// gives 0.
    /// </summary>
    private static float Percent(float? volume) => MathF.Round((volume ?? 0f) * 100f);

    private static void OnMusicVolumeChanged(float percent) => MusicManager.Instance?.ChangeVolume(percent / 100f);

    // A click now and then lets the new level be heard; while sound is off it plays nothing.
    private void OnSoundVolumeChanged(float percent)
    {
        var sfx = SFXManager.Instance;
        if (sfx == null) return;
        // Applied on every move, ahead of the time check, so only the click is held back and it is
        // played after the new level is set.
        sfx.ChangeVolume(percent / 100f);
        var now = GameTime.UnscaledTime;
        // The time is stored only when a click is played, so steady dragging still clicks at
        // intervals. Moves at 10.00, 10.10 and 10.25 seconds click at the first and third: the
        // second comes 0.10 after the last click, the third 0.25. Unscaled time keeps this spacing
        // independent of the game's time scale.
        if (now - lastSoundPreview < SOUND_PREVIEW_INTERVAL) return;
        lastSoundPreview = now;
        sfx.OnPressCategoryItem();
    }

    private static void OnNumbersToggled(bool isOn) => ApplicationSettingsProvider.SetColoringByNumbers(isOn);

    private static void OnMusicToggled(bool isOn) => MusicManager.Instance?.Toggle(isOn);

    // The click comes after the switch, so it is heard exactly when sound was just switched on.
    private static void OnSoundToggled(bool isOn)
    {
        var sfx = SFXManager.Instance;
        if (sfx == null) return;
        sfx.ToggleSfx(isOn);
        sfx.OnPressCategoryItem();
    }

    private static void OnVoiceToggled(bool isOn)
    {
        var sfx = SFXManager.Instance;
        if (sfx == null) return;
        sfx.ToggleVoice(isOn);
        sfx.OnPressCategoryItem();
    }

    /// <summary>
    /// Each call adds another listener, so call it once per button, or one click would open the
    /// link several times.
    /// </summary>
    private static void ShowLink(Button? button, string link)
    {
        if (button == null) return;
        button.SceneObject.SetActive(true);
        button.OnClick.AddListener(() => OpenLink(link));
    }

    /// <summary>
    /// Shared with the rate-us dialog. A null or empty link is ignored here, so callers need not
    /// check it first.
    /// </summary>
    internal static void OpenLink(string link)
    {
        if (string.IsNullOrEmpty(link)) return;
        PlatformApplication.OpenUrl(link);
    }
}
