using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The interface drawn into a transparent target of its own, premultiplied as the window's
/// blending expects, and laid over each new world picture while it does not change: a panned
/// picture then costs one copy of where the interface lies instead of every command of it again,
/// and where it hides the world wholly (toolbars, panels) the world is not copied at all. Laying
/// premultiplied pixels over the world gives what drawing the commands over it gives, to the
/// rounding of one more blend. The layer is read back once each time it is drawn, to learn where
/// it is empty, see-through or opaque.
/// </summary>
internal sealed class KeptInterface : IDisposable
{
    private readonly InterfaceCover cover = new();
    private GpuRenderTarget? layer;
    private uint[] pixels = [];

    /// <summary>Whether the kept picture shows the interface last drawn.</summary>
    public bool Valid { get; private set; }

    /// <summary>Where the world shows through the kept interface (valid only while <see cref="Valid"/>).</summary>
    public IReadOnlyList<Rectangle> World => cover.World;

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

    /// <summary>Unbinds the layer and learns from its pixels where it covers the world.</summary>
    public void End(GraphicsDevice device, int width, int height)
    {
        device.SetRenderTarget(null);
        if (pixels.Length != width * height) pixels = new uint[width * height];
        layer!.Target.GetData(pixels);
        cover.Read(pixels, width, height);
        Valid = true;
    }

    /// <summary>Lays the kept interface over the bound target: copied where it is opaque, blended where it lets the world through.</summary>
    public void Draw(SpriteBatch blit)
    {
        if (!Valid || layer == null) return;
        if (cover.Opaque.Count > 0)
        {
            blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var r in cover.Opaque) blit.Draw(layer.Target, r, r, XnaColor.White);
            blit.End();
        }
        if (cover.Blended.Count > 0)
        {
            blit.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var r in cover.Blended) blit.Draw(layer.Target, r, r, XnaColor.White);
            blit.End();
        }
    }

    public void Dispose()
    {
        layer?.Dispose();
        layer = null;
        Valid = false;
    }
}
