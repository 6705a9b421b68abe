using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>"Encodes" a texture as its size and the quality; decoding reads the size back.</summary>
internal sealed class FakeCodec : IPreviewCodec
{
    public bool Fail { get; set; }

    public byte[] EncodeToJpg(Texture2D texture, int quality)
    {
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
