using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The interface drawn into a transparent target of its own, premultiplied as the window's
/// blending expects, and laid over each new world picture while it does not change: a panned
/// picture then costs one blended copy of where the interface lies instead of every command of
/// it again. Laying premultiplied pixels over the world gives what drawing the commands over it
/// gives, to the rounding of one more blend.
/// </summary>
internal sealed class KeptInterface : IDisposable
{
    private readonly InterfaceCover cover = new();
    private readonly List<Rectangle> covered = [];
    private GpuRenderTarget? layer;

    /// <summary>Whether the kept picture shows the interface last drawn.</summary>
    public bool Valid { get; private set; }

    public void Invalidate() => Valid = false;

    /// <summary>Binds the layer, cleared transparent, for the interface to be drawn into.</summary>
    public void Begin(GraphicsDevice device, int width, int height)
    {
        if (layer == null || !layer.Fits(device, width, height, 1))
        {
            layer?.Dispose();
            layer = GpuRenderTarget.Create(device, width, height, 1);
        }
        device.SetRenderTarget(layer.Target);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(XnaColor.Transparent);
    }

    /// <summary>Unbinds the layer and remembers where <paramref name="screen"/> drew into it.</summary>
    public void End(GraphicsDevice device, ScreenBatch screen, int width, int height)
    {
        device.SetRenderTarget(null);
        cover.Find(screen, width, height, covered);
        Valid = true;
    }

    /// <summary>Lays the kept interface over the bound target, only where it drew.</summary>
    public void Draw(SpriteBatch blit)
    {
        if (!Valid || layer == null || covered.Count == 0) return;
        blit.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var r in covered) blit.Draw(layer.Target, r, r, XnaColor.White);
        blit.End();
    }

    public void Dispose()
    {
        layer?.Dispose();
        layer = null;
        Valid = false;
    }
}
