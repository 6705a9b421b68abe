using System.Globalization;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Utility.Sharing;

/// <summary>
/// Saves the open picture as a JPEG file with a watermark in its corner, registers it with the
/// device's gallery, and shares it. Everything runs at once on the main thread, inside the click
/// of the button that asked.
/// </summary>
public sealed class ImageCaptureMaster : AbstractSingleton<ImageCaptureMaster>
{
    /// <summary>Edge length in pixels of saved and shared images.</summary>
    public const int CAPTURE_SIZE = 2048;

    public const int JPEG_QUALITY = 75;

    /// <summary>The built-in image composited onto the bottom-right corner of saved images.</summary>
    public const string WATERMARK_RESOURCE = "watermark";

    /// <summary>Product name, then local date and time.</summary>
    public const string FILE_NAME_FORMAT = "{0} {1:yyyy-MM-dd HHmmss}.jpg";

    public const string SHARE_MIME_TYPE = "image/jpeg";

    public const string SHARE_TITLE = "Share your creation";

    public const string SHARE_MESSAGE_PREFIX = "Made with ";

    // The last image that went to the gallery and a digest of its bytes.
    private (string Path, string Digest)? lastSaved;

    /// <summary>The device the application registered for saving and sharing, if any.</summary>
    public static INativeDevice? Device => Engine.Current?.GetService<INativeDevice>();

    /// <summary>The path for a new image: the device's folder for this application and a name from the current time; empty when the device has no folder.</summary>
    public static string GetFileName()
    {
        var device = Device;
        if (device == null)
        {
            DebugLog.LogError(typeof(ImageCaptureMaster), "ImageCaptureMaster.GetFileName: no device is connected for saving images");
            return "";
        }
        var product = Application.ProductName;
        var folder = device.GetImagePath(product);
        if (string.IsNullOrEmpty(folder)) return "";
        return URLManager.CombinePath(folder, string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, product, GameTime.Now));
    }

    /// <summary>
    /// Captures the picture at <paramref name="size"/>, watermarks it, writes it as JPEG and registers
    /// it with the gallery; the file's path, or empty on any failure. When the image is the one
    /// saved last and its file is still there, that file's path comes back and nothing is written.
    /// </summary>
    public static string SaveImageToDeviceGallery(int size)
    {
        try
        {
            var path = GetFileName();
            if (path.Length == 0) return "";
            var generator = PreviewGenerator.Active;
            if (generator == null)
            {
                DebugLog.LogError(typeof(ImageCaptureMaster), "ImageCaptureMaster.SaveImageToDeviceGallery: no picture is open");
                return "";
            }
            var capture = generator.CapturePreview(size);
            using (var watermark = LoadWatermark())
            {
                if (watermark != null) AddWatermark(capture, watermark);
            }
            var jpeg = ImageCodec.EncodeToJpg(capture, JPEG_QUALITY);
            // The same picture saved (or shared) again is the file already in the gallery, not one more copy of it.
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(jpeg));
            var state = Instance;
            if (state.lastSaved is { } last && last.Digest == digest && File.Exists(last.Path)) return last.Path;
            AtomicFile.WriteAllBytes(path, jpeg);
            if (!Device!.AddMediaToGallery(path)) return "";
            state.lastSaved = (path, digest);
            return path;
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(ImageCaptureMaster), e);
            return "";
        }
    }

    /// <summary>Saves the picture to the gallery, then opens the share sheet for that file with a message naming the application.</summary>
    public static void ShareImage()
    {
        var path = SaveImageToDeviceGallery(CAPTURE_SIZE);
        if (path.Length == 0)
        {
            DebugLog.LogError(typeof(ImageCaptureMaster), "Cannot create image to share");
            return;
        }
        try
        {
            var message = SHARE_MESSAGE_PREFIX + Application.ProductName;
            var link = ShareLink(ApplicationSettingsProvider.Current.ProjectPageLink);
            if (!string.IsNullOrEmpty(link)) message += " (" + link + ")";
            Device!.CreateSharedMedia(path, SHARE_MIME_TYPE).Message(message).Share(SHARE_TITLE);
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(ImageCaptureMaster), e);
        }
    }

    /// <summary>
    /// The address a shared picture links to: the project's page when the build names one, and only
    /// a web address of it (a page the game carries itself means nothing to whoever receives the
    /// picture); the store page when the build names no project page.
    /// </summary>
    public static string ShareLink(string projectPage)
    {
        if (string.IsNullOrEmpty(projectPage)) return ApplicationSettingsProvider.RateUsLink;
        return Uri.TryCreate(projectPage, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? projectPage : "";
    }

    /// <summary>
    /// Composites the watermark onto the bottom-right corner of the square capture, in place. A
    /// watermark larger than the capture is cut at the capture's edges.
    /// </summary>
    public static Texture2D AddWatermark(Texture2D original, Texture2D watermark)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(watermark);
        var canvas = original.Pixels;
        var marks = watermark.Pixels;
        var canvasSize = original.Width;
        var wmSize = (watermark.Width, watermark.Height);
        for (var i = 0; i < marks.Length; i++)
        {
            var x = i % watermark.Width + canvasSize - watermark.Width;
            var y = i / watermark.Width;
            if (x < 0 || y >= original.Height) continue;
            var at = Map(i, wmSize, canvasSize);
            canvas[at] = BlendNormal(canvas[at], marks[i]).ToColor32();
        }
        original.Apply();
        return original;
    }

    /// <summary>Each of red, green and blue: <paramref name="b"/> by its alpha over <paramref name="a"/>; the result is opaque.</summary>
    public static Color BlendNormal(Color a, Color b)
    {
        var k = b.A;
        return new Color(b.R * k + a.R * (1 - k), b.G * k + a.G * (1 - k), b.B * k + a.B * (1 - k), 1f);
    }

    /// <summary>The capture pixel that watermark pixel <paramref name="position"/> goes to (both bottom row first), the watermark sitting in the bottom-right corner.</summary>
    public static int Map(int position, (int width, int height) wmSize, int canvasSize) =>
        position % wmSize.width + position / wmSize.width * canvasSize + (canvasSize - wmSize.width);

    private static Texture2D? LoadWatermark()
    {
        byte[]? bytes;
        try
        {
            bytes = Engine.Require.RequireService<BuiltinResources>().LoadBytes(WATERMARK_RESOURCE);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Without its watermark the image is still worth saving.
            DebugLog.LogException(typeof(ImageCaptureMaster), e);
            return null;
        }
        if (bytes == null) return null;
        if (ImageCodec.TryDecode(bytes, out var texture, out var error)) return texture;
        DebugLog.LogErrorFormat(typeof(ImageCaptureMaster), "ImageCaptureMaster.LoadWatermark: \"{0}\": {1}", WATERMARK_RESOURCE, error);
        return null;
    }
}
