using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Resources;

namespace Tintwell.Content.Resource;

/// <summary>
/// Opens a downloaded resource package. Packages from a web server go through the package cache:
/// a cached copy of the requested version (and CRC, when one is given) is opened without touching
/// the network, and a fresh download is stored once it has opened as a sound package. Local files
/// (built-in packages) are opened as they are. A download whose CRC differs from the expected one
/// fails.
/// </summary>
public sealed class DownloadHandlerResourcePackage : DownloadHandlerBuffer, IDownloadResult<ResourcePackage>
{
    private readonly DownloadOptions options;
    private readonly ResourceDecoderRegistry decoders;
    private readonly PackageCache? cache;
    private Uri? uri;

    public DownloadHandlerResourcePackage(DownloadOptions options, ResourceDecoderRegistry decoders, PackageCache? cache)
    {
        ArgumentNullException.ThrowIfNull(decoders);
        this.options = options;
        this.decoders = decoders;
        this.cache = cache;
    }

    public ResourcePackage? Result { get; private set; }

    /// <summary>True when the package came from the cache rather than the network.</summary>
    public bool ServedFromCache { get; private set; }

    protected override bool TryServeLocally(Uri uri)
    {
        this.uri = uri;
        if (!UsesCache(uri) || !cache!.TryGet(uri.AbsoluteUri, options.Version, options.Crc, out var path)) return false;
        try
        {
            Result = ResourcePackage.Open(path, decoders, name: NameOf(uri));
            ServedFromCache = true;
            Prepare(Result);
            return true;
        }
        catch (ResourcePackageException e)
        {
            // A damaged cached copy is dropped and fetched again.
            PlatformLog.Warning($"DownloadHandlerResourcePackage: cached copy of {uri} is unusable ({e.Message}); downloading it again");
            cache.Remove(uri.AbsoluteUri);
            return false;
        }
    }

    protected override void Complete()
    {
        var bytes = ReceivedBytes.ToArray();
        if (options.Crc != 0)
        {
            var crc = Crc32.Compute(bytes);
            if (crc != options.Crc) throw new InvalidDataException($"Resource package CRC is {crc:x8}, expected {options.Crc:x8}");
        }
        var name = uri == null ? "package" : NameOf(uri);
        Result = ResourcePackage.Open(bytes, name, decoders);
        if (uri != null && UsesCache(uri)) cache!.Store(uri.AbsoluteUri, options.Version, bytes, options.Crc);
        Prepare(Result);
    }

    // What the requester wants of the package is decoded here, on the transfer's worker; the package
    // keeps it for the load on the main thread. A resource that fails is left for that load to report.
    private void Prepare(ResourcePackage package)
    {
        try
        {
            options.Prepare?.Invoke(package);
        }
        catch (Exception e) when (e is ResourcePackageException or InvalidOperationException or InvalidDataException)
        {
        }
    }

    private bool UsesCache(Uri target) => cache is { Ready: true } && target.Scheme is "http" or "https";

    private static string NameOf(Uri target)
    {
        var segment = target.Segments.Length == 0 ? "" : Uri.UnescapeDataString(target.Segments[^1]);
        return string.IsNullOrEmpty(segment) || segment == "/" ? target.Host : segment.TrimEnd('/');
    }
}
