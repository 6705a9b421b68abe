using System.Diagnostics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Audio;

/// <summary>
/// Sound through OpenAL: one streaming source fed with a few short stereo 16-bit buffers that a
/// thread of ours refills from the <see cref="AudioMixer"/> as the device plays them (about 90 ms
/// ahead). The context is bound to that thread alone when OpenAL allows it, so nothing else in the
/// process that uses OpenAL is disturbed. Should the device fail or disappear later, the thread
/// goes on rendering by the clock so playback still advances and ends, and one line is logged.
/// </summary>
public sealed unsafe class OpenAlAudioDevice : IAudioDevice
{
    public const int BUFFER_FRAMES = 1024;
    public const int BUFFER_COUNT = 4;

    // The queue holds about 93 ms (4 x 23 ms at 44.1 kHz): looking every 15 ms refills a played
    // buffer well before the queue runs dry, and wakes the thread a third as often as every 5 ms
    // did (half of its processor use while the game sat idle with music).
    private const int POLL_MILLISECONDS = 15;
    private const long CONNECTION_CHECK_MILLISECONDS = 500;

    private readonly nint device;
    private readonly nint context;
    private readonly delegate* unmanaged<nint, byte> setThreadContext;
    private readonly Thread thread;
    private readonly ManualResetEventSlim stopSignal = new();
    private readonly ManualResetEventSlim started = new();
    private readonly float[] mix = new float[BUFFER_FRAMES * AudioMixer.CHANNELS];
    private readonly short[] pcm = new short[BUFFER_FRAMES * AudioMixer.CHANNELS];
    private string? startFailure;
    private volatile string? lostReason;
    private volatile bool silent;
    private bool lostLogged;
    private double silentSince;
    private double silentRendered;
    private bool disposed;

    private OpenAlAudioDevice(AudioMixer mixer, nint device, nint context, delegate* unmanaged<nint, byte> setThreadContext, string name)
    {
        Mixer = mixer;
        this.device = device;
        this.context = context;
        this.setThreadContext = setThreadContext;
        Description = $"OpenAL: {name}";
        thread = new Thread(Run) { IsBackground = true, Name = "Audio output", Priority = ThreadPriority.AboveNormal };
    }

    public AudioMixer Mixer { get; }

    public bool IsSilent => silent;

    public string Description { get; }

    /// <summary>Opens the default output; null with the reason when there is no library, no device, or it will not play.</summary>
    public static OpenAlAudioDevice? TryOpen(AudioMixer mixer, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        nint dev = 0, ctx = 0;
        try
        {
            dev = OpenAl.AlcOpenDevice(null);
            if (dev == 0)
            {
                failure = "OpenAL found no output device";
                return null;
            }
            var attributes = stackalloc int[] { OpenAl.ALC_FREQUENCY, mixer.SampleRate, 0 };
            ctx = OpenAl.AlcCreateContext(dev, attributes);
            if (ctx == 0)
            {
                failure = $"OpenAL could not create a context (error 0x{OpenAl.AlcGetError(dev):X})";
                OpenAl.AlcCloseDevice(dev);
                return null;
            }
            delegate* unmanaged<nint, byte> threadContext = null;
            fixed (byte* ext = OpenAl.Name("ALC_EXT_thread_local_context"))
            fixed (byte* fn = OpenAl.Name("alcSetThreadContext"))
            {
                if (OpenAl.AlcIsExtensionPresent(dev, ext) != 0) threadContext = (delegate* unmanaged<nint, byte>)OpenAl.AlcGetProcAddress(dev, fn);
            }
            var name = OpenAl.Text(OpenAl.AlcGetString(dev, OpenAl.ALC_DEVICE_SPECIFIER)) ?? "default device";
            var output = new OpenAlAudioDevice(mixer, dev, ctx, threadContext, name);
            if (!output.Start(out failure))
            {
                output.Dispose();
                return null;
            }
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (ctx != 0) OpenAl.AlcDestroyContext(ctx);
            if (dev != 0) OpenAl.AlcCloseDevice(dev);
            failure = $"the OpenAL library could not be loaded ({e.Message})";
            return null;
        }
    }

    public void OnFrame(float unscaledDeltaSeconds)
    {
        var reason = lostReason;
        if (reason == null || lostLogged) return;
        lostLogged = true;
        PlatformLog.Warning($"Audio: the output device stopped working ({reason}); running silent");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopSignal.Set();
        if (thread.IsAlive) thread.Join(TimeSpan.FromSeconds(2));
        if (setThreadContext == null) OpenAl.AlcMakeContextCurrent(0);
        OpenAl.AlcDestroyContext(context);
        OpenAl.AlcCloseDevice(device);
        stopSignal.Dispose();
        started.Dispose();
    }

    private bool Start(out string? failure)
    {
        thread.Start();
        started.Wait();
        failure = startFailure;
        return failure == null;
    }

    private void Bind(nint ctx)
    {
        if (setThreadContext != null) setThreadContext(ctx);
        else OpenAl.AlcMakeContextCurrent(ctx);
    }

