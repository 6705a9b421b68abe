using Tintwell.Platform.Core;

namespace Tintwell.Utility;

/// <summary>
/// Base of plain application-wide objects: the instance is made with T's default constructor on
/// first use and lives for the process, or until <see cref="StaticState.ResetAll"/> clears it.
/// </summary>
public abstract class AbstractSingleton<T>
    where T : AbstractSingleton<T>, new()
{
    private static T? instance;

    static AbstractSingleton() => StaticState.Register(static () => instance = null);

    public static T Instance
    {
        get
        {
            var current = Volatile.Read(ref instance);
            if (current != null) return current;
            var made = new T();
            return Interlocked.CompareExchange(ref instance, made, null) ?? made;
        }
    }
}
