using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The batches one camera draws, kept from frame to frame. Runs of sorted parts with the same
/// drawing state are matched to last frame's batches by state and occurrence, so an unchanged
/// run costs a comparison and a changed part only its own range.
/// </summary>
internal sealed class CameraBatches : IDisposable
{
    private readonly List<DrawItem> items = [];
    private readonly List<RenderBatch> ordered = [];
    private readonly Dictionary<(BlendMode blend, Texture2D? texture, int occurrence), RenderBatch> byKey = [];
    private readonly Dictionary<(BlendMode, Texture2D?), int> occurrences = [];
    private readonly List<(BlendMode, Texture2D?, int)> stale = [];
    private int stamp;

    public IReadOnlyList<RenderBatch> Batches => ordered;

    public int ItemCount => items.Count;

    public long LastUsedFrame { get; set; }

    internal List<DrawItem> Items => items;

    /// <summary>Rebuilds the batch list from <see cref="Items"/>, which the caller has filled.</summary>
    public void Build()
    {
        stamp++;
        items.Sort(DrawItem.Compare);
        ordered.Clear();
        occurrences.Clear();
        var start = 0;
        while (start < items.Count)
        {
            var end = start + 1;
            while (end < items.Count && items[end].SameState(items[start])) end++;
            var first = items[start];
            var state = (first.Blend, first.Texture);
            occurrences.TryGetValue(state, out var n);
            occurrences[state] = n + 1;
            var key = (first.Blend, first.Texture, n);
            if (!byKey.TryGetValue(key, out var batch))
            {
                batch = new RenderBatch(first.Blend, first.Texture);
                byKey[key] = batch;
            }
            batch.Update(items, start, end);
            batch.UsedStamp = stamp;
            ordered.Add(batch);
            start = end;
        }
        ReleaseUnused();
    }

    public void Dispose()
    {
        foreach (var b in byKey.Values) b.Dispose();
        byKey.Clear();
        ordered.Clear();
    }

    private void ReleaseUnused()
    {
        if (byKey.Count == ordered.Count) return;
        stale.Clear();
        foreach (var (k, b) in byKey)
            if (b.UsedStamp != stamp) stale.Add(k);
        foreach (var k in stale)
        {
            byKey[k].Dispose();
            byKey.Remove(k);
        }
    }
}
