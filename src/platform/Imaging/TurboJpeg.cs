using System.Runtime.InteropServices;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Imaging;

/// <summary>
/// JPEG encoding and decoding through the system's libjpeg-turbo (its TurboJPEG interface), which
/// has the SIMD paths SkiaSharp's bundled build lacks and reads and writes rows bottom-up as textures
/// keep them, so nothing is copied or flipped. Decoding JPEG previews here also keeps SkiaSharp's
/// native library out of a start that shows only those. Absent library: <see cref="IsAvailable"/> is
/// false and callers use another way.
/// </summary>
internal static unsafe class TurboJpeg
{
    private const int TJPF_RGBA = 7;
    private const int TJSAMP_420 = 2;
    private const int TJFLAG_BOTTOMUP = 2;
    private const int TJCS_CMYK = 3;
    private const int TJCS_YCCK = 4;

    // Debian and Fedora ship only the versioned file (libturbojpeg.so.0) outside the -dev packages.
    private static readonly string[] LibraryNames = ["libturbojpeg.so.0", "libturbojpeg.so", "libturbojpeg.dylib", "turbojpeg.dll"];

    private static readonly Lazy<Api?> Library = new(Load);

    public static bool IsAvailable => Library.Value != null;

    /// <summary>Baseline JPEG, 4:2:0, accurate DCT, alpha dropped; <paramref name="rgba"/> holds rows bottom first.</summary>
    public static byte[] EncodeRgbaBottomUp(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        var api = Library.Value ?? throw new InvalidOperationException("Image encode: libjpeg-turbo is not installed");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException($"TurboJpeg: {rgba.Length} bytes for {width}x{height} pixels");
        var handle = api.InitCompress();
        if (handle == 0) throw new InvalidOperationException("Image encode: libjpeg-turbo could not start a compressor");
        byte* jpeg = null;
        try
        {
            var size = new CULong(0);
            int rc;
            fixed (byte* src = rgba)
                rc = api.Compress2(handle, src, width, width * 4, height, TJPF_RGBA, &jpeg, &size, TJSAMP_420, quality, TJFLAG_BOTTOMUP);
            if (rc != 0)
                throw new InvalidOperationException($"Image encode: JPEG encoding of {width}x{height} pixels failed ({Marshal.PtrToStringUTF8((nint)api.GetErrorStr2(handle))})");
            return new ReadOnlySpan<byte>(jpeg, checked((int)size.Value)).ToArray();
        }
        finally
        {
            if (jpeg != null) api.Free(jpeg);
            _ = api.Destroy(handle);
        }
    }

    /// <summary>
    /// A JPEG of at most <paramref name="limits"/> decoded to a texture as the accurate DCT and smooth
    /// upsampling give it; null for anything it does not decode cleanly (damaged or truncated data,
    /// CMYK, too large), which the caller hands to the decoder that explains the refusal.
    /// </summary>
    public static Texture2D? TryDecode(ReadOnlySpan<byte> jpeg, ImageLimits limits)
    {
        var api = Library.Value;
        if (api == null || jpeg.IsEmpty) return null;
        var handle = api.InitDecompress();
        if (handle == 0) return null;
        try
        {
            fixed (byte* src = jpeg)
            {
                var size = new CULong((nuint)jpeg.Length);
                int w, h, subsampling, colorspace;
                if (api.DecompressHeader3(handle, src, size, &w, &h, &subsampling, &colorspace) != 0) return null;
                if (colorspace is TJCS_CMYK or TJCS_YCCK) return null;
                if (w <= 0 || h <= 0 || w > limits.MaxWidth || h > limits.MaxHeight || (long)w * h > limits.MaxPixels) return null;
                var texture = new Texture2D(w, h);
                int rc;
                fixed (Color32* dst = texture.Pixels)
                    rc = api.Decompress2(handle, src, size, (byte*)dst, w, w * 4, h, TJPF_RGBA, TJFLAG_BOTTOMUP);
                // Warnings (a truncated file among them) come back as failures too: the other decoder reports them.
                if (rc != 0)
                {
                    texture.Dispose();
                    return null;
                }
                texture.Apply();
                return texture;
            }
        }
        finally
        {
            _ = api.Destroy(handle);
        }
    }

    private static Api? Load()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "tjInitCompress", out var init)
                && NativeLibrary.TryGetExport(lib, "tjCompress2", out var compress)
                && NativeLibrary.TryGetExport(lib, "tjGetErrorStr2", out var error)
                && NativeLibrary.TryGetExport(lib, "tjFree", out var free)
                && NativeLibrary.TryGetExport(lib, "tjDestroy", out var destroy)
                && NativeLibrary.TryGetExport(lib, "tjInitDecompress", out var initDecompress)
                && NativeLibrary.TryGetExport(lib, "tjDecompressHeader3", out var header)
                && NativeLibrary.TryGetExport(lib, "tjDecompress2", out var decompress))
            {
                return new Api(
                    (delegate* unmanaged[Cdecl]<nint>)init,
                    (delegate* unmanaged[Cdecl]<nint, byte*, int, int, int, int, byte**, CULong*, int, int, int, int>)compress,
                    (delegate* unmanaged[Cdecl]<nint, byte*>)error,
                    (delegate* unmanaged[Cdecl]<byte*, void>)free,
                    (delegate* unmanaged[Cdecl]<nint, int>)destroy,
                    (delegate* unmanaged[Cdecl]<nint>)initDecompress,
                    (delegate* unmanaged[Cdecl]<nint, byte*, CULong, int*, int*, int*, int*, int>)header,
                    (delegate* unmanaged[Cdecl]<nint, byte*, CULong, byte*, int, int, int, int, int, int>)decompress);
            }
            NativeLibrary.Free(lib);
        }
        return null;
    }

    private sealed class Api(
        delegate* unmanaged[Cdecl]<nint> initCompress,
        delegate* unmanaged[Cdecl]<nint, byte*, int, int, int, int, byte**, CULong*, int, int, int, int> compress2,
        delegate* unmanaged[Cdecl]<nint, byte*> getErrorStr2,
        delegate* unmanaged[Cdecl]<byte*, void> free,
        delegate* unmanaged[Cdecl]<nint, int> destroy,
        delegate* unmanaged[Cdecl]<nint> initDecompress,
        delegate* unmanaged[Cdecl]<nint, byte*, CULong, int*, int*, int*, int*, int> decompressHeader3,
        delegate* unmanaged[Cdecl]<nint, byte*, CULong, byte*, int, int, int, int, int, int> decompress2)
    {
        public nint InitCompress() => initCompress();

        public int Compress2(nint h, byte* src, int w, int pitch, int height, int format, byte** jpeg, CULong* size, int sub, int q, int flags) =>
            compress2(h, src, w, pitch, height, format, jpeg, size, sub, q, flags);

        public byte* GetErrorStr2(nint h) => getErrorStr2(h);

        public void Free(byte* p) => free(p);

        public int Destroy(nint h) => destroy(h);

        public nint InitDecompress() => initDecompress();

        public int DecompressHeader3(nint h, byte* jpeg, CULong size, int* w, int* height, int* sub, int* colorspace) =>
            decompressHeader3(h, jpeg, size, w, height, sub, colorspace);

        public int Decompress2(nint h, byte* jpeg, CULong size, byte* dst, int w, int pitch, int height, int format, int flags) =>
            decompress2(h, jpeg, size, dst, w, pitch, height, format, flags);
    }
}
