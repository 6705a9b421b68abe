using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>Prepares rings from a union for triangulation: no repeated points, no zero-width spikes, some area.</summary>
internal static class RingCleaner
{
    /// <summary>The cleaned ring, or null when nothing with area is left.</summary>
    public static List<Point64>? Clean(Path64? path)
    {
        if (path == null) return null;
        var ring = new List<Point64>(path);
        var changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < ring.Count && ring.Count >= 3;)
            {
                var n = ring.Count;
                var prev = ring[(i + n - 1) % n];
                var cur = ring[i];
                var next = ring[(i + 1) % n];
                if (IsRepeatOrSpike(prev, cur, next))
                {
                    ring.RemoveAt(i);
                    changed = true;
                    if (i > 0) i--;
                }
                else
                {
                    i++;
                }
            }
        }
        if (ring.Count < 3 || TwiceArea(ring) == 0) return null;
        return ring;
    }

    public static Int128 TwiceArea(IReadOnlyList<Point64> ring)
    {
        Int128 sum = 0;
        for (var i = 0; i < ring.Count; i++)
        {
            var p = ring[i];
            var q = ring[i + 1 == ring.Count ? 0 : i + 1];
            sum += (Int128)p.X * q.Y - (Int128)q.X * p.Y;
        }
        return sum;
    }

    public static Int128 TwiceArea(Point64 a, Point64 b, Point64 c) =>
        (Int128)(b.X - a.X) * (c.Y - a.Y) - (Int128)(b.Y - a.Y) * (c.X - a.X);

    // A vertex where the path stops or turns straight back adds nothing but a zero-width sliver.
    private static bool IsRepeatOrSpike(Point64 prev, Point64 cur, Point64 next)
    {
        if (cur == prev || cur == next) return true;
        var cross = (Int128)(cur.X - prev.X) * (next.Y - cur.Y) - (Int128)(cur.Y - prev.Y) * (next.X - cur.X);
        if (cross != 0) return false;
        var dot = (Int128)(cur.X - prev.X) * (next.X - cur.X) + (Int128)(cur.Y - prev.Y) * (next.Y - cur.Y);
        return dot < 0;
    }
}
