/*
 * Feeds start and end pairs to DirtyRanges and compares its Ranges, which come out sorted whatever
 * the order of adding.
 */
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class DirtyRangesTests
{
    /// <summary>
    /// A gap of 40 (10 to 50) is bridged, one of 90 (10 to 100) is not. The empty (5, 5) and the
    /// reversed (7, 3) leave nothing.
    /// </summary>
    public static TheoryData<(int s, int e)[], (int s, int e)[]> Cases => new()
    {
        { [(0, 10)], [(0, 10)] },
        { [(100, 110), (0, 10)], [(0, 10), (100, 110)] },
        { [(0, 10), (10, 20)], [(0, 20)] },
        { [(0, 10), (50, 60)], [(0, 60)] },
        { [(0, 10), (200, 210), (5, 205)], [(0, 210)] },
        { [(300, 310), (0, 10), (150, 160)], [(0, 10), (150, 160), (300, 310)] },
        { [(5, 5), (7, 3)], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Added_ranges_merge_when_they_touch_or_lie_close((int s, int e)[] added, (int s, int e)[] expected)
    {
        var d = new DirtyRanges();
        foreach (var (s, e) in added) d.Add(s, e);
        Assert.Equal(expected, d.Ranges);
    }

    [Fact]
    public void Too_many_scattered_ranges_collapse_to_one_envelope()
    {
        var d = new DirtyRanges();
        // The <= adds one range more than MaxRanges. Gaps of 990 rule out merging by closeness.
        for (var i = 0; i <= DirtyRanges.MaxRanges; i++) d.Add(i * 1000, i * 1000 + 10);
        Assert.Equal([(0, DirtyRanges.MaxRanges * 1000 + 10)], d.Ranges);
    }
}
