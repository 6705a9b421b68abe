using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>A list of handlers called with a value (a toggle's new state, a scroll view's position); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveListener(Action<T> handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke(T value)
    {
        foreach (var h in handlers)
        {
            try
            {
                h(value);
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
            }
        }
    }
}
