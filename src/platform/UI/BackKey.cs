using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.UI;

/// <summary>
/// The back key (Escape) goes to the topmost open layer first: dialogs, sheets and popups
/// register a way to close while they show, and the one registered last is closed. A screen's
/// own back action runs only when no layer took the key (<see cref="Pressed"/>). One per engine.
/// </summary>
public sealed class BackKey
{
    private readonly Engine engine;
    private readonly List<(object owner, Action close)> layers = [];
    private long resolvedFrame = -1;
    private bool pressedForScreen;

    private BackKey(Engine engine) => this.engine = engine;

    public static BackKey For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetService<BackKey>();
        if (existing != null) return existing;
        var made = new BackKey(engine);
        engine.SetService(made);
        return made;
    }

    /// <summary>Whether the back key went down this frame and no open layer took it: the screen's back action should run.</summary>
    public static bool Pressed => Engine.Current is { } e && For(e).Resolve();

    /// <summary>Layers open now, the topmost last.</summary>
    public int OpenLayers => layers.Count;

    /// <summary>An open layer: Escape calls <paramref name="close"/> while it is the topmost, until <see cref="Closed"/>. Opening it again brings it to the top.</summary>
    public void Open(object owner, Action close)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(close);
        Closed(owner);
        layers.Add((owner, close));
    }

    public void Closed(object owner) => layers.RemoveAll(l => ReferenceEquals(l.owner, owner));

    /// <summary>Hands this frame's back key to the topmost layer, once a frame; true when it is left for the screen.</summary>
    public bool Resolve()
    {
        var frame = engine.Time.FrameCount;
        if (frame == resolvedFrame) return pressedForScreen;
        resolvedFrame = frame;
        pressedForScreen = false;
        if (!engine.Input.GetKeyDown(Key.Escape)) return false;
        if (layers.Count == 0)
        {
            pressedForScreen = true;
            return true;
        }
        // The layer leaves the list when it really closes; one that refuses stays on top.
        layers[^1].close();
        return false;
    }
}
