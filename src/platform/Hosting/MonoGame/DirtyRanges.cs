namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Element ranges of an array that changed since the last upload. Nearby ranges merge; past a
/// handful the list collapses to one envelope, since many small uploads cost more than one big one.
/// </summary>
internal sealed class DirtyRanges
{
    public const int MaxRanges = 32;
    public const int MergeGap = 64;

    private readonly List<(int start, int end)> ranges = [];

    public IReadOnlyList<(int start, int end)> Ranges => ranges;

    public int Start => ranges.Count == 0 ? int.MaxValue : ranges[0].start;

    public int End => ranges.Count == 0 ? 0 : ranges[^1].end;

    public bool IsEmpty => ranges.Count == 0;

    /// <summary>Elements to upload for all ranges.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var (s, e) in ranges) n += e - s;
            return n;
        }
    }

    public void Add(int start, int end)
    {
        if (end <= start) return;
        var i = ranges.Count;
        while (i > 0 && ranges[i - 1].start > start) i--;
        ranges.Insert(i, (start, end));
        // Merge with neighbours that touch or lie within the gap.
        var k = Math.Max(0, i - 1);
        while (k + 1 < ranges.Count)
        {
            var (s0, e0) = ranges[k];
            var (s1, e1) = ranges[k + 1];
            if (s1 <= e0 + MergeGap)
            {
                ranges[k] = (s0, Math.Max(e0, e1));
                ranges.RemoveAt(k + 1);
            }
            else if (k >= i)
            {
                break;
            }
            else
            {
                k++;
            }
        }
        if (ranges.Count > MaxRanges)
        {
            var envelope = (Start, End);
            ranges.Clear();
            ranges.Add(envelope);
        }
    }

    public void Clear() => ranges.Clear();
}
