using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Utility;

/// <summary>
/// Base of application-wide scene objects. <see cref="Instance"/> returns the one object of type
/// T: a known one, else one found in the loaded scenes, else a new object named after the type,
/// marked to survive scene loads. Once the instance has been destroyed at exit,
/// <see cref="Destroyed"/> is true and <see cref="Instance"/> yields nothing.
/// </summary>
public abstract class AbstractMonoSingleton<T> : Component
    where T : AbstractMonoSingleton<T>
{
    private static T? instance;

    static AbstractMonoSingleton() => StaticState.Register(static () =>
    {
        instance = null;
        Destroyed = false;
    });

    /// <summary>True once the instance was destroyed while the program shut down.</summary>
    public static bool Destroyed { get; private set; }

    public static bool HasInstance => instance != null && !instance.IsDestroyed;

    public static T? Instance
    {
        get
        {
            if (Destroyed) return null;
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (instance != null) return instance;
            var o = new SceneObject(typeof(T).Name);
            o.DontDestroyOnLoad();
            instance = (T)o.AddComponent(typeof(T));
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance == null) instance = (T)this;
        else if (instance != this)
        {
            // A second copy (a scene brought its own): the first one stays in charge.
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (Tintwell.Platform.App.Application.IsQuitting) Destroyed = true;
    }
}
