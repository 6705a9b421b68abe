using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Bridge;

/// <summary>
/// The Java classes one engine can reach, by fully qualified class name, and its current activity.
/// On the desktop the host registers its own implementations here; a class nobody registered
/// answers every call with a <see cref="JavaBridgeException"/>.
/// </summary>
public sealed class JavaBridge
{
    /// <summary>The class name of the activity the desktop hands out.</summary>
    public const string ActivityClassName = "android.app.Activity";

    /// <summary>The class name of the application context the activity answers "getApplicationContext" with.</summary>
    public const string ContextClassName = "android.content.Context";

    private readonly Dictionary<string, JavaMethodTable> classes = new(StringComparer.Ordinal);

    public static JavaBridge For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(static () => new JavaBridge());
    }

    /// <summary>The bridge of the running engine.</summary>
    public static JavaBridge Current => For(Engine.Require);

    /// <summary>The activity game code passes to the libraries as their first argument.</summary>
    public JavaObjectProxy CurrentActivity { get; set; } = MakeActivity();

    /// <summary>Makes the static methods of <paramref name="className"/> callable; registering a name again replaces its methods.</summary>
    public void RegisterClass(string className, JavaMethodTable staticMethods)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(staticMethods);
        lock (classes) classes[className] = staticMethods;
    }

    public bool IsRegistered(string className)
    {
        lock (classes) return className != null && classes.ContainsKey(className);
    }

    /// <summary>An activity that knows its application context, as libraries ask for it.</summary>
    public static JavaObjectProxy MakeActivity()
    {
        var context = new JavaObjectProxy(ContextClassName, new JavaMethodTable());
        return new JavaObjectProxy(ActivityClassName, new JavaMethodTable().Add("getApplicationContext", () => context));
    }

    /// <summary>The static methods of a registered class.</summary>
    /// <exception cref="JavaBridgeException">No class of that name is registered.</exception>
    public JavaMethodTable Resolve(string className)
    {
        lock (classes)
        {
            if (className != null && classes.TryGetValue(className, out var table)) return table;
        }
        throw new JavaBridgeException($"Java class \"{className}\" is not available on this platform");
    }
}
