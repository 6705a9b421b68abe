/*
 * Checks which regions a tap finds, in what order, and when the tap event is raised. Each test
 * builds its own rig, places square regions in world units near the tapped point and calls the
 * lookup with a screen pixel. The returned list is compared with what the rig recorded from the
 * event, since a successful lookup does both.
 */
using System.Numerics;
using Tintwell.Game;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class TapLookupTests
{
    // The tap lands on the world origin, screen pixel (200, 400).
    private static readonly Vector2 Origin = new(200, 400);

    /// <summary>
    /// For example, at 96 dpi and size 5 the radius is 0.3 × 5 ÷ 8⅓ = 0.18, so an edge 0.17 away is
    /// hit and one 0.19 away is missed.
    /// </summary>
    [Theory]
    // 96 dpi and 800 pixels: 8⅓ inches; radius 0.3 × size ÷ 8⅓.
    [InlineData(96f, 5f, 0.17f, true)] // radius 0.18
    [InlineData(96f, 5f, 0.19f, false)]
    [InlineData(96f, 10f, 0.35f, true)] // radius 0.36: the radius follows the zoom
    [InlineData(96f, 10f, 0.37f, false)]
    [InlineData(48f, 5f, 0.17f, true)] // less than 96 dpi counts as 96
    [InlineData(48f, 5f, 0.19f, false)]
    [InlineData(192f, 5f, 0.35f, true)] // 4⅙ inches: radius 0.36
    [InlineData(192f, 5f, 0.37f, false)]
    public void The_tap_radius_covers_the_same_part_of_the_screen_at_every_zoom(float dpi, float size, float gap, bool found)
    {
        using var rig = new CameraRig(dpi);
        rig.Controllable.Size = size;
        rig.Square("region", new Vector2(gap + 0.05f, 0), 0.05f); // nearest edge `gap` to the right

        var hits = rig.Controllable.Raycast2DScreenCircle(Origin);

        Assert.Equal(found, hits != null);
        Assert.Equal(found ? 1 : 0, rig.Taps.Count);
    }

    [Fact]
    public void The_radius_follows_a_window_that_changes_height()
    {
        using var rig = new CameraRig();
        Assert.Equal(0.18f, rig.Controllable.TapRadius, 5);

        // Half the height is 4⅙ inches, which doubles the radius. No frame runs in between, so the
        // radius must follow the current screen.
        rig.Host.Engine.Screen.SetSize(CameraRig.Width, CameraRig.Height / 2);

        Assert.Equal(0.36f, rig.Controllable.TapRadius, 5);
    }

    [Theory]
    [InlineData(0.12f, new[] { "b", "a" })] // inside b only: b first, though a was found first
    [InlineData(-0.12f, new[] { "a", "b" })] // inside a only
    [InlineData(0f, new[] { "a", "b" })] // inside both: the query's order
    public void Regions_under_the_exact_point_come_first_the_rest_keep_the_query_order(float x, string[] expected)
    {
        using var rig = new CameraRig();
        // The squares share the edge x = 0, which counts as inside both. At x = 0.12 the edge of
        // "a" is 0.12 away, still within the radius of 0.18.
        rig.Square("a", new Vector2(-0.1f, 0), 0.1f);
        rig.Square("b", new Vector2(0.1f, 0), 0.1f);

        var hits = rig.Controllable.Raycast2DScreenCircle(rig.ScreenOf(new Vector2(x, 0)));

        Assert.Equal(expected, hits!.Select(h => h.Name));
        Assert.Equal(expected, rig.Hits.Single());
        Assert.Equal(x, rig.Taps.Single().X, 4);
        Assert.Equal(x, rig.Controllable.WorldTouch.X, 4);
    }

    [Fact]
    public void Regions_near_the_point_but_not_under_it_stay_in_the_query_order()
    {
        using var rig = new CameraRig();
        // Both squares begin 0.05 from the tap, so neither contains it and the order of creation
        // stands.
        rig.Square("right", new Vector2(0.1f, 0), 0.05f);
        rig.Square("left", new Vector2(-0.1f, 0), 0.05f);

        Assert.Equal(["right", "left"], rig.Controllable.Raycast2DScreenCircle(Origin)!.Select(h => h.Name));
    }

    [Fact]
    public void At_most_sixteen_regions_are_reported_the_first_sixteen_found()
    {
        using var rig = new CameraRig();
        // The last square's nearest edge is at 0.19 - 0.03 = 0.16, so all twenty are within reach
        // and only the cap can drop any.
        for (var i = 0; i < 20; i++) rig.Square($"r{i}", new Vector2(0.01f * i, 0), 0.03f);

        var hits = rig.Controllable.Raycast2DScreenCircle(Origin)!;

        Assert.Equal(ControllableCamera.MAX_HITS, hits.Count);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => $"r{i}"), hits.Select(h => h.Name));
    }

    [Fact]
    public void A_tap_on_nothing_returns_nothing_and_raises_no_event()
    {
        using var rig = new CameraRig();
        rig.Square("far", new Vector2(3, 3), 0.5f);

        Assert.Null(rig.Controllable.Raycast2DScreenCircle(Origin));
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void A_tap_over_the_interface_returns_nothing_and_raises_no_event()
    {
        using var rig = new CameraRig();
        rig.Square("under the panel", Vector2.Zero, 0.5f);
        // Covers x 100 to 300 and y 300 to 500, so the tapped pixel lies under it.
        rig.Panel("palette", 100, 300, 200, 200);
        rig.Host.Input.PointerPosition = Origin;
        rig.Host.Step();

        Assert.Null(rig.Controllable.Raycast2DScreenCircle(Origin));
        Assert.Empty(rig.Taps);

        // The tapped pixel stays the same; moving the pointer off the panel is enough to let the
        // lookup through, so the interface check goes by the pointer.
        rig.Host.Input.PointerPosition = new Vector2(10, 10);
        rig.Host.Step();
        Assert.NotNull(rig.Controllable.Raycast2DScreenCircle(Origin));
    }
}
