/*
 * Collects log entries in memory as a logging provider. The loggers it creates add to one shared
 * queue, which Entries copies and Problems filters.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tintwell.ContentServer.Tests;

/// <summary>Keeps what the server logs, level and text, for tests to look at.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because the server may log on other threads while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel level, string category, string text)> entries = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<(LogLevel level, string category, string text)> Entries => [.. entries];

    /// <summary>What the server itself logged at warning level or above.</summary>
    public IEnumerable<string> Problems =>
        Entries.Where(e => e.level >= LogLevel.Warning && e.category == ContentServerHost.LogCategory).Select(e => e.text);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is cleared, so the entries stay readable after the logging is shut down.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture capture, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The text is made at once and the exception is not kept, so it shows up just as far as
        /// the formatter includes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            capture.entries.Enqueue((logLevel, category, formatter(state, exception)));
    }
}
