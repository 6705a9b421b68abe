using Tintwell.Platform.Imaging;
using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;

namespace Tintwell.Utility.Network;

/// <summary>
/// Keeps the body and decodes it (PNG or JPEG) into a texture on the transfer's task, so the main
/// thread only receives a finished texture. A body that is not an image within the decoder's limits
/// fails the transfer with the decoder's message, and nothing of it is cached.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandlerBuffer, IDownloadResult<Texture2D>
{
    private readonly ImageLimits? limits;

    public DownloadHandlerTexture(ImageLimits? limits = null) => this.limits = limits;

    public Texture2D? Result { get; private set; }

    protected override void Complete() => Result = ImageCodec.Decode(ReceivedBytes, limits);
}
