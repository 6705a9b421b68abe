using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Utility;

/// <summary>
/// Base of plain application-wide objects: the instance is made with T's default constructor on
/// first use and kept by the running engine, so it lives for the run and a new host starts afresh.
/// </summary>
public abstract class AbstractSingleton<T>
    where T : AbstractSingleton<T>, new()
{
    // Static because code also runs with no engine at all (the content builder, plain unit tests of
    // stateless helpers); cleared with the rest of the process state.
    private static T? withoutEngine;

    static AbstractSingleton() => StaticState.Register(static () => withoutEngine = null);

    public static T Instance
    {
        get
        {
            if (Engine.Current is { } engine) return engine.GetOrAddService(static () => new T());
            var current = Volatile.Read(ref withoutEngine);
            if (current != null) return current;
            var made = new T();
            return Interlocked.CompareExchange(ref withoutEngine, made, null) ?? made;
        }
    }
}
