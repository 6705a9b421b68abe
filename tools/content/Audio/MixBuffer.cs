namespace Tintwell.ContentBuilder.Audio;

/// <summary>A stereo (or mono) buffer that notes are mixed into at a time, a gain and a place left to right.</summary>
public sealed class MixBuffer
{
    public MixBuffer(double seconds, int rate, int channels)
    {
        Rate = rate;
        Channels = channels;
        Samples = new float[(int)Math.Ceiling(seconds * rate) * channels];
    }

    public int Rate { get; }

    public int Channels { get; }

    public float[] Samples { get; }

    public int Frames => Samples.Length / Channels;

    /// <summary>Adds a mono sound at <paramref name="seconds"/>; <paramref name="pan"/> runs from -1 (left) to 1 (right).</summary>
    public void Add(float[] sound, double seconds, double gain, double pan = 0)
    {
        int start = (int)Math.Round(seconds * Rate);
        // Equal-power panning keeps a sound equally loud wherever it sits.
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float left = (float)(gain * Math.Cos(angle) * Math.Sqrt(2)), right = (float)(gain * Math.Sin(angle) * Math.Sqrt(2));
        for (int i = 0; i < sound.Length; i++)
        {
            int frame = start + i;
            if (frame < 0 || frame >= Frames)
                continue;
            if (Channels == 1)
            {
                Samples[frame] += (float)(sound[i] * gain);
            }
            else
            {
                Samples[frame * 2] += sound[i] * left;
                Samples[frame * 2 + 1] += sound[i] * right;
            }
        }
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate, Channels);
}
