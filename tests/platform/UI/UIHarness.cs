using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>A headless engine with a fixed-width font and a root canvas covering a 400 × 300 screen.</summary>
public sealed class UIHarness : IDisposable
{
    public UIHarness(int width = 400, int height = 300, float dpi = 96f)
    {
        Host = new HeadlessHost(width, height, dpi);
        Font = new FixedWidthFontService();
        Host.Engine.SetService<IFontService>(Font);
        Canvas = UIFactory.Canvas();
        // The headless mouse pointer rests outside the screen, so it hovers nothing unless a test moves it.
        Host.Input.PointerPosition = new Vector2(-1, -1);
    }

    public HeadlessHost Host { get; }

    public FixedWidthFontService Font { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public EventSystem Events => EventSystem.For(Host.Engine);

    /// <summary>An object placed by its lower-left corner and size in screen pixels (canvas scale 1).</summary>
    public SceneObject At(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = UIFactory.CreateObject(name, parent ?? Root);
        var rt = (RectTransform)o.Transform;
        var parentRect = (RectTransform)(parent ?? Root);
        var pw = parentRect.WorldRect;
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x - pw.X, y - pw.Y), new Vector2(w, h));
        return o;
    }

    public Image ImageAt(string name, float x, float y, float w, float h, Transform? parent = null) => At(name, x, y, w, h, parent).AddComponent<Image>();

    public DrawList Draw()
    {
        var list = new DrawList();
        foreach (var s in RenderRegistry.For(Host.Engine).ScreenSourcesInOrder()) s.Collect(list);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        Font.Dispose();
    }
}
