/*
 * Collects the server's log in memory so that tests can search it. Loggers of all categories write
 * to the one queue owned by the provider, which is read back line by line or as one text.
 */
using System.Collections.Concurrent;

namespace Quillrun.Server.Tests;

/// <summary>Every line the server logs, exceptions included, at every level from Debug up.</summary>
internal sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Concurrent, because requests may log from several threads while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public string All => string.Join("\n", _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception is added by hand, since formatters commonly leave it out.
            if (IsEnabled(logLevel)) lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}
