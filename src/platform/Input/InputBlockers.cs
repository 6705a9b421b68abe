using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Input;

/// <summary>
/// Layers drawn over the window that take touches for themselves (a test ad, a full-screen
/// creative). The interface's event system and the picture's gestures ask here before they
/// start on a touch, so a press under such a layer reaches nothing beneath it.
/// </summary>
public static class InputBlockers
{
    private static readonly List<Func<Vector2, bool>> blockers = [];

    static InputBlockers() => StaticState.Register(static () => blockers.Clear());

    /// <summary>Adds a layer that blocks the screen points it answers true for; dispose the result to remove it.</summary>
    public static IDisposable Register(Func<Vector2, bool> blocksAt)
    {
        ArgumentNullException.ThrowIfNull(blocksAt);
        blockers.Add(blocksAt);
        return new Registration(blocksAt);
    }

    /// <summary>Whether a layer takes touches at <paramref name="position"/> (screen pixels).</summary>
    public static bool BlocksAt(Vector2 position)
    {
        for (var i = blockers.Count - 1; i >= 0; i--)
            if (blockers[i](position)) return true;
        return false;
    }

    private sealed class Registration(Func<Vector2, bool> blocksAt) : IDisposable
    {
        public void Dispose() => blockers.Remove(blocksAt);
    }
}
