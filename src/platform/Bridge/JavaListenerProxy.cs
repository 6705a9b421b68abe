using System.Reflection;

namespace Tintwell.Platform.Bridge;

/// <summary>
/// A Java listener interface implemented on this side: the library calls back by method name and
/// the call reaches the public instance method of that name and number of parameters on the
/// derived class (named as in Java: "onAdLoaded"). Libraries receive the proxy as an argument.
/// </summary>
public abstract class JavaListenerProxy
{
    protected JavaListenerProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The fully qualified name of the Java interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Calls the callback <paramref name="methodName"/> with <paramref name="args"/>.</summary>
    /// <exception cref="JavaBridgeException">No such callback, unfitting arguments, or the callback threw (as the inner exception).</exception>
    public virtual object? Invoke(string methodName, params object?[] args)
    {
        args ??= [null];
        var method = Find(methodName, args.Length)
            ?? throw new JavaBridgeException($"{InterfaceName}: {GetType().Name} has no callback \"{methodName}\" taking {args.Length} argument(s)");
        var parameters = method.GetParameters();
        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            if (!Fit(args[i], parameters[i].ParameterType, out converted[i]))
                throw new JavaBridgeException(
                    $"{InterfaceName}.{methodName}: argument {i} is {JavaValues.Describe(args[i])}, not {parameters[i].ParameterType.Name}");
        }
        try
        {
            return method.Invoke(this, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new JavaBridgeException($"{InterfaceName}.{methodName} failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    private MethodInfo? Find(string name, int arity)
    {
        foreach (var m in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name == name && m.GetParameters().Length == arity && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(JavaListenerProxy))
                return m;
        }
        return null;
    }

    private static bool Fit(object? value, Type type, out object? fitted)
    {
        var fit = typeof(JavaValues).GetMethod(nameof(JavaValues.TryFit))!.MakeGenericMethod(type);
        var call = new object?[] { value, null };
        var ok = (bool)fit.Invoke(null, call)!;
        fitted = call[1];
        return ok;
    }
}