    private void Run()
    {
        uint source = 0;
        var buffers = stackalloc uint[BUFFER_COUNT];
        var refilling = stackalloc uint[BUFFER_COUNT];
        try
        {
            Bind(context);
            OpenAl.AlGenSources(1, &source);
            OpenAl.AlGenBuffers(BUFFER_COUNT, buffers);
            Check("creating the source");
            OpenAl.AlSourcei(source, OpenAl.AL_SOURCE_RELATIVE, 1);
            for (var i = 0; i < BUFFER_COUNT; i++) Fill(buffers[i]);
            OpenAl.AlSourceQueueBuffers(source, BUFFER_COUNT, buffers);
            OpenAl.AlSourcePlay(source);
            Check("starting playback");
        }
        catch (Exception e)
        {
            startFailure = e.Message;
            started.Set();
            Release(source, buffers);
            return;
        }
        started.Set();
        var clock = Stopwatch.StartNew();
        var lastCheck = 0L;
        while (!stopSignal.IsSet)
        {
            if (silent)
            {
                RenderByClock(clock);
            }
            else
            {
                try
                {
                    Pump(source, refilling);
                    if (clock.ElapsedMilliseconds - lastCheck >= CONNECTION_CHECK_MILLISECONDS)
                    {
                        lastCheck = clock.ElapsedMilliseconds;
                        if (!Connected()) throw new InvalidOperationException("the device was disconnected");
                    }
                }
                catch (Exception e)
                {
                    lostReason = e.Message;
                    silent = true;
                    silentSince = clock.Elapsed.TotalSeconds;
                }
            }
            stopSignal.Wait(POLL_MILLISECONDS);
        }
        Release(source, buffers);
    }

    /// <summary>After a failure: the mix still advances with real time, into nowhere.</summary>
    private void RenderByClock(Stopwatch clock)
    {
        var due = (clock.Elapsed.TotalSeconds - silentSince) * Mixer.SampleRate;
        while (due - silentRendered >= BUFFER_FRAMES)
        {
            Mixer.Render(mix);
            silentRendered += BUFFER_FRAMES;
        }
    }

    /// <summary>
    /// Refills what the device has played. A source that ran dry (the device took the queue faster
    /// than we refilled it: a busy machine) has played all it held, and OpenAL then counts every
    /// buffer as processed, even one queued after it stopped; restarting it plays its queue from the
    /// start. So the state is read before the count and again once the new buffers are queued, and
    /// the source is started again only on a queue of buffers it has not played.
    /// </summary>
    private void Pump(uint source, uint* scratch)
    {
        var wasPlaying = State(source) == OpenAl.AL_PLAYING;
        int processed;
        OpenAl.AlGetSourcei(source, OpenAl.AL_BUFFERS_PROCESSED, &processed);
        if (processed > 0)
        {
            Refill(source, scratch, processed);
            if (wasPlaying && State(source) != OpenAl.AL_PLAYING)
            {
                // It ran dry while we refilled: the buffers older than ours have played too.
                Refill(source, scratch, BUFFER_COUNT - processed);
                wasPlaying = false;
            }
        }
        if (!wasPlaying) OpenAl.AlSourcePlay(source);
        Check("streaming");
    }

    /// <summary>Takes the <paramref name="count"/> oldest buffers off the queue, fills them and puts them at its end, in one call.</summary>
    private void Refill(uint source, uint* scratch, int count)
    {
        if (count <= 0) return;
        OpenAl.AlSourceUnqueueBuffers(source, count, scratch);
        for (var i = 0; i < count; i++) Fill(scratch[i]);
        OpenAl.AlSourceQueueBuffers(source, count, scratch);
    }

    private static int State(uint source)
    {
        int state;
        OpenAl.AlGetSourcei(source, OpenAl.AL_SOURCE_STATE, &state);
        return state;
    }

    private void Fill(uint buffer)
    {
        Mixer.Render(mix);
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)(mix[i] * 32767f);
        fixed (short* p = pcm) OpenAl.AlBufferData(buffer, OpenAl.AL_FORMAT_STEREO16, p, pcm.Length * sizeof(short), Mixer.SampleRate);
    }

    private bool Connected()
    {
        var connected = 1;
        OpenAl.AlcGetIntegerv(device, OpenAl.ALC_CONNECTED, 1, &connected);
        OpenAl.AlcGetError(device);
        return connected != 0;
    }

    private static void Check(string what)
    {
        var error = OpenAl.AlGetError();
        if (error != OpenAl.AL_NO_ERROR) throw new InvalidOperationException($"OpenAL error 0x{error:X} while {what}");
    }

    private void Release(uint source, uint* buffers)
    {
        try
        {
            if (source != 0)
            {
                OpenAl.AlSourceStop(source);
                OpenAl.AlSourcei(source, OpenAl.AL_BUFFER, 0);
                OpenAl.AlDeleteSources(1, &source);
            }
            OpenAl.AlDeleteBuffers(BUFFER_COUNT, buffers);
            OpenAl.AlGetError();
        }
        finally
        {
            Bind(0);
        }
    }
}
