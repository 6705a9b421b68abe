/*
 * Gives a test fresh static state, a chosen build flag and a sink that collects log lines, then
 * removes the sink and resets the state on disposal.
 */
using Tintwell.Platform.Core;

namespace Tintwell.Tests.Utility;

/// <summary>A clean process for one test: static state cleared, platform log lines collected.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture(bool developmentBuild)
    {
        // Comes first so that the reset cannot undo the flag and the sink set below.
        StaticState.ResetAll();
        BuildInfo.IsDevelopmentBuild = developmentBuild;
        PlatformLog.SetSink((level, message) =>
        {
            lock (lines) lines.Add((level, message));
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Returns a copy, so lines logged later do not alter a list already handed out.
            lock (lines) return [.. lines];
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Dispose()
    {
        PlatformLog.SetSink(null);
        StaticState.ResetAll();
    }
}
