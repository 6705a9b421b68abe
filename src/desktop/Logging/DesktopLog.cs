using System.Globalization;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Logging;

/// <summary>
/// Where the platform log goes on the desktop: every line, with its time and level, to the log
/// file, and in development builds also to standard error.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly object gate = new();
    private readonly IClock clock;
    private readonly RotatingLogFile? file;
    private readonly TextWriter? standardError;
    private readonly Func<bool> echoToStandardError;
    private bool installed;

    /// <param name="echoToStandardError">Asked on every line, so the build kind may be decided after the log is set up.</param>
    public DesktopLog(IClock clock, RotatingLogFile? file, TextWriter? standardError, Func<bool> echoToStandardError)
    {
        this.clock = clock;
        this.file = file;
        this.standardError = standardError;
        this.echoToStandardError = echoToStandardError;
    }

    public RotatingLogFile? File => file;

    /// <summary>Lines of a lower level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Log;

    /// <summary>"2026-01-15 10:00:00.000 [Warning] text", in local time.</summary>
    public static string Format(DateTime time, LogLevel level, string message) =>
        $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";

    public void Write(LogLevel level, string message) => Write(level, message, echo: true);

    /// <param name="echo">False for lines the caller shows on standard error itself.</param>
    public void Write(LogLevel level, string message, bool echo)
    {
        if (level < MinimumLevel) return;
        var line = Format(clock.Now, level, message ?? "");
        lock (gate)
        {
            // The file copes with a full disk itself; the line still reaches standard error in development builds.
            file?.WriteLine(line);
            if (!echo || standardError == null || !echoToStandardError()) return;
            try
            {
                standardError.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Standard error closed under us (a pipe whose reader left): the file still has the line.
            }
        }
    }

    /// <summary>Makes this the platform log's sink; hosts that set their own sink on creation need it installed again afterwards.</summary>
    public void Install()
    {
        PlatformLog.SetSink(Write);
        installed = true;
    }

    public void Dispose()
    {
        if (installed) PlatformLog.SetSink(null);
        installed = false;
        file?.Dispose();
    }
}
