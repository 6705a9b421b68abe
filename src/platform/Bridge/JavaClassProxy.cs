namespace Tintwell.Platform.Bridge;

/// <summary>
/// A Java class as game code holds it: static calls by method name. The class is looked up in the
/// running engine's <see cref="JavaBridge"/> at each call, so a proxy made before the host
/// registered its implementations still works.
/// </summary>
public sealed class JavaClassProxy
{
    public JavaClassProxy(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <exception cref="JavaBridgeException">Unknown class or method, unfitting arguments, or the method failed.</exception>
    public void CallStatic(string methodName, params object?[] args) =>
        JavaBridge.Current.Resolve(ClassName).Invoke(ClassName, methodName, args ?? [null]);

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaBridgeException">Unknown class or method, unfitting arguments or result, or the method failed.</exception>
    public T CallStatic<T>(string methodName, params object?[] args)
    {
        var result = JavaBridge.Current.Resolve(ClassName).Invoke(ClassName, methodName, args ?? [null]);
        return JavaValues.Result<T>(result, ClassName, methodName);
    }

    public override string ToString() => ClassName;
}
