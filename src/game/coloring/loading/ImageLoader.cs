using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Puts the picture controller for the coloring mode on the picture object, opens the page the
/// gallery selected, and gives the coloring screen the picture data and the picture's bounds.
/// </summary>
public sealed class ImageLoader : Component
{
    private AbstractImage? image;
    private AbstractImageData? imageData;
    private bool initialized;

    public AbstractImage Image => image ??= AttachController();

    public AbstractImageData? ImageData => imageData;

    /// <summary>Opens the selected page (the library's first when none is selected); only the first call does anything.</summary>
    public void Load()
    {
        if (initialized) return;
        var clock = SceneObject.Engine.Clock;
        var started = clock.RealtimeSinceStartup;
        var library = Engine.Current?.GetService<IPictureLibrary>();
        library?.UnloadAllBundles();
        var selected = Engine.Current?.GetService<IColoringGame>()?.SelectedPageId ?? -1;
        var page = selected < 0 ? library?.FirstPage : library?.GetPage((uint)selected);
        if (page == null)
        {
            DebugLog.LogWarningFormat(typeof(ImageLoader), "ImageLoader.Load: the library has no page {0}", selected);
            Image.LoadAsset(null);
        }
        else
        {
            Image.LoadPage(page);
            page.Unlocked = true;
        }
        DebugLog.LogFormat(typeof(ImageLoader), "ImageStarter.Init: {0}", (long)((clock.RealtimeSinceStartup - started) * 1000));
        initialized = true;
    }

    public void LoadImage(IPicturePage page) => Image.LoadPage(page);

    public void LoadImage(IImageData data) => Image.LoadAsset(data);

    /// <summary>Takes the picture's data once it is built (the screen reads its palette from it).</summary>
    public void UpdateData()
    {
        if (Image.ImageData is AbstractImageData data) imageData = data;
    }

    /// <summary>
    /// The box around the contour mesh and the colliders of the region objects (direct children),
    /// grown from a box of size zero at the origin, which it therefore always contains.
    /// </summary>
    public Bounds2 GetImageBounds()
    {
        var bounds = new Bounds2(Vector2.Zero, Vector2.Zero);
        var mesh = GetComponent<Tintwell.Platform.Rendering.MeshFilter>()?.Mesh;
        if (mesh != null && !mesh.Bounds.IsEmpty)
        {
            var b = mesh.Bounds;
            foreach (var corner in (ReadOnlySpan<Vector2>)[b.Min, b.Max, new(b.Min.X, b.Max.Y), new(b.Max.X, b.Min.Y)])
                bounds = bounds.Encapsulate(Transform.TransformPoint(corner));
        }
        foreach (var child in Transform.Children)
        {
            var collider = child.SceneObject.GetComponent<Collider2D>();
            if (collider != null) bounds = bounds.Encapsulate(collider.Bounds);
        }
        return bounds;
    }

    protected override void Awake() => image ??= AttachController();

    private AbstractImage AttachController() =>
        Engine.Current?.GetService<IColoringSettings>()?.ColoringByNumbers == true
            ? this.GetOrCreateComponent<ImageNumbered>()
            : this.GetOrCreateComponent<Image>();
}
