namespace Tintwell.ContentBuilder.Audio;

/// <summary>What a WAVE header says: channels, sample rate and length in frames.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int Frames)
{
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Frames / SampleRate);
}
