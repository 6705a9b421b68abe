/*
 * Keeps one batch's geometry on the graphics device and sends again only what changed. Upload
 * compares the batch's counts with the capacities of the two buffers, then either refills both
 * after Ensure has made room, or patches the dirty ranges in place. Both buffers are null until
 * the first Upload and again after Dispose; in between they never shrink, so their capacity may
 * exceed the batch's counts.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>A batch's dynamic vertex and index buffers; grows by half again when it runs out.</summary>
internal sealed class GpuBatchBuffers : IDisposable
{
    /// <summary>
    /// Offsets are in bytes: 12 for the position, 4 for the color and 8 for the texture coordinate,
    /// 24 in all. Vertices sent here and by GpuScreenBuffers must have this layout.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(16, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    private DynamicVertexBuffer? vertices;
    private DynamicIndexBuffer? indices;

    public DynamicVertexBuffer? Vertices => vertices;

    public DynamicIndexBuffer? Indices => indices;

    /// <summary>Uploads what the batch marked; returns the number of vertices sent.</summary>
    public int Upload(GraphicsDevice device, RenderBatch batch)
    {
        var sent = 0;
        // A missing or outgrown buffer forces a full upload, because its replacement holds none of
        // the elements outside the dirty ranges.
        var full = batch.NeedsFullUpload || vertices == null || indices == null
            || vertices.VertexCount < batch.VertexCount || indices.IndexCount < batch.IndexCount;
        if (full)
        {
            Ensure(device, batch.VertexCount, batch.IndexCount);
            if (batch.VertexCount > 0) vertices!.SetData(batch.Vertices, 0, batch.VertexCount, SetDataOptions.Discard);
            if (batch.IndexCount > 0) indices!.SetData(batch.Indices, 0, batch.IndexCount, SetDataOptions.Discard);
            sent = batch.VertexCount;
        }
        else
        {
            // Ranges exclude their end and count elements, while the target offset is in bytes:
            // indices 6 to 12 send six values starting at byte 24.
            foreach (var (start, end) in batch.DirtyVertices.Ranges)
            {
                vertices!.SetData(start * BatchVertex.SizeInBytes, batch.Vertices, start, end - start, BatchVertex.SizeInBytes, SetDataOptions.None);
                sent += end - start;
            }
            foreach (var (start, end) in batch.DirtyIndices.Ranges)
                indices!.SetData(start * sizeof(int), batch.Indices, start, end - start, SetDataOptions.None);
        }
        batch.MarkUploaded();
        return sent;
    }

    public void Dispose()
    {
        vertices?.Dispose();
        indices?.Dispose();
        vertices = null;
        indices = null;
    }

    private void Ensure(GraphicsDevice device, int vertexCount, int indexCount)
    {
        if (vertices == null || vertices.VertexCount < vertexCount)
        {
            vertices?.Dispose();
            vertices = new DynamicVertexBuffer(device, Declaration, Grow(vertices?.VertexCount ?? 0, vertexCount), BufferUsage.WriteOnly);
        }
        if (indices == null || indices.IndexCount < indexCount)
        {
            indices?.Dispose();
            indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Grow(indices?.IndexCount ?? 0, indexCount), BufferUsage.WriteOnly);
        }
    }

    /// <summary>
    /// At least 64 elements: from 100, needing 101 gives 150 and needing 400 gives 400.
    /// </summary>
    private static int Grow(int current, int needed) => Math.Max(Math.Max(needed, 64), current * 3 / 2);
}
