using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// Something on screen stands in for the world's picture (a picture's preview while it opens). While
/// it does, a renderer may take a crowd of new renderers in and draw the picture over several frames,
/// so no frame stalls on it; the stand-in goes once <see cref="WholeSince"/> says the picture shows
/// whole. A renderer that draws everything in the frame it sees it never needs the cover.
/// </summary>
public sealed class WorldCover
{
    public static WorldCover For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(static () => new WorldCover());
    }

    /// <summary>Whether the stand-in is up.</summary>
    public bool Shown { get; private set; }

    /// <summary>Set by a renderer that spreads its work over frames while the cover is shown.</summary>
    public bool Spreads { get; set; }

    /// <summary>The last frame at whose end the world's picture showed everything registered then (set by such a renderer).</summary>
    public long WholeAt { get; set; } = -1;

    /// <summary>From now on the world's picture may be drawn over several frames.</summary>
    public void Show() => Shown = true;

    /// <summary>The stand-in is gone: the picture is drawn whole again each frame it changes.</summary>
    public void Hide() => Shown = false;

    /// <summary>
    /// Whether a frame after <paramref name="frame"/> ended with the picture whole, so what joined
    /// the world by the end of that frame shows: then the stand-in may go.
    /// </summary>
    public bool WholeSince(long frame) => !Spreads || WholeAt > frame;
}
