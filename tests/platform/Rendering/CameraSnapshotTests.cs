/*
 * Checks camera snapshots against the live renderer, pixel for pixel. The constructor builds one
 * scene of overlapping, textured and masked-out squares, and xUnit runs it afresh for every test
 * case, so a test may alter the scene freely. Live draws the capture camera into a render texture
 * and reads it back as the reference. CameraSnapshot.Take records the same view, and its Render
 * draws it later, in two of the tests on thread-pool threads. The entries of Changes alter the
 * scene between those two calls.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.SceneGraph;
using static Tintwell.Platform.Tests.Rendering.RenderScene;

namespace Tintwell.Platform.Tests.Rendering;

/// <summary>
/// A camera's snapshot draws, on another thread and after the scene has moved on, exactly what
/// the camera showed when it was taken.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CameraSnapshotTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private readonly RenderScene scene = new();
    private readonly Camera capture;
    private readonly MeshRenderer square;
    private readonly MeshRenderer textured;
    private readonly Texture2D checker = new(2, 2) { FilterMode = FilterMode.Point };

    public CameraSnapshotTests()
    {
        capture = scene.AddCamera("capture", 5);
        // The tests draw this camera only by naming it, in Renderer.Render or CameraSnapshot.Take,
        // so both have to work for a camera that is disabled.
        capture.DrawsEveryFrame = false;
        capture.Enabled = false;
        // Shows 5 world units from bottom to top, which makes 12.8 pixels per unit in a target 64
        // pixels high.
        capture.OrthographicSize = 2.5f;
        capture.BackgroundColor = Color.White;
        // Left of centre: a square whose vertices carry colors, with a half-transparent one over its corner.
        square = scene.AddMesh("square", Square(1, Red), Unlit(Color.White), new Vector2(-1, 0));
        scene.AddMesh("veil", Square(0.5f, Green), Unlit(new Color(1, 1, 1, 0.5f), queue: 3000), new Vector2(-0.5f, 0.5f));
        // Right: a textured square under a tint, and a square on a layer the camera does not see.
        checker.Pixels[0] = Red;
        checker.Pixels[1] = Green;
        checker.Pixels[2] = Green;
        checker.Pixels[3] = Red;
        checker.Apply();
        textured = scene.AddMesh("textured", Square(1, Color32.White), Unlit(new Color(1, 1, 0.5f), checker), new Vector2(1, 0));
        scene.AddMesh("hidden", Square(0.3f, Green), Unlit(Color.White), new Vector2(1, 1.5f), layer: 7);
        // Clearing bit 7 leaves out the hidden square. Three squares of two triangles each remain,
        // the 6 expected of TriangleCount.
        capture.CullingMask = ~(1 << 7);
    }

    public void Dispose()
    {
        checker.Dispose();
        scene.Dispose();
    }

    /// <summary>What the renderer draws into a render texture for the camera now.</summary>
    private Texture2D Live(int width, int height, int antiAliasing)
    {
        // The render texture lives only for this call; its pixels leave through ReadPixels, which
        // needs a destination of the same size. The caller disposes the returned texture.
        using var rt = new RenderTexture(width, height) { AntiAliasing = antiAliasing };
        scene.Renderer.Render(capture, rt);
        var t = new Texture2D(width, height);
        rt.ReadPixels(t);
        return t;
    }

    /// <summary>Target sizes, samples per pixel and bands of rows drawn at once (a band may hold one row of samples, or none).</summary>
    public static TheoryData<int, int, int, int> Targets => new()
    {
        { 64, 64, 4, 1 },
        { 64, 64, 1, 1 },
        { 96, 48, 4, 1 },
        { 33, 57, 4, 1 },
        { 64, 64, 4, 3 },
        { 33, 57, 4, 4 },
        { 33, 57, 1, 7 },
        { 8, 3, 4, 9 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public async Task A_snapshot_draws_what_the_renderer_draws_for_the_camera(int width, int height, int antiAliasing, int bands)
    {
        using var live = Live(width, height, antiAliasing);

        var snapshot = CameraSnapshot.Take(capture, width, height, antiAliasing);
        // The pixels are compared without tolerance, so no way of splitting the rows into bands
        // may change a single one.
        snapshot.Bands = bands;
        using var drawn = await Task.Run(snapshot.Render);

        Assert.Equal((width, height), (drawn.Width, drawn.Height));
        Assert.Equal(live.Pixels, drawn.Pixels);
        Assert.Equal(6, snapshot.TriangleCount);
    }

    /// <summary>
    /// Static data cannot reach a test's fields, so each entry takes the instance to alter. A
    /// change must be visible to the capture camera: the red square under a blue material, for
    /// example, turns black, because red times blue leaves no channel above 0.
    /// </summary>
    public static TheoryData<string, Action<CameraSnapshotTests>> Changes => new()
    {
        { "vertex colors edited in place", t => t.EditColors() },
        { "the mesh's arrays replaced", t => t.square.Filter!.Mesh!.Vertices = [new(-3, -3, 0), new(-3, 3, 0), new(3, 3, 0), new(3, -3, 0)] },
        { "the material recolored", t => t.square.Material!.Color = Color.Blue },
        { "the texture's pixels edited", t => t.RepaintTexture() },
        { "an object moved", t => t.textured.Transform.Position = new Vector3(0, -1.5f, 0) },
        { "an object destroyed", t => SceneObject.Destroy(t.square.SceneObject) },
        { "the camera moved and zoomed", t => { t.capture.Transform.Position += new Vector3(1, 1, 0); t.capture.OrthographicSize = 1; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changes_after_the_snapshot_is_not_in_it(string change, Action<CameraSnapshotTests> apply)
    {
        using var before = Live(64, 64, 4);
        // No sample count is passed, so the match with the 4-sample captures also depends on the
        // default that Take uses.
        var snapshot = CameraSnapshot.Take(capture, 64, 64);

        apply(this);
        // A frame passes after the change, so the snapshot is drawn from a scene that has really
        // moved on.
        scene.Host.Step();
        using var after = Live(64, 64, 4);
        using var drawn = snapshot.Render();

        // Guards the next check: a change that left the live picture alone would let any snapshot
        // pass.
        Assert.False(before.Pixels.AsSpan().SequenceEqual(after.Pixels), $"{change}: the change shows in a new capture");
        Assert.True(before.Pixels.AsSpan().SequenceEqual(drawn.Pixels), $"{change}: the snapshot shows it too");
    }

    [Fact]
    public async Task Snapshots_drawn_at_once_on_many_threads_agree()
    {
        // Six renders share this one snapshot, so Render must not keep working state in it that a
        // concurrent call could overwrite.
        var snapshot = CameraSnapshot.Take(capture, 80, 80);
        var drawn = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(snapshot.Render)));

        Assert.All(drawn, d => Assert.Equal(drawn[0].Pixels, d.Pixels));
        foreach (var d in drawn) d.Dispose();
    }

    [Fact]
    public void A_camera_without_a_view_draws_its_background_only()
    {
        // A view of height 0 has nothing to map onto the target, so the squares vanish and the
        // white background stays. A target width of 0 is refused as soon as the snapshot is taken.
        capture.OrthographicSize = 0;
        using var drawn = CameraSnapshot.Take(capture, 8, 8).Render();

        Assert.All(drawn.Pixels, p => Assert.Equal(Color32.White, p));
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraSnapshot.Take(capture, 0, 8));
    }

    private void EditColors()
    {
        // Writes into the mesh's own array, which a snapshot holding a mere reference would see
        // too. Element writes bypass the Colors setter, hence the call to MarkChanged.
        var colors = square.Filter!.Mesh!.Colors;
        for (var i = 0; i < colors.Length; i++) colors[i] = Green;
        square.Filter.Mesh.MarkChanged();
    }

    private void RepaintTexture()
    {
        // White texels under the tint (1, 1, 0.5) come out near (255, 255, 128), unlike the former
        // red and green and unlike the white background.
        Array.Fill(checker.Pixels, Color32.White);
        checker.Apply();
    }
}
