namespace Tintwell.Platform.Rendering;

/// <summary>
/// Grows whenever anything a world renderer draws from changes: a renderer's transform, mesh,
/// materials, sorting or layer, a material, a world text, a texture. The GPU renderer skips
/// looking at every renderer of a frame in which it did not grow, so a still picture of
/// thousands of regions costs nothing to keep; any change makes the next frame look again.
/// </summary>
public static class RenderChanges
{
    private static int version;

    public static int Version => Volatile.Read(ref version);

    /// <summary>Called after a change that may alter what a world renderer draws (from any thread).</summary>
    public static void Touch() => Interlocked.Increment(ref version);
}
