/*
 * Binds native OpenAL entry points with source-generated P/Invoke, passing handles and pointers
 * through unchanged, and converts strings both ways for them. OpenAlAudioDevice opens a device,
 * then a context, and binds that context to its thread before making source and buffer calls,
 * since al* calls act on the current context while alc* calls take a handle. Teardown runs in
 * reverse: source, buffers, context, device.
 */
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Audio;

/// <summary>
/// The few OpenAL calls a streaming output needs. "openal" resolves to the OpenAL Soft build that
/// ships with MonoGame's native libraries (libopenal.so, openal.dll, libopenal.dylib).
/// </summary>
internal static unsafe partial class OpenAl
{
    /// <summary>
    /// The library loads on the first native call, so a missing one surfaces there as
    /// DllNotFoundException, which TryOpen turns into a failure text.
    /// </summary>
    private const string LIBRARY = "openal";

    public const int ALC_FREQUENCY = 0x1007;
    public const int ALC_DEVICE_SPECIFIER = 0x1005;
    /// <summary>
    /// Connected() presets its result to 1, so a device that leaves the value unwritten counts as
    /// connected.
    /// </summary>
    public const int ALC_CONNECTED = 0x313;

    public const int AL_NO_ERROR = 0;
    public const int AL_SOURCE_RELATIVE = 0x202;
    public const int AL_BUFFER = 0x1009;
    public const int AL_SOURCE_STATE = 0x1010;
    public const int AL_PLAYING = 0x1012;
    public const int AL_BUFFERS_PROCESSED = 0x1016;
    /// <summary>
    /// Interleaved left and right shorts, 4 bytes a frame: a 1024-frame buffer is 4096 bytes.
    /// </summary>
    public const int AL_FORMAT_STEREO16 = 0x1103;

    [LibraryImport(LIBRARY, EntryPoint = "alcOpenDevice")]
    public static partial nint AlcOpenDevice(byte* deviceName);

    [LibraryImport(LIBRARY, EntryPoint = "alcCloseDevice")]
    public static partial byte AlcCloseDevice(nint device);

    /// <summary>
    /// The attributes are key and value pairs ended by a 0, such as ALC_FREQUENCY, 44100, 0.
    /// </summary>
    [LibraryImport(LIBRARY, EntryPoint = "alcCreateContext")]
    public static partial nint AlcCreateContext(nint device, int* attributes);

    [LibraryImport(LIBRARY, EntryPoint = "alcDestroyContext")]
    public static partial void AlcDestroyContext(nint context);

    [LibraryImport(LIBRARY, EntryPoint = "alcMakeContextCurrent")]
    public static partial byte AlcMakeContextCurrent(nint context);

    [LibraryImport(LIBRARY, EntryPoint = "alcGetError")]
    public static partial int AlcGetError(nint device);

    [LibraryImport(LIBRARY, EntryPoint = "alcIsExtensionPresent")]
    public static partial byte AlcIsExtensionPresent(nint device, byte* name);

    [LibraryImport(LIBRARY, EntryPoint = "alcGetProcAddress")]
    public static partial nint AlcGetProcAddress(nint device, byte* name);

    [LibraryImport(LIBRARY, EntryPoint = "alcGetString")]
    public static partial byte* AlcGetString(nint device, int param);

    [LibraryImport(LIBRARY, EntryPoint = "alcGetIntegerv")]
    public static partial void AlcGetIntegerv(nint device, int param, int size, int* values);

    /// <summary>
    /// Reading the error also clears it, so one check after several calls covers them all.
    /// </summary>
    [LibraryImport(LIBRARY, EntryPoint = "alGetError")]
    public static partial int AlGetError();

    [LibraryImport(LIBRARY, EntryPoint = "alGenSources")]
    public static partial void AlGenSources(int n, uint* sources);

    [LibraryImport(LIBRARY, EntryPoint = "alDeleteSources")]
    public static partial void AlDeleteSources(int n, uint* sources);

    [LibraryImport(LIBRARY, EntryPoint = "alGenBuffers")]
    public static partial void AlGenBuffers(int n, uint* buffers);

    [LibraryImport(LIBRARY, EntryPoint = "alDeleteBuffers")]
    public static partial void AlDeleteBuffers(int n, uint* buffers);

    /// <summary>
    /// The size is in bytes, not samples. OpenAL copies the data before returning, so the caller's
    /// array need only be pinned for the call.
    /// </summary>
    [LibraryImport(LIBRARY, EntryPoint = "alBufferData")]
    public static partial void AlBufferData(uint buffer, int format, void* data, int size, int frequency);

    [LibraryImport(LIBRARY, EntryPoint = "alSourcei")]
    public static partial void AlSourcei(uint source, int param, int value);

    [LibraryImport(LIBRARY, EntryPoint = "alGetSourcei")]
    public static partial void AlGetSourcei(uint source, int param, int* value);

    [LibraryImport(LIBRARY, EntryPoint = "alSourceQueueBuffers")]
    public static partial void AlSourceQueueBuffers(uint source, int n, uint* buffers);

    /// <summary>
    /// Only processed buffers can be unqueued; their names are written to the array oldest first.
    /// </summary>
    [LibraryImport(LIBRARY, EntryPoint = "alSourceUnqueueBuffers")]
    public static partial void AlSourceUnqueueBuffers(uint source, int n, uint* buffers);

    [LibraryImport(LIBRARY, EntryPoint = "alSourcePlay")]
    public static partial void AlSourcePlay(uint source);

    [LibraryImport(LIBRARY, EntryPoint = "alSourceStop")]
    public static partial void AlSourceStop(uint source);

    /// <summary>A null-terminated ASCII name for the calls above.</summary>
    public static byte[] Name(string s)
    {
        // The extra last byte stays 0 and ends the string: "abc" gives 4 bytes. Callers pin the
        // array while native code reads it.
        var b = new byte[s.Length + 1];
        for (var i = 0; i < s.Length; i++) b[i] = (byte)s[i];
        return b;
    }

    /// <summary>
    /// Copies the text, leaving the native memory to OpenAL; null passes through so a caller can
    /// supply a default.
    /// </summary>
    public static string? Text(byte* s) => s == null ? null : Marshal.PtrToStringUTF8((nint)s);
}
