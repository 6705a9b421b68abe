/*
 * Drives a coloring scene on the software renderer and checks that a tapped region's fill spreads
 * as a disc while the model already holds the final color. Each test builds its own scene, taps
 * regions and compares the model's colors, the animator's state for a region and pixels sampled
 * from rendered frames. The old look is drawn by overlay objects on a layer of their own, so
 * counting them shows whether a growth is still running or has been cleaned up. Tests step the
 * host frame by frame, which lets them look at a growth halfway through.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.UI;

/// <summary>
/// A click's new color grows over its region: the picture's model changes at once, only the
/// drawing catches up, and nothing that reads the model or captures the picture waits for it.
/// </summary>
[Collection(EngineCollection.Name)]
public class FillGrowthTests
{
    // Region 1 of three unit squares: x 0..1, y -0.5..0.5; the tap lands on its centre.
    private static readonly Vector2 Centre = new(0.5f, 0f);
    /// <summary>
    /// About 0.62 from Centre and 0.06 inside two edges, so the disc gets here late: the point
    /// keeps the old color in the first frame and changes only near the end.
    /// </summary>
    private static readonly Vector2 Corner = new(0.06f, -0.44f);

    [Fact]
    public void The_model_changes_at_once_and_the_new_color_grows_from_the_click_until_it_covers_the_region()
    {
        using var scene = new ColoringSceneHost(Picture(), renderer: true);
        var before = Frame(scene);

        scene.TapRegion(1);

        Assert.Equal([0, 4, 0], scene.Colors);
        Assert.True(Animator(scene).IsGrowing(Region(scene, 1)));
        var first = Frame(scene);
        Assert.NotEqual(At(before, scene, Centre), At(first, scene, Centre));
        Assert.Equal(At(before, scene, Corner), At(first, scene, Corner));
        // The radius is read before the loop so that the first step's growth can be measured as
        // well.
        var radii = new List<float> { Animator(scene).RadiusOf(Region(scene, 1))!.Value };
        while (Animator(scene).IsGrowing(Region(scene, 1)))
        {
            scene.Host.Step();
            // The radius can be null when this step has ended the growth; such a step adds no
            // sample.
            if (Animator(scene).RadiusOf(Region(scene, 1)) is { } r) radii.Add(r);
        }

        var done = Frame(scene);
        // The corner must end in the color the centre already had in the first frame, so the disc
        // carries the final color from the start.
        Assert.Equal(At(first, scene, Centre), At(done, scene, Corner));
        Assert.Equal(At(done, scene, Centre), At(done, scene, Corner));
        // Eased: each step grows, the first ones most; over within the animation's time.
        Assert.All(radii.Zip(radii.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.First} then {p.Second}"));
        Assert.True(radii[1] - radii[0] > radii[^1] - radii[^2]);
        // Allows 60 samples per unit of DURATION, rounded down, plus the one taken before the
        // loop.
        Assert.InRange(radii.Count, 2, (int)(FillAnimator.DURATION * 60) + 1);
        Assert.Equal(0, Overlays(scene));
    }

    [Fact]
    public void A_second_click_elsewhere_starts_at_once_and_a_click_on_a_growing_region_finishes_it_first()
    {
        using var scene = new ColoringSceneHost(Picture(), renderer: true);
        scene.TapRegion(1);
        // Tapped while region 1 is still growing: the two growths run side by side, each with its
        // own overlay.
        scene.TapRegion(2);

        Assert.Equal([0, 4, 4], scene.Colors);
        Assert.True(Animator(scene).IsGrowing(Region(scene, 1)));
        Assert.True(Animator(scene).IsGrowing(Region(scene, 2)));
        Assert.Equal(2, Overlays(scene));

        // Region 1 still grows its fill; the click clears it, and the clearing grows from the start.
        var radius = Animator(scene).RadiusOf(Region(scene, 1))!.Value;
        scene.TapRegion(1);
        Assert.Equal([0, 0, 4], scene.Colors);
        // A smaller radius than before the click proves that a new disc was started instead of the
        // old one carrying on.
        Assert.True(Animator(scene).RadiusOf(Region(scene, 1)) < radius);
        // Still one overlay per growing region: the finished fill must not leave its overlay
        // behind when the clearing starts.
        Assert.Equal(2, Overlays(scene));
        Assert.True(History.CanUndo);
    }

    public static TheoryData<string> UndoneWays => new() { "undo button", "control z", "restart model" };

    [Theory]
    [MemberData(nameof(UndoneWays))]
    public void Undoing_mid_growth_ends_it_and_the_region_shows_its_old_color_whole(string way)
    {
        using var scene = new ColoringSceneHost(Picture(), renderer: true);
        var before = Frame(scene);
        scene.TapRegion(1);

        switch (way)
        {
            case "undo button":
                scene.Click("ColoringScreen/Header/Undo");
                break;
            case "control z":
                scene.Host.PressChord(Key.LeftControl, Key.Z);
                break;
            default:
                scene.Picture.Reset();
                // Reset is called straight on the model, without simulated input, so a frame is
                // run by hand before the drawing is checked.
                scene.Host.Step();
                break;
        }

        Assert.Equal([0, 0, 0], scene.Colors);
        Assert.False(Animator(scene).IsGrowing(Region(scene, 1)));
        Assert.Equal(0, Overlays(scene));
        var after = Frame(scene);
        // Both points are compared with the frame from before the tap: the centre had already
        // changed color and must change back, while the corner must not pick up the abandoned
        // fill.
        Assert.Equal(At(before, scene, Centre), At(after, scene, Centre));
        Assert.Equal(At(before, scene, Corner), At(after, scene, Corner));
    }

    [Fact]
    public void A_capture_mid_growth_shows_the_final_colors()
    {
        using var scene = new ColoringSceneHost(Picture(), renderer: true);
        scene.TapRegion(1);
        Assert.True(Animator(scene).IsGrowing(Region(scene, 1)));

        // Taken while the disc is still small; the pixels are kept to compare with a capture made
        // after all growth has ended.
        var mid = PreviewGenerator.Active!.CapturePreview(64).GetPixels32();
        Assert.True(Animator(scene).IsGrowing(Region(scene, 1)), "capturing must not end the growth");
        scene.Host.StepUntil(() => Animator(scene).Running == 0);
        var done = PreviewGenerator.Active!.CapturePreview(64).GetPixels32();

        Assert.Equal(done, mid);
    }

    [Fact]
    public void Frames_are_asked_for_while_it_grows_and_no_longer_once_it_is_done()
    {
        using var scene = new ColoringSceneHost(Picture(), renderer: true);
        var demand = scene.Host.Engine.Demand;
        scene.TapRegion(1);

        var asked = 0;
        while (Animator(scene).Running > 0)
        {
            // Clearing the request before the step means that a request seen afterwards was raised
            // by that very frame.
            demand.TakeRedrawRequest();
            scene.Host.Step();
            if (demand.RedrawRequested) asked++;
        }
        // Drops whatever the last growing frame left behind, so only the idle steps that follow
        // could raise the flag again.
        demand.TakeRedrawRequest();
        scene.Host.Step(3);

        Assert.True(asked >= 2, $"{asked} frames asked for");
        Assert.False(demand.RedrawRequested);
    }

    [Fact]
    public void In_numbered_mode_the_highlight_stays_outside_the_disc_and_the_last_region_completes_the_picture_at_once()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Numbered(["#ffffff", "#ff0000"], 1, 1, 1), numbered: true, renderer: true);
        var picture = (ImageNumbered)scene.Picture;
        // Read before any tap, because the region shows a different material color once it is
        // filled.
        var look = Region(scene, 1).GetComponent<MeshRenderer>()!.Material!;
        scene.TapRegion(0);
        scene.TapRegion(2);
        // Regions 0 and 2 are filled first, so this tap is the one that completes the picture
        // while its disc is still growing.
        scene.TapRegion(1);

        Assert.True(picture.Completed);
        Assert.Equal(3, picture.CompletedRegions);
        Assert.True(Animator(scene).IsGrowing(Region(scene, 1)));
        var overlays = scene.Host.Engine.Scenes.FindObjectsOfType<MeshRenderer>(false).Where(r => r.SceneObject.Layer == FillAnimator.OVERLAY_LAYER).ToList();
        Assert.Equal(3, overlays.Count);
        // The old look, on an overlay material of its own, so the region's shared material is left alone.
        Assert.All(overlays, o => Assert.Equal(look.Color, o.Material!.Color));
        Assert.All(overlays, o => Assert.NotSame(look, o.Material));
        Assert.NotEqual(look.Color, Region(scene, 1).GetComponent<MeshRenderer>()!.Material!.Color);
    }

    // The test pictures' line art is a frame over every region; here it sits aside, so frames show the regions.
    private static ImageData Picture()
    {
        var data = CentredPictures.Free(3);
        // Moves the line art to a square around x = -3, away from the regions, so sampled pixels
        // show fills and not the frame.
        data.Contour = Tintwell.Tests.Coloring.TestPictures.Quad(Tintwell.Tests.Coloring.TestPictures.Square(-3, 0.7f, 0.2f));
        return data;
    }

    private static FillAnimator Animator(ColoringSceneHost scene) => scene.Picture.FillAnimation!;

    private static RegionBase Region(ColoringSceneHost scene, int i) => (RegionBase)scene.Picture.Regions[i];

    /// <summary>
    /// Counts active overlay objects only, so one that is switched off but kept for reuse does not
    /// count as a running growth.
    /// </summary>
    private static int Overlays(ColoringSceneHost scene) =>
        scene.Host.Engine.Scenes.FindObjectsOfType<MeshRenderer>(false).Count(r => r.SceneObject.Layer == FillAnimator.OVERLAY_LAYER && r.SceneObject.ActiveInHierarchy);

    private static Texture2D Frame(ColoringSceneHost scene) => ((SoftwareRenderer)scene.Host.Engine.Renderer!).RenderToTexture(scene.Host.Engine);

    /// <summary>
    /// Samples the pixel under a world point by projecting it through the scene's camera and
    /// cutting the result to whole pixels, so the point has to lie well inside a region.
    /// </summary>
    private static Color32 At(Texture2D frame, ColoringSceneHost scene, Vector2 world)
    {
        var p = scene.Camera.WorldToScreenPoint(new Vector3(world, 0));
        return frame.GetPixel((int)p.X, (int)p.Y);
    }
}
