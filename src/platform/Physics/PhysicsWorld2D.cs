/*
 * Answers circle and point queries by narrowing the registered colliders to those near the area,
 * then running each one's own exact test. Add, Remove and MarkMoved maintain ids and a set of
 * moved ids; apart from removal, grid work waits for the next query. That query calls Gather,
 * which first runs Refresh to re-file moved colliders or rebuild the grid, then fills the shared
 * candidates list in ascending id order. An id is an index into colliders, so slots must never be
 * shifted or reused while the world lives.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Physics;

/// <summary>
/// The colliders of one engine behind a uniform grid, so a query costs about the same for 50
/// colliders or 10,000. Moved colliders are re-filed lazily before the next query. Results come
/// in the order the colliders were registered, which keeps queries deterministic.
/// </summary>
public sealed class PhysicsWorld2D
{
    /// <summary>
    /// A collider covering more cells than this goes to the oversized list, which queries check
    /// unless they scan every collider.
    /// </summary>
    private const int MaxCellsPerCollider = 256;
    private readonly List<Collider2D?> colliders = [];
    private readonly Dictionary<long, List<int>> cells = [];
    private readonly List<int> oversized = [];
    private readonly HashSet<int> moved = [];
    private readonly List<int> candidates = [];
    /// <summary>
    /// Holds, per id, the stamp of the last query that considered it, so a collider filed in
    /// several cells is tested once.
    /// </summary>
    private int[] stamps = [];
    private int stamp;
    private float cellSize = 1f;
    private bool needsRebuild = true;
    /// <summary>
    /// Remembers where each id was filed, because its bounds may have changed by the time it is
    /// unfiled; an empty list means oversized.
    /// </summary>
    private readonly Dictionary<int, List<long>> keysById = [];

    public static PhysicsWorld2D For(Engine engine) => engine.GetOrAddService(() => new PhysicsWorld2D());

    /// <summary>
    /// Walks the list because removed colliders leave null slots behind.
    /// </summary>
    public int Count => colliders.Count(c => c != null);

    public float CellSize => cellSize;

    internal void Add(Collider2D c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = colliders.Count;
        colliders.Add(c);
        moved.Add(c.Id);
        // Growth past double the stamp array triggers a new cell size: with 40 stamps, the 81st
        // slot does it.
        if (colliders.Count > 64 && colliders.Count > stamps.Length * 2) needsRebuild = true;
    }

    internal void Remove(Collider2D c)
    {
        if (c.World != this) return;
        // Must run before the id is reset. The slot is then nulled, not removed, so other ids stay
        // valid.
        Unfile(c.Id);
        moved.Remove(c.Id);
        colliders[c.Id] = null;
        c.World = null;
        c.Id = -1;
    }

    internal void MarkMoved(Collider2D c)
    {
        if (c.Id >= 0) moved.Add(c.Id);
    }

    /// <summary>Colliders touching the circle, at most <paramref name="results"/>.Length of them; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D?[] results, int layerMask = ~0)
    {
        if (results.Length == 0) return 0;
        Gather(new Bounds2(center - new Vector2(radius), center + new Vector2(radius)));
        var n = 0;
        foreach (var id in candidates)
        {
            var c = colliders[id]!;
            // Layer 5, for example, passes only if bit 32 is set in the mask.
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.OverlapCircle(center, radius)) continue;
            results[n++] = c;
            if (n == results.Length) break;
        }
        // Clears leftovers from an earlier query, so the caller's buffer holds no stale colliders
        // past n.
        for (var i = n; i < results.Length; i++) results[i] = null;
        return n;
    }

    /// <summary>Colliders containing the point, at most <paramref name="results"/>.Length of them.</summary>
    public int OverlapPoint(Vector2 point, Collider2D?[] results, int layerMask = ~0)
    {
        if (results.Length == 0) return 0;
        // A zero-size area covers exactly one grid cell.
        Gather(new Bounds2(point, point));
        var n = 0;
        foreach (var id in candidates)
        {
            var c = colliders[id]!;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            results[n++] = c;
            if (n == results.Length) break;
        }
        for (var i = n; i < results.Length; i++) results[i] = null;
        return n;
    }

    private void Gather(Bounds2 area)
    {
        Refresh();
        candidates.Clear();
        // Zero means never considered, so on reaching the limit the array is cleared and counting
        // restarts at 1.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        var (x0, y0) = Cell(area.Min);
        var (x1, y1) = Cell(area.Max);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4096)
        {
            // A huge query area: walking every collider is cheaper than every cell.
            for (var id = 0; id < colliders.Count; id++)
                if (colliders[id] != null && colliders[id]!.Bounds.Intersects(area)) candidates.Add(id);
            return;
        }
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (!cells.TryGetValue(Key(x, y), out var list)) continue;
            foreach (var id in list) Consider(id, area);
        }
        foreach (var id in oversized) Consider(id, area);
        // Cells yield ids in grid order; sorting restores registration order, which the full scan
        // above already has.
        candidates.Sort();
    }

    private void Consider(int id, Bounds2 area)
    {
        if (stamps[id] == stamp) return;
        stamps[id] = stamp;
        if (colliders[id] is { } c && c.Bounds.Intersects(area)) candidates.Add(id);
    }

    private void Refresh()
    {
        // Must precede any Consider call, which indexes stamps by id.
        if (stamps.Length < colliders.Count) Array.Resize(ref stamps, Math.Max(colliders.Count, stamps.Length * 2));
        if (needsRebuild)
        {
            Rebuild();
            return;
        }
        if (moved.Count == 0) return;
        foreach (var id in moved)
        {
            // Old cells are left first, otherwise the id would be filed twice.
            Unfile(id);
            if (colliders[id] is { } c) File(c);
        }
        moved.Clear();
    }

    /// <summary>Chooses the cell size from the typical collider and files everything again.</summary>
    private void Rebuild()
    {
        needsRebuild = false;
        moved.Clear();
        cells.Clear();
        oversized.Clear();
        keysById.Clear();
        var sizes = new List<float>();
        foreach (var c in colliders)
        {
            if (c == null) continue;
            var s = c.Bounds.Size;
            if (s.X > 0 || s.Y > 0) sizes.Add(MathF.Max(s.X, s.Y));
        }
        if (sizes.Count > 0)
        {
            sizes.Sort();
            // Takes the median of the larger sides, so one giant barely matters: 1, 2 and 10 give
            // 2. The minimum keeps Cell from dividing by nearly zero.
            cellSize = MathF.Max(sizes[sizes.Count / 2], 1e-4f);
        }
        foreach (var c in colliders)
            if (c != null) File(c);
    }

    private void File(Collider2D c)
    {
        var b = c.Bounds;
        // An empty shape is filed nowhere, so the grid cannot return it.
        if (b.IsEmpty) return;
        var (x0, y0) = Cell(b.Min);
        var (x1, y1) = Cell(b.Max);
        // With cell size 1, a box from (0.5, 0.5) to (2.5, 1.5) spans 3 by 2 cells, so 6 keys; 17
        // by 17 would be oversized.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
        {
            oversized.Add(c.Id);
            keysById[c.Id] = [];
            return;
        }
        var keys = new List<long>((x1 - x0 + 1) * (y1 - y0 + 1));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var k = Key(x, y);
            if (!cells.TryGetValue(k, out var list)) cells[k] = list = [];
            list.Add(c.Id);
            keys.Add(k);
        }
        keysById[c.Id] = keys;
    }

    private void Unfile(int id)
    {
        if (!keysById.Remove(id, out var keys)) return;
        if (keys.Count == 0)
        {
            oversized.Remove(id);
            return;
        }
        foreach (var k in keys)
            if (cells.TryGetValue(k, out var list)) list.Remove(id);
    }

    private (int, int) Cell(Vector2 p)
    {
        // Floor, unlike a plain cast, puts -0.2 in cell -1 at size 1; clamping precedes the cast
        // to int.
        var x = Math.Clamp(MathF.Floor(p.X / cellSize), int.MinValue / 2, int.MaxValue / 2);
        var y = Math.Clamp(MathF.Floor(p.Y / cellSize), int.MinValue / 2, int.MaxValue / 2);
        return ((int)x, (int)y);
    }

    /// <summary>
    /// Packs x into the high half and y into the low; the uint cast stops a negative y from
    /// spreading into x, so (1, -1) becomes 0x1FFFFFFFF.
    /// </summary>
    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}
