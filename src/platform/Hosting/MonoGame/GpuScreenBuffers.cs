/*
 * Holds a screen batch's geometry on the graphics device. Each Upload first replaces a buffer that
 * is missing or too small, then sends the whole batch again, as no dirty ranges are consulted
 * here.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>The dynamic buffers the screen-space lists of each frame are sent in.</summary>
internal sealed class GpuScreenBuffers : IDisposable
{
    public DynamicVertexBuffer? Vertices { get; private set; }

    public DynamicIndexBuffer? Indices { get; private set; }

    public int Upload(GraphicsDevice device, ScreenBatch batch)
    {
        if (Vertices == null || Vertices.VertexCount < batch.VertexCount)
        {
            Vertices?.Dispose();
            // Doubling keeps replacements rare: from 100 vertices, needing 120 gives 200 and
            // needing 300 gives 300. The old reference must stay in place until its count has been
            // read.
            Vertices = new DynamicVertexBuffer(device, GpuBatchBuffers.Declaration, Math.Max(batch.VertexCount, (Vertices?.VertexCount ?? 0) * 2), BufferUsage.WriteOnly);
        }
        if (Indices == null || Indices.IndexCount < batch.IndexCount)
        {
            Indices?.Dispose();
            Indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(batch.IndexCount, (Indices?.IndexCount ?? 0) * 2), BufferUsage.WriteOnly);
        }
        Vertices.SetData(batch.Vertices, 0, batch.VertexCount, SetDataOptions.Discard);
        Indices.SetData(batch.Indices, 0, batch.IndexCount, SetDataOptions.Discard);
        return batch.VertexCount;
    }

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
        Vertices = null;
        Indices = null;
    }
}
