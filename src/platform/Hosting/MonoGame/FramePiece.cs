using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// One entry of what a frame is made of: a camera with the state it draws with, or one of its
/// batches with its size. Two frames with equal lists and no pending uploads look the same.
/// </summary>
internal readonly record struct FramePiece(object Item, int Clear, Matrix4x4 ViewProjection, Rect Rect, Color Background, RenderTexture? Target)
{
    public FramePiece(RenderBatch batch, int indexCount)
        : this(batch, indexCount, default, default, default, null)
    {
    }
}
