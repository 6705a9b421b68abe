using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.UI;

/// <summary>
/// The toolkit's per-engine state. Once a frame, after the late updates and before drawing, it
/// advances cross-fades, follows screen size changes on the root canvases, rebuilds the layouts
/// marked dirty and then the meshes marked dirty.
/// </summary>
internal sealed class UIRuntime
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> dirtyGraphics = [];
    private readonly List<Graphic> rebuilding = [];
    private readonly List<Graphic> fading = [];
    private UIVertex[] vertexScratch = new UIVertex[256];
    private int[] indexScratch = new int[256];
    private int canvasOrder;

    private UIRuntime(Engine engine)
    {
        this.engine = engine;
        Layout = new LayoutQueue();
        DefaultMaterial = new Material(Shader.Find(Shader.SpriteName)) { Name = "UI/Default", RenderQueue = 3000 };
        engine.FrameFlush += Flush;
    }

    // The lookup comes first, in a method of its own, so the per-draw path allocates no closure.
    public static UIRuntime For(Engine engine) => engine.GetService<UIRuntime>() ?? Create(engine);

    private static UIRuntime Create(Engine engine) => engine.GetOrAddService(() => new UIRuntime(engine));

    public Material DefaultMaterial { get; }

    public LayoutQueue Layout { get; }

    public VertexHelper VertexHelper { get; } = new();

    /// <summary>Enabled canvases, root and nested, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public int DirtyGraphicCount => dirtyGraphics.Count;

    /// <summary>Whether the missing font service was reported (once per engine, not once per text).</summary>
    public bool WarnedNoFont { get; set; }

    public void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.EnableOrder = ++canvasOrder;
        canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void QueueGraphic(Graphic g) => dirtyGraphics.Add(g);

    public void QueueFade(Graphic g)
    {
        if (!fading.Contains(g)) fading.Add(g);
    }

    public UIVertex[] VertexScratch(int n)
    {
        if (vertexScratch.Length < n) vertexScratch = new UIVertex[Math.Max(n, vertexScratch.Length * 2)];
        return vertexScratch;
    }

    public int[] IndexScratch(int n)
    {
        if (indexScratch.Length < n) indexScratch = new int[Math.Max(n, indexScratch.Length * 2)];
        return indexScratch;
    }

    /// <summary>Brings layout and meshes up to date now (the frame does it before drawing).</summary>
    public void Flush()
    {
        StepFades();
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRootCanvas) canvases[i].UpdateScreenPlacement();
        Layout.RebuildAll();
        RebuildGraphics();
    }

    public void RebuildGraphics()
    {
        // Rebuilding can mark more graphics dirty (a mesh effect touching its graphic); they wait for the next pass.
        rebuilding.AddRange(dirtyGraphics);
        dirtyGraphics.Clear();
        foreach (var g in rebuilding)
        {
            g.Dequeued();
            if (g.IsActiveAndEnabled) Guard(g.Rebuild);
        }
        rebuilding.Clear();
    }

    private void StepFades()
    {
        if (fading.Count == 0) return;
        var dt = engine.Time.DeltaTime;
        var udt = engine.Time.UnscaledDeltaTime;
        for (var i = fading.Count - 1; i >= 0; i--)
            if (!fading[i].StepFade(dt, udt)) fading.RemoveAt(i);
    }

    private static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
        }
    }
}
