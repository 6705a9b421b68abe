using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;

namespace Tintwell.Tests.Network;

/// <summary>Stand-ins for the platform's decoders: "W:H" becomes a texture of that size.</summary>
internal sealed class SizeTextureDecoder : DownloadHandlerBuffer, IDownloadResult<Texture2D>
{
    public Texture2D? Result { get; private set; }

    protected override void Complete()
    {
        var parts = DecodeText(ReceivedBytes).Split(':');
        Result = new Texture2D(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>Opens the body as a real resource package.</summary>
internal sealed class PackageDecoder(string name) : DownloadHandlerBuffer, IDownloadResult<ResourcePackage>
{
    public ResourcePackage? Result { get; private set; }

    protected override void Complete() => Result = ResourcePackage.Open(ReceivedBytes.ToArray(), name);
}

internal sealed record TestClip(string Text, int Format);

/// <summary>A clip that remembers the format code it was decoded with.</summary>
internal sealed class ClipDecoder(int format) : DownloadHandlerBuffer, IDownloadResult<TestClip>
{
    public TestClip? Result { get; private set; }

    protected override void Complete() => Result = new TestClip(DecodeText(ReceivedBytes), format);
}
