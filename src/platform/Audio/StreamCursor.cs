using NVorbis;

namespace Tintwell.Platform.Audio;

/// <summary>
/// A window of decoded frames over a streaming clip. Reading forward refills the window and keeps
/// its last frame in front, so interpolation across the seam needs no second read. NVorbis's own
/// seeking lands off target on common files, so a jump forward decodes through, and a jump back
/// (a loop, a rewind) starts a fresh decoder from the beginning.
/// </summary>
internal sealed class StreamCursor : IDisposable
{
    private const int WINDOW_FRAMES = 4096;

    private readonly AudioClip clip;
    private readonly int channels;
    private readonly float[] window;
    private VorbisReader reader;
    private long start;
    private int count;
    private bool endOfStream;
    private bool haveFirst;
    private float firstLeft;
    private float firstRight;

    /// <summary>Opens the clip's decoder at once, so the first buffer needs no allocation.</summary>
    public StreamCursor(AudioClip clip)
    {
        this.clip = clip;
        channels = clip.Channels;
        window = new float[(WINDOW_FRAMES + 1) * channels];
        reader = clip.OpenStream();
    }

    /// <summary>The frame at <paramref name="index"/>; false past the end of the stream.</summary>
    public bool TryGet(long index, out float left, out float right)
    {
        if (index < start) Restart();
        while (index >= start + count && !endOfStream) ReadOn();
        if (index < start || index >= start + count)
        {
            left = right = 0f;
            return false;
        }
        var o = (int)(index - start) * channels;
        left = window[o];
        right = channels == 2 ? window[o + 1] : left;
        return true;
    }

    /// <summary>The stream's first frame, once it has been decoded: where a loop interpolates to from its last frame.</summary>
    public bool TryGetFirst(out float left, out float right)
    {
        left = firstLeft;
        right = firstRight;
        return haveFirst;
    }

    private void Restart()
    {
        reader.Dispose();
        reader = clip.OpenStream();
        start = 0;
        count = 0;
        endOfStream = false;
    }

    private void ReadOn()
    {
        if (count == 0)
        {
            Fill(0);
            return;
        }
        // Keep the last frame at the front: the next read interpolates from it.
        Array.Copy(window, (count - 1) * channels, window, 0, channels);
        start += count - 1;
        count = 1;
        Fill(1);
    }

    private void Fill(int fromFrame)
    {
        var n = reader.ReadSamples(window, fromFrame * channels, WINDOW_FRAMES * channels);
        if (n <= 0)
        {
            endOfStream = true;
            return;
        }
        count = fromFrame + n / channels;
        if (start == 0 && !haveFirst)
        {
            haveFirst = true;
            firstLeft = window[0];
            firstRight = channels == 2 ? window[1] : firstLeft;
        }
    }

    public void Dispose() => reader.Dispose();
}
