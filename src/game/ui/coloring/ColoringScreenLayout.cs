using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Arranges the coloring screen for the window as it is now: in a portrait window the palette
/// panel stands along the bottom edge, in a landscape one it docks at the right side, between the
/// header and the banner; the picture area is the rest, so the fitted picture is never covered. The
/// banner's room (kept by the banner's own size component) is left free at the bottom in both.
/// </summary>
public sealed class ColoringScreenLayout : Component
{
    /// <summary>Width of the side dock, in canvas units.</summary>
    public const float DOCK_WIDTH = 340f;

    private const float DOCK_MARGIN = 12f;

    private (float Width, float Height, bool Landscape, float Banner) applied = (-1, -1, false, -1f);

    public RectTransform? PictureArea { get; set; }

    /// <summary>Placed as <see cref="PictureArea"/> (both stand on the whole screen): the picture's preview while it loads.</summary>
    public RectTransform? PicturePreview { get; set; }

    /// <summary>The panel that holds the palette strip and the sticker chooser.</summary>
    public RectTransform? Panel { get; set; }

    /// <summary>A full-width object at the bottom whose height is the banner's while it shows.</summary>
    public RectTransform? BannerSpace { get; set; }

    /// <summary>Height taken by the header (and the progress bar) at the top.</summary>
    public float Top { get; set; }

    /// <summary>Height of the bottom panel in portrait.</summary>
    public float PanelHeight { get; set; }

    public List<StripDock> Strips { get; } = [];

    public bool Landscape => applied.Landscape;

    protected override void Start() => Apply();

    // Before the camera fits the picture to its area at the end of the frame.
    protected override void Update() => Apply();

    private void Apply()
    {
        var screen = SceneObject.Engine.Screen;
        var landscape = WindowShape.IsLandscape(screen.Width, screen.Height);
        // The banner's own size component gives its height in window pixels; the canvas's units differ by its scale.
        var scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        var banner = (BannerSpace?.Rect.Height ?? 0f) / (scale > 0 ? scale : 1f);
        // The canvas's own size, in its units: it follows the window's scale a step after the window.
        var canvas = Panel?.ParentRect?.Rect.Size ?? Vector2.Zero;
        var key = (canvas.X, canvas.Y, landscape, banner);
        if (key == applied) return;
        applied = key;
        if (landscape)
        {
            Panel?.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-DOCK_MARGIN, (banner - Top) * 0.5f),
                new Vector2(DOCK_WIDTH, -(Top + banner + 2 * DOCK_MARGIN)));
            PictureArea?.Stretch(0, banner, DOCK_WIDTH + 2 * DOCK_MARGIN, Top);
            PlacePreview(canvas, 0, banner, DOCK_WIDTH + 2 * DOCK_MARGIN, Top);
        }
        else
        {
            Panel?.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, banner), new Vector2(0, PanelHeight));
            PictureArea?.Stretch(0, PanelHeight + banner, 0, Top);
            PlacePreview(canvas, 0, PanelHeight + banner, 0, Top);
        }
        var stripHeight = landscape ? MathF.Max(0f, canvas.Y - Top - banner - 2 * DOCK_MARGIN) : PanelHeight;
        foreach (var strip in Strips)
        {
            strip.Apply(landscape, DOCK_WIDTH);
            strip.SceneObject.GetComponent<AnimatedLayoutElement>()?.SetInitialHeight(stripHeight);
        }
    }

    // The preview stands where the fitted picture will: the picture area less the room the camera
    // leaves around the picture, so nothing jumps when the picture takes its place.
    private void PlacePreview(Vector2 canvas, float left, float bottom, float right, float top)
    {
        if (PicturePreview == null) return;
        var inset = 0.5f * (1f - (1f / (1f + AbstractColoringView.PICTURE_FIT_PADDING)));
        var dx = MathF.Max(0f, canvas.X - left - right) * inset;
        var dy = MathF.Max(0f, canvas.Y - bottom - top) * inset;
        PicturePreview.Stretch(left + dx, bottom + dy, right + dx, top + dy);
    }
}
