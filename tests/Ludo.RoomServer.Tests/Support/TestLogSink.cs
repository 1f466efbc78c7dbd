/*
 * Formats each log entry to its message text and appends it to one concurrent queue shared by all
 * loggers made here, so server threads can log while a test reads Lines.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>Keeps the server's log lines so tests can look for one.</summary>
public sealed class TestLogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(TestLogSink sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        /// <summary>
        /// Level and category are not stored, and an exception shows only if the formatter includes
        /// it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.lines.Enqueue(formatter(state, exception));
    }
}
