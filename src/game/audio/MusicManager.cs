using Tintwell.Platform.Audio;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Audio;

/// <summary>
/// Plays the soundtrack, track after track in a loop, and remembers whether the user switched music
/// off and how loud it should be. Switching off holds the track where it is; switching on goes on
/// from there. The output plays at <see cref="Volume"/> times <see cref="VolumeScale"/>; muting
/// works on the output's own switch, so no volume lifts a mute and a mute leaves the volume alone.
/// A track is read when its turn comes, on a worker thread, and only the one playing is kept: the
/// soundtrack costs neither the start-up's frames nor memory for the tracks not playing. A track
/// that cannot be read is logged once and skipped from then on.
/// </summary>
public sealed class MusicManager : AbstractMonoSingleton<MusicManager>, ISoundManager
{
    public const string PLAYER_PREFS_KEY = "musicOn";
    public const string PLAYER_PREFS_VOLUME_KEY = "musicVolume";
    public const float DEFAULT_VOLUME_SCALE = 0.9f;

    private readonly List<string> soundtrack = [];
    private readonly HashSet<int> unreadable = [];
    private AudioClip? current;
    private bool startPending;
    private float volumeScale = DEFAULT_VOLUME_SCALE;
    private float volume = 1f;
    private int trackIndex;
    private AudioSource? audioSource;

    /// <summary>
    /// Factor (0..1) between <see cref="Volume"/> and the output's volume. Changing it keeps
    /// <see cref="Volume"/> and rescales the output, through 0 as well.
    /// </summary>
    public float VolumeScale
    {
        get => volumeScale;
        set
        {
            volumeScale = StoredVolume.Checked(value, nameof(VolumeScale));
            if (audioSource != null) audioSource.Volume = volume * volumeScale;
        }
    }

    /// <summary>Music is meant to be playing: switched on, so the next track starts whenever one ends.</summary>
    public bool Playing { get; private set; }

    /// <summary>The soundtrack's track paths, in order.</summary>
    public IReadOnlyList<string> Soundtrack => soundtrack;

    /// <summary>The clip playing or paused now, if any.</summary>
    public AudioClip? CurrentTrack => current;

    /// <summary>The track being read for its turn, if one is (it completes once its clip is handed to the main thread).</summary>
    public Task? NextTrackLoad { get; private set; }

    /// <summary>The output's volume without <see cref="VolumeScale"/> (0..1), kept while the scale is 0.</summary>
    public float Volume
    {
        get => audioSource == null ? 0f : volume;
        set
        {
            var output = Output;
            volume = StoredVolume.Checked(value, nameof(Volume));
            output.Volume = volume * volumeScale;
        }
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

    /// <summary>Sets <see cref="Volume"/> and remembers it for the next runs; on or off stays as it is.</summary>
    public void ChangeVolume(float value)
    {
        Volume = value;
        StoredVolume.Write(Engine.Require.RequireService<IPreferences>(), PLAYER_PREFS_VOLUME_KEY, volume);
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
    public void SetVolume(float volume)
    {
        var output = Output;
        output.Volume = volume;
        if (volumeScale > 0f) this.volume = Math.Clamp(output.Volume / volumeScale, 0f, 1f);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        var prefs = Engine.Require.RequireService<IPreferences>();
        volume = StoredVolume.Read(prefs, PLAYER_PREFS_VOLUME_KEY, audioSource.Volume);
        audioSource.Volume = volume * volumeScale;
        soundtrack.AddRange(Engine.Require.RequireService<IAudioSettings>().Soundtrack);
        var on = !prefs.HasKey(PLAYER_PREFS_KEY) || prefs.GetInt(PLAYER_PREFS_KEY) == 1;
        Playing = on;
        Toggle(on);
    }

    protected override void Update()
    {
        if (audioSource == null || !Playing || audioSource.IsPlaying) return;
        if (!startPending)
        {
            PlayNextTrack();
            return;
        }
        startPending = false;
        audioSource.Play();
    }

    // The index moves before the clip starts, so the first track after start-up is the second one.
    private void PlayNextTrack()
    {
        if (NextTrackLoad != null || unreadable.Count >= soundtrack.Count) return;
        var next = trackIndex + 1 < soundtrack.Count ? trackIndex + 1 : 0;
        while (unreadable.Contains(next)) next = next + 1 < soundtrack.Count ? next + 1 : 0;
        var path = soundtrack[next];
        var resources = Engine.Require.RequireService<BuiltinResources>();
        var queue = Engine.Require.MainThread;
        NextTrackLoad = Task.Run(() =>
        {
            AudioClip? clip = null;
            Exception? error = null;
            try
            {
                clip = resources.Load<AudioClip>(path);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the main thread hears of it: the soundtrack goes on with the next track.
                error = e;
            }
            queue.Post(() => TrackRead(next, path, clip, error));
        });
    }

    private void TrackRead(int index, string path, AudioClip? clip, Exception? error)
    {
        NextTrackLoad = null;
        if (IsDestroyed) return;
        trackIndex = index;
        if (clip == null)
        {
            if (error != null) DebugLog.LogException(typeof(MusicManager), error);
            DebugLog.LogErrorFormat(typeof(MusicManager), "MusicManager.LoadTracks: Can't load track {0}", path);
            unreadable.Add(index);
            return;
        }
        // The track before is let go: only the one playing is kept.
        current = clip;
        var output = Output;
        output.Clip = clip;
        // Switched off while it was read: it starts when music is switched on again.
        if (Playing) output.Play();
        else startPending = true;
    }
}
