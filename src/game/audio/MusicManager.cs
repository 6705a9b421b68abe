using Tintwell.Platform.Audio;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Audio;

/// <summary>
/// Plays the soundtrack, track after track in a loop, and remembers whether the user switched music
/// off. Switching off holds the track where it is; switching on goes on from there.
/// </summary>
public sealed class MusicManager : AbstractMonoSingleton<MusicManager>, ISoundManager
{
    public const string PLAYER_PREFS_KEY = "musicOn";
    public const float DEFAULT_VOLUME_SCALE = 0.9f;

    private readonly List<AudioClip> tracks = [];
    private float volumeScale = DEFAULT_VOLUME_SCALE;
    private int trackIndex;
    private AudioSource? audioSource;

    /// <summary>
    /// Factor (0..1) between <see cref="Volume"/> and the output's volume. Changing it keeps
    /// <see cref="Volume"/> and rescales the output.
    /// </summary>
    public float VolumeScale
    {
        get => volumeScale;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(VolumeScale), value, "Not a number");
            var volume = Volume;
            volumeScale = Math.Clamp(value, 0f, 1f);
            if (audioSource != null) audioSource.Volume = volume * volumeScale;
        }
    }

    /// <summary>Music is meant to be playing: switched on, so the next track starts whenever one ends.</summary>
    public bool Playing { get; private set; }

    /// <summary>The loaded tracks, in soundtrack order.</summary>
    public IReadOnlyList<AudioClip> Tracks => tracks;

    /// <summary>The output's volume without <see cref="VolumeScale"/> (0 while the scale is 0).</summary>
    public float Volume
    {
        get => audioSource == null || volumeScale <= 0f ? 0f : audioSource.Volume / volumeScale;
        set => Output.Volume = value * volumeScale;
    }

    private AudioSource Output => audioSource ?? throw new InvalidOperationException("MusicManager: not created yet");

    /// <summary>Start-up calls it once the manager exists; creation has done all the work.</summary>
    public void Init()
    {
    }

    /// <summary>Switches music on or off and remembers the choice.</summary>
    public void Toggle(bool active)
    {
        if (active) UnMute();
        else Mute();
        Engine.Require.RequireService<IPreferences>().SetInt(PLAYER_PREFS_KEY, active ? 1 : 0);
    }

    public void Mute()
    {
        Playing = false;
        var output = Output;
        output.Pause();
        output.Mute = true;
        output.Enabled = false;
    }

    public void UnMute()
    {
        Playing = true;
        var output = Output;
        output.Enabled = true;
        output.Mute = false;
        output.UnPause();
    }

    /// <summary>Sets the output's volume as given, without <see cref="VolumeScale"/>.</summary>
    public void SetVolume(float volume) => Output.Volume = volume;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        audioSource.Volume *= volumeScale;
        LoadTracks();
        var prefs = Engine.Require.RequireService<IPreferences>();
        var on = !prefs.HasKey(PLAYER_PREFS_KEY) || prefs.GetInt(PLAYER_PREFS_KEY) == 1;
        Playing = on;
        Toggle(on);
    }

    protected override void Update()
    {
        if (audioSource != null && Playing && !audioSource.IsPlaying) PlayNextTrack();
    }

    private void LoadTracks()
    {
        foreach (var path in Engine.Require.RequireService<IAudioSettings>().Soundtrack)
        {
            AudioClip? clip = null;
            try
            {
                clip = Engine.Require.RequireService<BuiltinResources>().Load<AudioClip>(path);
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                DebugLog.LogException(typeof(MusicManager), e);
            }
            if (clip == null)
            {
                DebugLog.LogErrorFormat(typeof(MusicManager), "MusicManager.LoadTracks: Can't load track {0}", path);
                continue;
            }
            tracks.Add(clip);
        }
    }

    // The index moves before the clip starts, so the first track after start-up is the second one.
    private void PlayNextTrack()
    {
        if (tracks.Count == 0) return;
        trackIndex = trackIndex + 1 < tracks.Count ? trackIndex + 1 : 0;
        var output = Output;
        output.Clip = tracks[trackIndex];
        output.Play();
    }
}
