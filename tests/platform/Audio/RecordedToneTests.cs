namespace Tintwell.Platform.Tests.Audio;

/// <summary>The judge of device recordings lets underruns through and nothing else.</summary>
public sealed class RecordedToneTests
{
    private const int RATE = 44100;
    private const int FRAMES = RATE / 2;
    private const int BUFFER = 1024;

    /// <summary>Where the tone begins inside the stream's first buffer.</summary>
    private const int START = 300;

    public static TheoryData<string, string?> Recordings => new()
    {
        { "clean", null },
        { "underruns", null },
        { "lost buffer", "frames of sound" },
        { "gap inside a buffer", "a gap inside a buffer" },
        { "louder, clipped", "peak" },
        { "quieter", "peak" },
        { "faster", "Hz where the tone is" },
        { "click", "differs from the tone played" },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_is_judged_by_what_was_played_of_the_tone(string kind, string? fault)
    {
        var faults = RecordedTone.Of(Recording(kind)).Faults(Sine(1, 440).ToArray(), 440, RATE, BUFFER);
        if (fault == null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>The tone as a 16-bit clip holds it.</summary>
    private static IEnumerable<float> Sine(double gain, double hz) => Enumerable.Range(0, FRAMES)
        .Select(i => (float)Math.Round(Math.Clamp(gain * 0.5 * Math.Sin(2 * Math.PI * hz * i / RATE), -1, 1) * 32767) / 32768f);

    private static float[] Recording(string kind)
    {
        var (gain, hz) = kind switch
        {
            "louder, clipped" => (2.5, 440.0),
            "quieter" => (0.7, 440.0),
            "faster" => (1.0, 446.0),
            _ => (1.0, 440.0),
        };
        var tone = Sine(gain, hz).ToList();
        var boundary = BUFFER - START;
        switch (kind)
        {
            case "underruns":
                // Later gaps first, so the earlier index still means the same sample; the second
                // holds the last sample to the end of a device update and ramps it down.
                var last = tone[boundary + 9 * BUFFER - 1];
                tone.InsertRange(boundary + 9 * BUFFER, [
                    .. Enumerable.Repeat(last, 378), .. Enumerable.Range(1, 64).Select(k => last * (64 - k) / 64f), .. new float[3000]]);
                // The first holds too, and is still ramping out while the stream starts again.
                var held = tone[boundary + 2 * BUFFER - 1];
                for (var k = 0; k < 64; k++) tone[boundary + 2 * BUFFER + k] += held * (64 - k) / 64f;
                tone.InsertRange(boundary + 2 * BUFFER, [.. Enumerable.Repeat(held, 100), .. new float[800]]);
                break;
            case "click":
                tone[boundary + 5 * BUFFER + 17] += 0.2f;
                break;
            case "lost buffer":
                tone.RemoveRange(boundary + 4 * BUFFER, BUFFER);
                break;
            case "gap inside a buffer":
                tone.InsertRange(boundary + 9 * BUFFER + 500, new float[3000]);
                tone.InsertRange(boundary + 2 * BUFFER, new float[800]);
                break;
        }
        return [.. new float[5000], .. tone, .. new float[7000]];
    }
}
