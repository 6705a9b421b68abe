using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// A list of handlers a control calls (a button's click). Handlers run in the order they were
/// added; one that throws is logged and the rest still run; changes during a call apply to the next.
/// </summary>
public sealed class UIEvent
{
    private Action[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last registration of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke()
    {
        foreach (var h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
            }
        }
    }
}
