using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Utility;

/// <summary>
/// Base of application-wide scene objects. <see cref="Instance"/> returns the one object of type
/// T: a known one, else one found in the loaded scenes, else a new object named after the type,
/// marked to survive scene loads. Once the instance has been destroyed at exit,
/// <see cref="Destroyed"/> is true and <see cref="Instance"/> yields nothing. The running engine
/// keeps which object is the instance; without an engine there is none.
/// </summary>
public abstract class AbstractMonoSingleton<T> : Component
    where T : AbstractMonoSingleton<T>
{
    /// <summary>True once the instance was destroyed while the program shut down.</summary>
    public static bool Destroyed => Slot?.Destroyed ?? false;

    public static bool HasInstance => Slot?.Instance is { IsDestroyed: false };

    public static T? Instance
    {
        get
        {
            var slot = Slot;
            if (slot == null || slot.Destroyed) return null;
            if (slot.Instance is { IsDestroyed: false } known) return known;
            slot.Instance = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (slot.Instance != null) return slot.Instance;
            var o = new SceneObject(typeof(T).Name);
            o.DontDestroyOnLoad();
            slot.Instance = (T)o.AddComponent(typeof(T));
            return slot.Instance;
        }
    }

    private static InstanceSlot? Slot => Engine.Current?.GetOrAddService(static () => new InstanceSlot());

    protected override void Awake()
    {
        var slot = SceneObject.Engine.GetOrAddService(static () => new InstanceSlot());
        if (slot.Instance == null) slot.Instance = (T)this;
        else if (slot.Instance != this)
        {
            // A second copy (a scene brought its own): the first one stays in charge.
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        var slot = SceneObject.Engine.GetService<InstanceSlot>();
        if (slot == null || slot.Instance != this) return;
        slot.Instance = null;
        if (Tintwell.Platform.App.Application.IsQuitting) slot.Destroyed = true;
    }

    private sealed class InstanceSlot
    {
        public T? Instance;
        public bool Destroyed;
    }
}
