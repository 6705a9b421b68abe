using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>"Encodes" a texture as its size and the quality; decoding reads the size back.</summary>
internal sealed class FakeCodec : IPreviewCodec
{
    public bool Fail { get; set; }

    /// <summary>Runs first in every encode (on the thread that encodes).</summary>
    public Action? BeforeEncode { get; set; }

    /// <summary>The pixels of the first texture encoded, as it was handed over.</summary>
    public Color32[]? FirstPixels { get; private set; }

    public byte[] EncodeToJpg(Texture2D texture, int quality)
    {
        BeforeEncode?.Invoke();
        FirstPixels ??= (Color32[])texture.Pixels.Clone();
        if (Fail) throw new InvalidOperationException("cannot encode");
        return System.Text.Encoding.ASCII.GetBytes($"JPEG {texture.Width}x{texture.Height} q{quality}");
    }

    public void LoadImage(Texture2D texture, byte[] data)
    {
        var text = System.Text.Encoding.ASCII.GetString(data);
        if (!text.StartsWith("JPEG ")) throw new InvalidDataException("not an image");
        var size = text.Split(' ')[1].Split('x');
        texture.Reinitialize(int.Parse(size[0]), int.Parse(size[1]));
    }
}
