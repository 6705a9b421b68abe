/*
 * Checks overlap queries on polygon colliders, both through the static Physics2D calls and on a
 * collider itself. Each test creates scene objects while a headless host is alive, fills a buffer
 * with a query, and compares the count and contents. The cases cover holes, full buffers,
 * colliders that change between queries, and parent scaling. The last test compares the shared
 * query with a collider-by-collider scan.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Physics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because Physics2D is
/// queried through static methods.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ColliderQueryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Corners run from the lower left, and the side is twice half.
    /// </summary>
    private static Vector2[] Square(float cx, float cy, float half) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];

    /// <summary>
    /// A second path inside the first cuts a hole. Both squares wind the same way, so the hole does
    /// not depend on winding.
    /// </summary>
    private static PolygonCollider2D Collider(string name, params Vector2[][] paths)
    {
        var c = new SceneObject(name).AddComponent<PolygonCollider2D>();
        c.PathCount = paths.Length;
        for (var i = 0; i < paths.Length; i++) c.SetPath(i, paths[i]);
        return c;
    }

    /// <summary>
    /// Edges count as touching: at x = 2.5 a radius of 0.5 just reaches the outer edge at 2, while
    /// 0.4 stops short.
    /// </summary>
    public static TheoryData<float, float, float, bool> RingCases => new()
    {
        // centre x, y, radius, touches the ring (outer half 2, hole half 1)
        { 0f, 0f, 0.5f, false }, // wholly inside the hole
        { 0f, 0f, 1f, true }, // reaches the hole's edge exactly
        { 1.5f, 0f, 0.1f, true }, // in the ink
        { 1f, 0f, 0f, true }, // on the hole's edge
        { 2f, 2f, 0f, true }, // on an outer corner
        { 2.5f, 0f, 0.4f, false }, // outside, short of the edge
        { 2.5f, 0f, 0.5f, true }, // outside, touching the edge
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void A_circle_touches_a_ring_only_where_its_ink_is(float x, float y, float r, bool expected)
    {
        var ring = Collider("ring", Square(0, 0, 2), Square(0, 0, 1));
        var buffer = new Collider2D?[4];
        var n = Physics2D.OverlapCircleNonAlloc(new Vector2(x, y), r, buffer);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected) Assert.Same(ring, buffer[0]);
        // Only rows with radius 0 test anything here, where a circle must agree with a point
        // query; for others both sides are false.
        Assert.Equal(r == 0 && expected, r == 0 && ring.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Results_are_capped_by_the_buffer_and_come_in_registration_order()
    {
        var all = new List<PolygonCollider2D>();
        // Square i starts at x = i * 0.1 - 1. The circle reaches about 0.7, so squares 0 to 16
        // surely match, more than the 16 slots.
        for (var i = 0; i < 30; i++) all.Add(Collider($"c{i}", Square(i * 0.1f, 0, 1)));
        var buffer = new Collider2D?[16];
        var n = Physics2D.OverlapCircleNonAlloc(new Vector2(0.5f, 0), 0.2f, buffer);
        Assert.Equal(16, n);
        Assert.Equal(all.Take(16), buffer.Cast<PolygonCollider2D>());
    }

    [Fact]
    public void Moving_disabling_and_destroying_colliders_updates_the_index()
    {
        var c = Collider("mover", Square(0, 0, 0.5f));
        var buffer = new Collider2D?[4];
        Assert.Equal(1, Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer));
        // No host step follows, so the next query must already see the move.
        c.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(0, Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer));
        Assert.Equal(1, Physics2D.OverlapPointNonAlloc(new Vector2(10, 0.4f), buffer));
        c.Enabled = false;
        Assert.Equal(0, Physics2D.OverlapPointNonAlloc(new Vector2(10, 0), buffer));
        c.Enabled = true;
        Assert.Equal(1, Physics2D.OverlapPointNonAlloc(new Vector2(10, 0), buffer));
        SceneObject.Destroy(c.SceneObject);
        // Removal is checked only after a step, once the destroy has been carried out.
        host.Step();
        Assert.Equal(0, Physics2D.OverlapPointNonAlloc(new Vector2(10, 0), buffer));
    }

    [Fact]
    public void Colliders_follow_scale_and_parent_transforms()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 1);
        var c = Collider("child", Square(0, 0, 0.5f));
        // Keeping the local values lets the parent's scale of 4 apply: half 0.5 becomes 2, so 1.9
        // is inside and 2.1 outside.
        c.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.True(c.OverlapPoint(new Vector2(1.9f, 1.9f)));
        Assert.False(c.OverlapPoint(new Vector2(2.1f, 0)));
        Assert.Equal(new Vector2(4, 4), c.Bounds.Size);
    }

    [Fact]
    public void Queries_over_many_colliders_match_a_brute_force_scan()
    {
        // A fixed seed repeats the same layout on each run of a given runtime.
        var rnd = new Random(7);
        var all = new List<PolygonCollider2D>();
        for (var i = 0; i < 500; i++)
            all.Add(Collider($"r{i}", Square((float)rnd.NextDouble() * 20, (float)rnd.NextDouble() * 20, 0.1f + (float)rnd.NextDouble() * 0.5f)));
        // More slots than the 500 colliders, so no result is cut off.
        var buffer = new Collider2D?[600];
        for (var q = 0; q < 200; q++)
        {
            var p = new Vector2((float)rnd.NextDouble() * 20, (float)rnd.NextDouble() * 20);
            var r = (float)rnd.NextDouble() * 0.6f;
            var n = Physics2D.OverlapCircleNonAlloc(p, r, buffer);
            // The scan goes in creation order, so the comparison checks order as well as
            // membership.
            var expected = all.Where(c => c.OverlapCircle(p, r)).ToList();
            Assert.Equal(expected, buffer.Take(n).Cast<PolygonCollider2D>());
        }
    }
}
