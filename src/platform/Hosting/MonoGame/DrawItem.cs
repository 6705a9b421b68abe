using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>One part to draw this frame with the keys it is sorted by.</summary>
internal readonly struct DrawItem(RendererEntry entry, int part, int renderQueue, int sortingOrder, BlendMode blend, Texture2D? texture, int textureId)
{
    public RendererEntry Entry { get; } = entry;

    public int Part { get; } = part;

    public int RenderQueue { get; } = renderQueue;

    public int SortingOrder { get; } = sortingOrder;

    public BlendMode Blend { get; } = blend;

    public Texture2D? Texture { get; } = texture;

    public int TextureId { get; } = textureId;

    public bool SameState(in DrawItem other) => Blend == other.Blend && Texture == other.Texture;

    /// <summary>Same part with the same sort keys: it sorts where it sorted before.</summary>
    public bool SameAs(in DrawItem o) =>
        Entry == o.Entry && Part == o.Part && RenderQueue == o.RenderQueue && SortingOrder == o.SortingOrder && Blend == o.Blend && Texture == o.Texture;

    /// <summary>
    /// Render queue, then sorting order, then drawing state (so meshes that can share a draw call
    /// sit together), then first sight and part, which keeps the order stable across frames.
    /// </summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        var c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = ((int)a.Blend).CompareTo((int)b.Blend);
        if (c != 0) return c;
        c = a.TextureId.CompareTo(b.TextureId);
        if (c != 0) return c;
        c = a.Entry.Sequence.CompareTo(b.Entry.Sequence);
        return c != 0 ? c : a.Part.CompareTo(b.Part);
    }
}
