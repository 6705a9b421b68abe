namespace Tintwell.Platform.Bridge;

/// <summary>A Java object as game code holds it: instance calls by method name.</summary>
public sealed class JavaObjectProxy
{
    private readonly JavaMethodTable methods;

    public JavaObjectProxy(string className, JavaMethodTable methods)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(methods);
        ClassName = className;
        this.methods = methods;
    }

    public string ClassName { get; }

    /// <exception cref="JavaBridgeException">Unknown method, unfitting arguments, or the method failed.</exception>
    public void Call(string methodName, params object?[] args) => methods.Invoke(ClassName, methodName, args ?? [null]);

    /// <exception cref="JavaBridgeException">Unknown method, unfitting arguments or result, or the method failed.</exception>
    public T Call<T>(string methodName, params object?[] args) =>
        JavaValues.Result<T>(methods.Invoke(ClassName, methodName, args ?? [null]), ClassName, methodName);

    public override string ToString() => ClassName;
}
