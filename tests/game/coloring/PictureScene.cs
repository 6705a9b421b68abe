using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>A picture object with its controller, loaded from a page and showing its saved state.</summary>
internal sealed class PictureScene<T> where T : AbstractImage, new()
{
    public PictureScene(ColoringHost host, IImageData data, Action<T>? configure = null, bool showState = true, uint pageId = 1)
    {
        Host = host;
        Page = new FakePage(pageId, "picture_" + pageId, data);
        SceneObject.Build("Picture", null, o =>
        {
            Image = o.AddComponent<T>();
            configure?.Invoke(Image);
        });
        host.Host.Step();
        Image.LoadPage(Page);
        // The regions are built a slice of time a frame: however slow the machine, all of them.
        if (data != null) host.Host.PumpUntil(() => Image.PageIsReady);
        if (showState) Image.LoadImageState();
    }

    public ColoringHost Host { get; }

    public FakePage Page { get; }

    public T Image { get; private set; } = null!;

    public RegionBase Region(int i) => (RegionBase)Image.GetRegion((uint)i)!;

    /// <summary>Taps the centre of region <paramref name="i"/> as the camera would: colliders under the point first.</summary>
    public void Tap(int i) => TapAt(TestPictures.Centre(i));

    public void TapAt(Vector2 point)
    {
        var found = new Collider2D?[16];
        var n = Physics2D.OverlapCircleNonAlloc(point, 0.1f, found);
        var hits = found.Take(n).OfType<Collider2D>().OrderBy(c => c.OverlapPoint(point) ? 0 : 1).ToList();
        Image.OnTouchReceived(hits, new Vector3(point, 0));
    }
}
