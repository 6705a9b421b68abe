using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Rendering;

/// <summary>What an engine has to draw: enabled cameras, renderers and screen-space sources.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private readonly HashSet<Renderer> renderers = [];
    private readonly List<IScreenDrawSource> screenSources = [];

    public static RenderRegistry For(Engine engine) => engine.GetOrAddService(() => new RenderRegistry());

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyCollection<Renderer> Renderers => renderers;

    public IReadOnlyList<IScreenDrawSource> ScreenSources => screenSources;

    /// <summary>Grows whenever the set of renderers changes.</summary>
    public int RenderersVersion { get; private set; }

    public void Add(Renderer r)
    {
        if (renderers.Add(r)) RenderersVersion++;
    }

    public void Remove(Renderer r)
    {
        if (renderers.Remove(r)) RenderersVersion++;
    }

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);

    public void Add(IScreenDrawSource s)
    {
        if (!screenSources.Contains(s)) screenSources.Add(s);
    }

    public void Remove(IScreenDrawSource s) => screenSources.Remove(s);

    /// <summary>Cameras in drawing order: ascending depth, then the order they were enabled.</summary>
    public List<Camera> CamerasInOrder() => cameras.OrderBy(c => c.Depth).ToList();

    public List<IScreenDrawSource> ScreenSourcesInOrder() => screenSources.Where(s => s.Visible).OrderBy(s => s.SortOrder).ToList();
}
