namespace Tintwell.Platform.Rendering;

/// <summary>
/// An off-screen target a camera renders into. The pixels live with the renderer; read them back
/// with <see cref="ReadPixels"/>.
/// </summary>
public sealed class RenderTexture(int width, int height) : IDisposable
{
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>Samples per pixel for edge smoothing (1 or 4).</summary>
    public int AntiAliasing { get; set; } = 4;

    /// <summary>The renderer's own target for this texture.</summary>
    public IDisposable? NativeHandle { get; set; }

    /// <summary>The last rendered pixels when the renderer keeps them in memory (the software renderer).</summary>
    public Texture2D? CpuPixels { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Copies the rendered pixels into <paramref name="destination"/> (same size), through the engine's renderer.</summary>
    public void ReadPixels(Texture2D destination)
    {
        var r = Runtime.Engine.Require.GetService<IOffscreenRenderer>()
            ?? throw new InvalidOperationException("RenderTexture.ReadPixels: this host has no renderer");
        r.ReadPixels(this, destination);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        NativeHandle?.Dispose();
        NativeHandle = null;
        CpuPixels?.Dispose();
        CpuPixels = null;
    }
}
