using System.Diagnostics;
using Tintwell.Platform.Core;

namespace Tintwell.Utility.Logs;

/// <summary>
/// Named timing scopes placed around costly steps. Sampling is off unless a development session
/// turns it on; then the scopes measure nothing and cost nothing, so code must not depend on them.
/// </summary>
public sealed class PerformanceLogger : AbstractSingleton<PerformanceLogger>
{
    /// <summary>The name of the build switch for performance sampling.</summary>
    public const string PERFORMANCE_SAMPLES_ENABLED_SYMBOL = "PERFORMANCE_SAMPLES_ENABLED";

    private readonly Dictionary<string, Stopwatch> stopwatches = new(StringComparer.Ordinal);

    static PerformanceLogger() => StaticState.Register(static () => SamplingEnabled = false);

    /// <summary>Whether scopes measure. Off in shipped configurations.</summary>
    // Static as the logging switch is: a diagnostic of the whole process, read on any thread.
    public static bool SamplingEnabled { get; set; }

    /// <summary>
    /// Starts (or resumes) the stopwatch of <paramref name="alias"/>; disposing the scope stops it.
    /// Time under one alias accumulates until <see cref="ResetAll"/>.
    /// </summary>
    public static PerformanceTimerSample Sample(string alias)
    {
        if (!SamplingEnabled) return default;
        var map = Instance.stopwatches;
        var key = alias ?? string.Empty;
        if (!map.TryGetValue(key, out var stopwatch))
        {
            stopwatch = new Stopwatch();
            map[key] = stopwatch;
        }

        stopwatch.Start();
        return new PerformanceTimerSample(stopwatch);
    }

    public static void ResetAll()
    {
        foreach (var stopwatch in Instance.stopwatches.Values) stopwatch.Reset();
    }

    /// <summary>Logs the time of every alias, in alias order; nothing when sampling is off.</summary>
    public static void Report()
    {
        if (!SamplingEnabled) return;
        foreach (var (alias, stopwatch) in Instance.stopwatches.OrderBy(p => p.Key, StringComparer.Ordinal))
            DebugLog.LogFormat(typeof(PerformanceLogger), "PerformanceLogger.Report: {0}: {1:0.000} ms", alias, stopwatch.Elapsed.TotalMilliseconds);
    }

    /// <summary>One measured step; end it by disposing. The default value measures nothing.</summary>
    public readonly struct PerformanceTimerSample : IDisposable
    {
        private readonly Stopwatch? stopwatch;

        internal PerformanceTimerSample(Stopwatch stopwatch) => this.stopwatch = stopwatch;

        public void Dispose() => stopwatch?.Stop();
    }
}
