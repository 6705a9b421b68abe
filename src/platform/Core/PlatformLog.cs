namespace Tintwell.Platform.Core;

/// <summary>
/// The platform's log. Hosts choose where lines go (a file, standard error, a test's list); by
/// default they are dropped. Lines are written as given.
/// </summary>
public static class PlatformLog
{
    private static readonly object gate = new();
    private static Action<LogLevel, string> sink = static (_, _) => { };

    public static void SetSink(Action<LogLevel, string>? newSink)
    {
        lock (gate) sink = newSink ?? (static (_, _) => { });
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string> s;
        lock (gate) s = sink;
        s(level, message);
    }

    public static void Log(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());
}
