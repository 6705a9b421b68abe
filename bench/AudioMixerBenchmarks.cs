/*
 * Times one mixer buffer for decoded effects, one for a streaming track, and one in-memory Ogg
 * decode. Setup builds two engines, each with its own device, and leaves their sources playing, so
 * the render benchmarks only pull the next buffer from a mixer that is already busy. The voices
 * keep their place between invocations; nothing restarts them.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>
/// One output buffer (1024 stereo frames, 23 ms at 44.1 kHz) of the mixer: eight overlapping
/// decoded effects resampled from 22.05 kHz, or one streaming Ogg track; and decoding a short Ogg.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    /// <summary>
    /// Allocated once and shared by both render benchmarks, so the memory figures don't include it.
    /// </summary>
    private readonly float[] buffer = new float[1024 * AudioMixer.CHANNELS];
    private byte[] ogg = [];
    private Engine effectsEngine = null!;
    private Engine musicEngine = null!;
    private NullAudioDevice effects = null!;
    private NullAudioDevice music = null!;

    [GlobalSetup]
    public void Setup()
    {
        ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "tone-stereo.ogg"));
        // One second of a sine of about 351 Hz (0.1 rad × 22050 / 2π). At amplitude 0.1, eight
        // voices in phase sum to 0.8 at most, below full scale.
        var samples = Enumerable.Range(0, 22050).Select(i => 0.1f * MathF.Sin(i * 0.1f)).ToArray();
        var effect = AudioClip.Create("effect", 22050, 1, 22050, samples);
        (effectsEngine, effects) = NewEngine();
        var s = new SceneObject("sfx").AddComponent<AudioSource>();
        s.Loop = true;
        s.Clip = effect;
        s.Play();
        // Seven one-shots on top of the looping clip make the eight voices.
        for (var i = 0; i < 7; i++) s.PlayOneShot(effect);

        (musicEngine, music) = NewEngine();
        var m = new SceneObject("music").AddComponent<AudioSource>();
        m.Clip = AudioClipCodec.Decode(ogg, "track", loadType: AudioClipLoadType.Streaming);
        m.Loop = true;
        m.Play();
    }

    /// <summary>
    /// Leaves the new engine current, so the scene objects made next go to it. That is why Setup
    /// finishes the effects source before it asks for the music engine.
    /// </summary>
    private static (Engine, NullAudioDevice) NewEngine()
    {
        var engine = new Engine();
        engine.MakeCurrent();
        var device = new NullAudioDevice();
        AudioSystem.Install(engine, device);
        return (engine, device);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        effectsEngine.Dispose();
        musicEngine.Dispose();
    }

    [Benchmark]
    public void EightDecodedVoices() => effects.Mixer.Render(buffer);

    [Benchmark]
    public void OneStreamingVoice() => music.Mixer.Render(buffer);

    /// <summary>Half a second of stereo 22.05 kHz Vorbis into memory.</summary>
    [Benchmark]
    public AudioClip DecodeHalfSecondOgg() => AudioClipCodec.Decode(ogg, "tone", loadType: AudioClipLoadType.DecompressOnLoad);
}
