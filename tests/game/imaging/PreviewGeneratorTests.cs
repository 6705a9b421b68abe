/*
 * Checks how PreviewGenerator frames a picture and renders it into a square texture.
 * PreviewRig.Picture builds the mesh and passes its bounds to SetCameraBounds, which fits the
 * camera; CapturePreview then draws with that camera on demand. The bounds therefore have to be
 * set before a capture. Between captures the camera stays disabled and has no target texture.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Sharing;

[Collection(EngineCollection.Name)]
public sealed class PreviewGeneratorTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private readonly PreviewRig rig = new();

    public void Dispose() => rig.Dispose();

    private static bool Near(Color32 a, Color32 b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [Fact]
    public void A_picture_twice_as_wide_as_high_fills_the_square_from_edge_to_edge_centred_vertically()
    {
        rig.Picture(4, 2, Color.Red);

        var preview = rig.Generator.CapturePreview(64);

        Assert.Equal((64, 64), (preview.Width, preview.Height));
        Assert.Equal(2f, rig.Camera.OrthographicSize);
        for (var x = 0; x < 64; x += 7)
        {
            // Orthographic size is half the visible height, so size 2 shows 4 units across 64
            // pixels, or 16 pixels per unit. The picture is 2 units high and fills rows 16 to 47:
            // rows 17 and 46 lie just inside it, 14 and 49 just outside.
            Assert.True(Near(preview.GetPixel(x, 32), Red), $"middle row, x {x}");
            Assert.True(Near(preview.GetPixel(x, 17), Red), $"lower picture edge, x {x}");
            Assert.True(Near(preview.GetPixel(x, 46), Red), $"upper picture edge, x {x}");
            Assert.True(Near(preview.GetPixel(x, 14), PreviewRig.Paper), $"below the picture, x {x}");
            Assert.True(Near(preview.GetPixel(x, 49), PreviewRig.Paper), $"above the picture, x {x}");
        }
        Assert.True(Near(preview.GetPixel(0, 32), Red));
        Assert.True(Near(preview.GetPixel(63, 32), Red));
    }

    /// <summary>
    /// The size is half the longer side: 1 × 3 gives 1.5. Empty bounds give 0.01, so the size does
    /// not fall to zero.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(1, 3, 1.5f)]
    [InlineData(0, 0, 0.01f)]
    public void The_frame_holds_the_longer_side_with_no_margin(float w, float h, float size)
    {
        // Starts from a partial viewport, so the last assertion proves that SetCameraBounds
        // restores the full one.
        rig.Camera.Rect = new Rect(0.1f, 0.1f, 0.5f, 0.8f);

        rig.Generator.SetCameraBounds(new Bounds2(new Vector2(-w / 2, -h / 2), new Vector2(w / 2, h / 2)));

        Assert.Equal(size, rig.Camera.OrthographicSize, 5);
        Assert.Equal(new Rect(0, 0, 1, 1), rig.Camera.Rect);
    }

    [Fact]
    public void Captures_of_one_size_share_their_texture_and_the_camera_rests_between_them()
    {
        var material = rig.Picture(2, 2, Color.Red);
        Assert.False(rig.Camera.Enabled);

        var first = rig.Generator.CapturePreview(32);
        material.Color = Color.Blue;
        // Draws into the texture the first capture returned, so that capture's pixels are
        // overwritten. A caller that needs an earlier preview has to copy it before capturing
        // again at the same size.
        var second = rig.Generator.CapturePreview(32);
        var other = rig.Generator.CapturePreview(16);

        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.True(Near(second.GetPixel(16, 16), new Color32(0, 0, 255, 255)));
        Assert.Equal(FilterMode.Trilinear, first.FilterMode);
        Assert.False(rig.Camera.Enabled);
        Assert.Null(rig.Camera.TargetTexture);
    }

    [Fact]
    public void The_preview_camera_is_never_drawn_as_part_of_a_frame()
    {
        rig.Picture(2, 2, Color.Red);
        rig.Host.Step(2);

        Assert.False(rig.Camera.Enabled);
        Assert.False(rig.Camera.DrawsEveryFrame);
    }

    [Fact]
    public void The_generator_is_active_while_it_exists()
    {
        Assert.Same(rig.Generator, PreviewGenerator.Active);

        SceneObject.Destroy(rig.Generator.SceneObject);
        rig.Host.Step();

        Assert.Null(PreviewGenerator.Active);
    }

    [Fact]
    public void A_capture_needs_a_size()
    {
        // A zero size is rejected with an exception, not answered with an empty texture.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Generator.CapturePreview(0));
    }
}
