using System.Numerics;
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// A world-space vertex as the GPU takes it: position, premultiplied color packed as RGBA bytes,
/// texture coordinates with v running down (the GPU textures hold the top row first). Same
/// layout as MonoGame's position-color-texture vertex, so buffers take it as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct BatchVertex(Vector3 position, uint color, Vector2 uv)
{
    public const int SizeInBytes = 24;

    public Vector3 Position = position;

    public uint Color = color;

    public Vector2 UV = uv;
}
