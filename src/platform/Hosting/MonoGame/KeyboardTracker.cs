using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Turns the keys held at each poll into held, pressed and released keys. The window's key
/// events catch a press and release that both fall between two polls, which polling alone misses.
/// </summary>
internal sealed class KeyboardTracker
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> now = [];
    private readonly HashSet<Key> pressedEvents = [];

    /// <summary>A key went down according to the window's events.</summary>
    public void KeyPressed(Key key)
    {
        if (key != Key.None) pressedEvents.Add(key);
    }

    /// <summary>Forgets held keys, as when the window loses focus and releases go elsewhere.</summary>
    public void ReleaseAll(InputFrame frame)
    {
        frame.KeysUp.UnionWith(held);
        held.Clear();
    }

    public void Poll(IEnumerable<Key> heldNow, InputFrame frame)
    {
        now.Clear();
        foreach (var k in heldNow)
            if (k != Key.None) now.Add(k);
        foreach (var k in now)
            if (!held.Contains(k)) frame.KeysDown.Add(k);
        foreach (var k in held)
            if (!now.Contains(k)) frame.KeysUp.Add(k);
        foreach (var k in pressedEvents)
        {
            if (held.Contains(k) || now.Contains(k)) continue;
            frame.KeysDown.Add(k);
            frame.KeysUp.Add(k);
        }
        pressedEvents.Clear();
        held.Clear();
        held.UnionWith(now);
        frame.KeysHeld.UnionWith(now);
    }
}
