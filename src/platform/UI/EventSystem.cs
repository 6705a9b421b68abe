using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

public sealed class EventSystem : Component
{
    public static EventSystem For(Engine engine)
    {
        var existing = engine.GetService<EventSystem>();
        if (existing != null && !existing.IsDestroyed) return existing;
        var o = new SceneObject("EventSystem");
        o.DontDestroyOnLoad();
        var es = o.AddComponent<EventSystem>();
        engine.SetService(es);
        return es;
    }
}
