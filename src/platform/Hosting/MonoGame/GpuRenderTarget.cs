using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// A GPU render target; multisampled ones resolve into their texture when unbound, so reading
/// back and drawing from them see the smoothed pixels.
/// </summary>
internal sealed class GpuRenderTarget(RenderTarget2D target) : IDisposable
{
    public RenderTarget2D Target { get; } = target;

    public static GpuRenderTarget Create(GraphicsDevice device, int width, int height, int multiSampleCount) =>
        new(new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, multiSampleCount, RenderTargetUsage.PreserveContents));

    public bool Fits(GraphicsDevice device, int width, int height, int multiSampleCount) =>
        !Target.IsDisposed && Target.GraphicsDevice == device && Target.Width == width && Target.Height == height
        && (multiSampleCount > 1) == (Target.MultiSampleCount > 1);

    public void Dispose() => Target.Dispose();
}
