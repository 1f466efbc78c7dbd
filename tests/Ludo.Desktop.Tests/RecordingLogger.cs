/*
 * Collects formatted log messages in memory for a test to read, with one lock around both the
 * writes and the reads.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Tests;

/// <summary>Keeps every log line with its level; lines may come from another thread.</summary>
internal sealed class RecordingLogger : ILogger
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy made under the lock, so a caller can enumerate it while other threads go
                // on logging.
                return lines.ToArray();
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (lines)
        {
            // Formatted at once, so later changes to the state can't alter the recorded text.
            lines.Add((logLevel, formatter(state, exception)));
        }
    }
}
