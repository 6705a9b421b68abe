using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The batches one camera draws, kept from frame to frame. Runs of sorted parts with the same
/// drawing state are matched to last frame's batches by state and occurrence, so an unchanged
/// run costs a comparison and a changed part only its own range.
/// </summary>
internal sealed class CameraBatches : IDisposable
{
    private readonly List<DrawItem> items = [];
    private List<DrawItem> incoming = [];
    private List<DrawItem> previousIncoming = [];
    private readonly List<RenderBatch> ordered = [];
    private readonly Dictionary<(BlendMode blend, Texture2D? texture, int occurrence), RenderBatch> byKey = [];
    private readonly Dictionary<(BlendMode, Texture2D?), int> occurrences = [];
    private readonly List<(BlendMode, Texture2D?, int)> stale = [];
    private int stamp;

    public IReadOnlyList<RenderBatch> Batches => ordered;

    public int ItemCount => items.Count;

    public long LastUsedFrame { get; set; }

    /// <summary>What the batches were last built from: the change count, the registry's renderers, the culling mask and the fonts.</summary>
    internal (int changes, int renderers, int mask, IFontService? fonts)? BuiltFor { get; set; }

    /// <summary>What the batches given back in the last <see cref="Build"/> drew: to be drawn over in a kept picture.</summary>
    public List<WorldBox> Released { get; } = [];

    /// <summary>Times the items had to be sorted again (tests and stats read it).</summary>
    public int Sorts { get; private set; }

    /// <summary>The items of this frame in registry order; the caller clears and fills it before <see cref="Build"/>.</summary>
    internal List<DrawItem> Incoming => incoming;

    /// <summary>Rebuilds the batch list from <see cref="Incoming"/>.</summary>
    public void Build()
    {
        stamp++;
        // The registry enumerates in the same order while nothing joins or leaves it, so an
        // unchanged list of parts and keys is still sorted as last frame: skip the sort.
        if (!SameAsPrevious())
        {
            items.Clear();
            items.AddRange(incoming);
            items.Sort(DrawItem.Compare);
            Sorts++;
        }
        (previousIncoming, incoming) = (incoming, previousIncoming);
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

    private bool SameAsPrevious()
    {
        if (incoming.Count != previousIncoming.Count || incoming.Count != items.Count) return false;
        for (var i = 0; i < incoming.Count; i++)
            if (!incoming[i].SameAs(previousIncoming[i])) return false;
        return true;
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
            Released.Add(byKey[k].ContentBox);
            byKey[k].Dispose();
            byKey.Remove(k);
        }
    }
}
