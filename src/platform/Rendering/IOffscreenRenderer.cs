namespace Tintwell.Platform.Rendering;

/// <summary>Renders a camera into a texture on demand and reads the pixels back; each host registers one.</summary>
public interface IOffscreenRenderer
{
    void Render(Camera camera, RenderTexture target);

    void ReadPixels(RenderTexture source, Texture2D destination);
}
