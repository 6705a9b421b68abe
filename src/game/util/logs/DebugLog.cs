using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tintwell.Platform.Core;

namespace Tintwell.Utility.Logs;

/// <summary>
/// The game's one logging facade. Lines reach <see cref="PlatformLog"/> unchanged, at the level of the
/// call, when logging is on (development builds) and the calling class is not silenced by
/// <see cref="LogsEnabledAttribute"/>. Messages name their origin themselves ("Class.Operation: ...").
/// </summary>
/// <remarks>
/// The calling class is found from the stack, or given explicitly with the overloads that take a
/// <see cref="Type"/> (use those where the exact class matters: the stack can hide a method the
/// compiler inlined into its caller). The context argument is accepted for the game's call sites;
/// the platform log has no place for it. Nothing here ever throws into the caller.
/// </remarks>
public static class DebugLog
{
    /// <summary>The name of the build switch for logging.</summary>
    public const string DEBUG_LOGS_ENABLED_SYMBOL = "DEBUG_LOGS_ENABLED";

    private static readonly ConcurrentDictionary<Type, bool> cachedLoggingDefinitions = new();
    // The logging switch and the time spent reading log attributes are process-wide: logging runs
    // on any thread, before a host starts and after it ends, with or without an engine.
    private static volatile bool isLoggingCached;
    private static volatile bool isLoggingEnabledCache;
    private static long reflectionTicks;

    static DebugLog() => StaticState.Register(Reset);

    /// <summary>
    /// Whether logging is on. Decided on first use from <see cref="BuildInfo.IsDevelopmentBuild"/>;
    /// setting it replaces the decision.
    /// </summary>
    public static bool Enable
    {
        get
        {
            if (!isLoggingCached)
            {
                isLoggingEnabledCache = BuildInfo.IsDevelopmentBuild;
                isLoggingCached = true;
            }

            return isLoggingEnabledCache;
        }
        set
        {
            isLoggingEnabledCache = value;
            isLoggingCached = true;
        }
    }

    /// <summary>Time spent finding calling classes on the stack; a diagnostic of the logger's own cost.</summary>
    public static TimeSpan ReflectionTime => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref reflectionTicks));

    /// <summary>Forgets the logging decision and the per-class cache, as at process start.</summary>
    public static void Reset()
    {
        isLoggingCached = false;
        isLoggingEnabledCache = false;
        cachedLoggingDefinitions.Clear();
        Interlocked.Exchange(ref reflectionTicks, 0);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(string message, object? context = null)
    {
        if (Enable) Write(LogLevel.Log, FindCallingClass(), message);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarning(string message, object? context = null)
    {
        if (Enable) Write(LogLevel.Warning, FindCallingClass(), message);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(string message, object? context = null)
    {
        if (Enable) Write(LogLevel.Error, FindCallingClass(), message);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogException(Exception exception, object? context = null)
    {
        if (Enable) WriteException(FindCallingClass(), exception);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogFormat(string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Log, FindCallingClass(), format, args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarningFormat(string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Warning, FindCallingClass(), format, args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogErrorFormat(string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Error, FindCallingClass(), format, args);
    }

    /// <summary>Assertions are not reported by this build: nothing is written, whatever the setting.</summary>
    public static void LogAssertion(string message, object? context = null)
    {
    }

    /// <summary>Assertions are not reported by this build: nothing is written, whatever the setting.</summary>
    public static void LogAssertionFormat(string format, params object?[] args)
    {
    }

    public static void Log(Type caller, string message)
    {
        if (Enable) Write(LogLevel.Log, caller, message);
    }

    public static void LogWarning(Type caller, string message)
    {
        if (Enable) Write(LogLevel.Warning, caller, message);
    }

    public static void LogError(Type caller, string message)
    {
        if (Enable) Write(LogLevel.Error, caller, message);
    }

    public static void LogException(Type caller, Exception exception)
    {
        if (Enable) WriteException(caller, exception);
    }

    public static void LogFormat(Type caller, string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Log, caller, format, args);
    }

    public static void LogWarningFormat(Type caller, string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Warning, caller, format, args);
    }

    public static void LogErrorFormat(Type caller, string format, params object?[] args)
    {
        if (Enable) WriteFormat(LogLevel.Error, caller, format, args);
    }

    /// <summary>
    /// The decision for one class, made once and cached: a nested class (task state, callback
    /// closure) answers for its directly enclosing class; no marker means it logs.
    /// </summary>
    public static bool IsLoggingEnabledFor(Type? caller)
    {
        if (caller == null) return true;
        var owner = Normalize(caller.DeclaringType ?? caller);
        return cachedLoggingDefinitions.GetOrAdd(owner, static t =>
            t.GetCustomAttribute<LogsEnabledAttribute>(inherit: false)?.Enabled ?? true);
    }

    private static void Write(LogLevel level, Type? caller, string message)
    {
        try
        {
            if (IsLoggingEnabledFor(caller)) PlatformLog.Write(level, message ?? string.Empty);
        }
        catch (Exception)
        {
            // A log line is never worth failing the work it describes.
        }
    }

    private static void WriteException(Type? caller, Exception exception)
    {
        try
        {
            if (IsLoggingEnabledFor(caller)) PlatformLog.Write(LogLevel.Exception, exception?.ToString() ?? "null");
        }
        catch (Exception)
        {
            // As above.
        }
    }

    private static void WriteFormat(LogLevel level, Type? caller, string format, object?[]? args)
    {
        try
        {
            if (IsLoggingEnabledFor(caller)) PlatformLog.Write(level, Format(format, args));
        }
        catch (Exception)
        {
            // As above.
        }
    }

    /// <summary>
    /// Composite formatting in the invariant culture. A format that does not fit its arguments
    /// still produces a line, with the raw format and the arguments, so nothing is lost.
    /// </summary>
    internal static string Format(string format, object?[]? args)
    {
        format ??= string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? []);
        }
        catch (FormatException)
        {
            var shown = (args ?? []).Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "null");
            return format + " [" + string.Join(", ", shown) + "]";
        }
    }

    private static Type Normalize(Type t) => t.IsGenericType && !t.IsGenericTypeDefinition ? t.GetGenericTypeDefinition() : t;

    /// <summary>The class that declares the method which called the public logging operation.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Type? FindCallingClass()
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            // Frame 0 is this method, frame 1 the public operation, frame 2 its caller.
            return new StackFrame(2, false).GetMethod()?.DeclaringType;
        }
        catch (Exception)
        {
            return null;
        }
        finally
        {
            Interlocked.Add(ref reflectionTicks, Stopwatch.GetTimestamp() - start);
        }
    }
}
