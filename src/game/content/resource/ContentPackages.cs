using System.Numerics;
using System.Text.Json;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;
using Tintwell.Utility.Network;

namespace Tintwell.Content.Resource;

/// <summary>
/// How the running game reads content packages: the decoders of their typed resources (texture,
/// sprite, picture data, sticker geometry), the download cache of packages fetched from the
/// content server, and the download handler that opens a fetched package.
/// </summary>
/// <remarks>
/// A "Sprite" resource has no bytes of its own; its manifest fields name a texture of the same
/// package and a rectangle of it: <c>texture</c> (default: the sprite's own name), <c>rect</c>
/// <c>[x, y, width, height]</c> in pixels from the bottom-left (default: the whole texture),
/// <c>pivot</c> <c>[x, y]</c> (default the centre), <c>pixelsPerUnit</c> (default 100) and
/// <c>border</c> <c>[left, bottom, right, top]</c>.
/// </remarks>
public static class ContentPackages
{
    /// <summary>Folder of the cache directory (<see cref="URLManager.CachesPath"/>) that holds downloaded packages.</summary>
    public const string PACKAGE_CACHE_FOLDER = "BundleCache";

    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    /// <summary>The decoders every content package is opened with (one set per running engine).</summary>
    public static ResourceDecoderRegistry Decoders => Engine.Require.GetOrAddService(CreateDecoders);

    /// <summary>The download cache of packages from the content server.</summary>
    public static PackageCache Cache => Engine.Require.GetOrAddService(static () =>
        new PackageCache(Path.Combine(URLManager.CachesPath, PACKAGE_CACHE_FOLDER), static () => GameTime.UtcNow));

    /// <summary>Every location of the package download cache, for start-up to set its limits.</summary>
    public static IReadOnlyList<PackageCache> CacheLocations => [Cache];

    /// <summary>Makes the web asset loader open downloaded packages with <see cref="DownloadHandlerResourcePackage"/>.</summary>
    public static void RegisterDownloadHandler() =>
        WebAssetLoader.DownloadHandlers.Register(DownloadKind.ResourcePackage, static options => new DownloadHandlerResourcePackage(options, Decoders, Cache));

    /// <summary>Registers the package download handler unless one (a test's, say) is registered already.</summary>
    public static void EnsureDownloadHandler()
    {
        if (!WebAssetLoader.DownloadHandlers.IsRegistered(DownloadKind.ResourcePackage)) RegisterDownloadHandler();
    }

    /// <summary>A registry with the platform's defaults plus the content types.</summary>
    public static ResourceDecoderRegistry CreateDecoders()
    {
        var r = ResourceDecoderRegistry.CreateDefault();
        r.Register<Texture2D>(ResourceTypes.Texture, static (bytes, name) => TextureDecoding.Decode(bytes, name));
        r.Register<Sprite>(ResourceTypes.Sprite, static (resource, _, package) => DecodeSprite(resource, package));
        r.Register<AbstractImageData>(ResourceTypes.PictureData, static (bytes, _) => PictureDataFormat.ReadImage(bytes));
        r.Register<IImageData>(ResourceTypes.PictureData, static (bytes, _) => PictureDataFormat.ReadImage(bytes));
        r.Register<StickerGeometryData>(ResourceTypes.StickerGeometry, static (bytes, _) => PictureDataFormat.ReadSticker(bytes));
        r.Register<IStickerGeometryData>(ResourceTypes.StickerGeometry, static (bytes, _) => PictureDataFormat.ReadSticker(bytes));
        return r;
    }

    private static Sprite DecodeSprite(PackagedResource resource, ResourcePackage package)
    {
        var textureName = resource.GetString("texture") ?? resource.Name;
        var texture = package.Load<Texture2D>(textureName)
            ?? throw new InvalidDataException($"sprite \"{resource.Name}\" names the texture \"{textureName}\", which the package does not hold");
        var rect = Numbers(resource, "rect", 4) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : new Rect(0, 0, texture.Width, texture.Height);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new InvalidDataException($"sprite \"{resource.Name}\": rectangle {rect} lies outside its {texture.Width}x{texture.Height} texture");
        var pivot = Numbers(resource, "pivot", 2) is { } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var ppu = resource.TryGetNumber("pixelsPerUnit", out var n) ? (float)n : DEFAULT_PIXELS_PER_UNIT;
        if (!(ppu > 0) || !float.IsFinite(ppu)) throw new InvalidDataException($"sprite \"{resource.Name}\": pixelsPerUnit {ppu} is not a positive number");
        var border = Numbers(resource, "border", 4) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        return new Sprite(texture, rect, pivot, ppu, border) { Name = resource.Name };
    }

    // A field given as an array of exactly that many finite numbers; absent gives null, anything else is an error.
    private static float[]? Numbers(PackagedResource resource, string key, int count)
    {
        if (!resource.Extra.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new InvalidDataException($"sprite \"{resource.Name}\": \"{key}\" is not an array of {count} numbers");
        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(numbers[i] = (float)item.GetDouble()))
                throw new InvalidDataException($"sprite \"{resource.Name}\": \"{key}\" holds something that is not a finite number");
            i++;
        }
        return numbers;
    }
}
