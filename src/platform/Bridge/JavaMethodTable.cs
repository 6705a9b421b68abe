namespace Tintwell.Platform.Bridge;

/// <summary>
/// The methods of a Java class or object as an implementation on this side provides them: bodies
/// by name and number of arguments (Java overloads by arity, as "launchOrInstall" does). The typed
/// <c>Add</c> forms check each argument's type before the body runs.
/// </summary>
public sealed class JavaMethodTable
{
    private readonly Dictionary<(string name, int arity), Func<object?[], object?>> methods = [];

    /// <summary>Adds a body that receives the raw arguments; one name may carry several arities.</summary>
    public JavaMethodTable AddRaw(string name, int arity, Func<object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(arity);
        ArgumentNullException.ThrowIfNull(body);
        lock (methods) methods[(name, arity)] = body;
        return this;
    }

    public JavaMethodTable Add<TResult>(string name, Func<TResult> body) =>
        AddRaw(name, 0, _ => body());

    public JavaMethodTable Add<T1, TResult>(string name, Func<T1, TResult> body) =>
        AddRaw(name, 1, a => body(Arg<T1>(a, 0)));

    public JavaMethodTable Add<T1, T2, TResult>(string name, Func<T1, T2, TResult> body) =>
        AddRaw(name, 2, a => body(Arg<T1>(a, 0), Arg<T2>(a, 1)));

    public JavaMethodTable Add<T1, T2, T3, TResult>(string name, Func<T1, T2, T3, TResult> body) =>
        AddRaw(name, 3, a => body(Arg<T1>(a, 0), Arg<T2>(a, 1), Arg<T3>(a, 2)));

    public JavaMethodTable Add<T1, T2, T3, T4, TResult>(string name, Func<T1, T2, T3, T4, TResult> body) =>
        AddRaw(name, 4, a => body(Arg<T1>(a, 0), Arg<T2>(a, 1), Arg<T3>(a, 2), Arg<T4>(a, 3)));

    public JavaMethodTable AddVoid(string name, Action body) =>
        AddRaw(name, 0, _ => Void(body));

    public JavaMethodTable AddVoid<T1>(string name, Action<T1> body) =>
        AddRaw(name, 1, a => Void(() => body(Arg<T1>(a, 0))));

    public JavaMethodTable AddVoid<T1, T2>(string name, Action<T1, T2> body) =>
        AddRaw(name, 2, a => Void(() => body(Arg<T1>(a, 0), Arg<T2>(a, 1))));

    public JavaMethodTable AddVoid<T1, T2, T3>(string name, Action<T1, T2, T3> body) =>
        AddRaw(name, 3, a => Void(() => body(Arg<T1>(a, 0), Arg<T2>(a, 1), Arg<T3>(a, 2))));

    public JavaMethodTable AddVoid<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> body) =>
        AddRaw(name, 4, a => Void(() => body(Arg<T1>(a, 0), Arg<T2>(a, 1), Arg<T3>(a, 2), Arg<T4>(a, 3))));

    public JavaMethodTable AddVoid<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> body) =>
        AddRaw(name, 5, a => Void(() => body(Arg<T1>(a, 0), Arg<T2>(a, 1), Arg<T3>(a, 2), Arg<T4>(a, 3), Arg<T5>(a, 4))));

    public bool Has(string name, int arity)
    {
        lock (methods) return methods.ContainsKey((name, arity));
    }

    /// <summary>Runs the method <paramref name="name"/> taking as many arguments as given.</summary>
    /// <param name="owner">The class name, for messages.</param>
    /// <exception cref="JavaBridgeException">No such method, unfitting arguments, or the body threw (as the inner exception).</exception>
    public object? Invoke(string owner, string name, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Func<object?[], object?>? body;
        lock (methods) methods.TryGetValue((name ?? "", args.Length), out body);
        if (body == null) throw new JavaBridgeException(Missing(owner, name ?? "", args.Length));
        try
        {
            return body(args);
        }
        catch (ArgumentMismatch e)
        {
            throw new JavaBridgeException($"{owner}.{name}: {e.Message}");
        }
        catch (Exception e)
        {
            throw new JavaBridgeException($"{owner}.{name} failed: {e.Message}", e);
        }
    }

    private string Missing(string owner, string name, int arity)
    {
        int[] others;
        lock (methods) others = methods.Keys.Where(k => k.name == name).Select(k => k.arity).Order().ToArray();
        return others.Length == 0
            ? $"Java class \"{owner}\" has no method \"{name}\""
            : $"Java class \"{owner}\" has no method \"{name}\" taking {arity} argument(s) (it takes {string.Join(" or ", others)})";
    }

    private static T Arg<T>(object?[] args, int index) =>
        JavaValues.TryFit<T>(args[index], out var value)
            ? value
            : throw new ArgumentMismatch($"argument {index} is {JavaValues.Describe(args[index])}, not {typeof(T).Name}");

    private static object? Void(Action body)
    {
        body();
        return null;
    }

    /// <summary>An argument that does not fit; reported with the class and method by <see cref="Invoke"/>.</summary>
    private sealed class ArgumentMismatch(string message) : Exception(message);
}
