namespace Tintwell.Platform.Runtime;

/// <summary>Draws the frame; the window host renders to the GPU, the headless host may skip it.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}
