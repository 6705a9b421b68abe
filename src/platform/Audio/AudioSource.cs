using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Audio;

/// <summary>
/// Plays a clip, and any number of overlapping one-shots, through the engine's audio device.
/// <see cref="Volume"/>, <see cref="Mute"/> and <see cref="Pitch"/> apply at once to everything
/// the source is playing; <see cref="Pause"/> holds it all where it is. Disabling the component (or
/// deactivating its object) holds it too and enabling resumes; destroying it stops it.
/// <see cref="IsPlaying"/> speaks of the main clip only: it turns false when a clip that does not
/// loop reaches its end, on <see cref="Stop"/>, and while the source is paused or disabled.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MAX_PITCH = 3f;

    private readonly VoiceBus bus = new();
    private readonly List<Voice> oneShots = [];
    private IAudioDevice? device;
    private AudioClip? clip;
    private Voice? main;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool loop;
    private bool userPaused;
    private bool disabledPaused;
    private double startSeconds;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that plays now (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
            startSeconds = 0;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioMixer.ClampUnit(value, nameof(Volume));
            ApplyGain();
        }
    }

    /// <summary>Silences the source; what it plays goes on advancing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyGain();
        }
    }

    /// <summary>Whether the main clip starts over at its end; may change while it plays.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main != null) main.Loop = value;
        }
    }

    /// <summary>Speed and pitch factor, 0..<see cref="MAX_PITCH"/>; 1 plays the clip as it is.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(Pitch), value, "Not a number");
            pitch = Math.Clamp(value, 0f, MAX_PITCH);
            bus.Pitch = pitch;
        }
    }

    /// <summary>Plays <see cref="Clip"/> before the component's first update when set (scenes are built in code, so this waits for their fields).</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => MainVoice != null && !bus.Paused;

    /// <summary>True while <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused => userPaused;

    /// <summary>
    /// Position of the main clip in seconds; 0 when it is not playing. Set while playing to seek;
    /// set before <see cref="Play"/> to start there.
    /// </summary>
    public float Time
    {
        get
        {
            var v = MainVoice;
            if (v != null) return (float)(v.ObservedPosition / v.Clip.Frequency);
            return main == null ? (float)startSeconds : 0f;
        }
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Time), value, "Not a finite number of seconds");
            var seconds = Math.Clamp((double)value, 0, clip?.Length ?? 0);
            var v = MainVoice;
            if (v != null) v.RequestSeek((long)(seconds * v.Clip.Frequency));
            else
            {
                main = null;
                startSeconds = seconds;
            }
        }
    }

    /// <summary>One-shots of this source still sounding (or held by a pause).</summary>
    public int PlayingOneShots
    {
        get
        {
            PruneOneShots();
            return oneShots.Count;
        }
    }

    private Voice? MainVoice => main != null && !main.Finished && !main.StopRequested ? main : null;

    private AudioMixer Mixer => (device ??= AudioSystem.For(SceneObject.Engine)).Mixer;

    /// <summary>Starts <see cref="Clip"/> from the start (or the time set before), replacing what the source played; lifts a pause.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        StopMain();
        userPaused = false;
        ApplyPause();
        if (clip == null) return;
        var startFrame = (int)Math.Min(startSeconds * clip.Frequency, clip.Samples);
        startSeconds = 0;
        // Whoever watches IsPlaying hears of the end at once, not at an idle window's next look.
        main = Begin(clip, 1f, loop, startFrame, SceneObject.Engine.Demand.Wake);
    }

    /// <summary>Plays <paramref name="oneShot"/> once, over whatever the source already plays.</summary>
    /// <param name="volumeScale">Factor on the source's volume for this one-shot (0 or more).</param>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!float.IsFinite(volumeScale)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "Not a finite number");
        if (!CanPlay(nameof(PlayOneShot))) return;
        PruneOneShots();
        var v = Begin(oneShot, Math.Max(0f, volumeScale), false, 0);
        if (v != null) oneShots.Add(v);
    }

    /// <summary>Stops the clip and every one-shot, and lifts a pause.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots) v.RequestStop();
        oneShots.Clear();
        startSeconds = 0;
        userPaused = false;
        ApplyPause();
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        userPaused = true;
        ApplyPause();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        userPaused = false;
        ApplyPause();
    }

    protected override void Start()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnEnable()
    {
        disabledPaused = false;
        ApplyPause();
    }

    protected override void OnDisable()
    {
        disabledPaused = true;
        ApplyPause();
    }

    protected override void OnDestroy() => Stop();

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return true;
        PlatformLog.Warning($"AudioSource.{operation}: can not play a disabled audio source ({SceneObject.Name})");
        return false;
    }

    private Voice? Begin(AudioClip c, float volumeScale, bool loops, int startFrame, Action? ended = null)
    {
        var mixer = Mixer;
        Voice v;
        try
        {
            v = new Voice(c, bus, volumeScale, loops, startFrame, ended);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PlatformLog.Error($"AudioSource: can not play clip \"{c.Name}\": {e.Message}");
            return null;
        }
        mixer.Start(v);
        return v;
    }

    private void StopMain()
    {
        main?.RequestStop();
        main = null;
    }

    private void PruneOneShots() => oneShots.RemoveAll(static v => v.Finished);

    private void ApplyGain() => bus.Gain = mute ? 0f : volume;

    private void ApplyPause() => bus.Paused = userPaused || disabledPaused;
}
