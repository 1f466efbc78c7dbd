using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>
/// Writes log lines to one file, appended from a background writer so the frame never waits on disk. When
/// the file cannot be opened or a write fails (a read-only folder, a full disk), file logging ends with one
/// line on standard error and later lines are dropped: the log never stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    // Lines waiting for the writer; when the disk is slower than the game, lines beyond this are dropped
    // rather than held in memory or waited for.
    private const int QueueCapacity = 4096;

    private readonly BlockingCollection<string> queue = new(QueueCapacity);
    private readonly Thread? writer;
    private readonly string path;
    private readonly TextWriter errors;
    private int ended;

    /// <summary>Opens (and truncates) the log file; failures go to <paramref name="errors"/>, standard error by default.</summary>
    public FileLoggerProvider(string path, TextWriter? errors = null)
    {
        this.path = path;
        this.errors = errors ?? Console.Error;
        StreamWriter text;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
#pragma warning disable CA2000 // the writer thread owns the file and closes it when the queue ends
            text = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
#pragma warning restore CA2000
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            End(e);
            return;
        }
        writer = new Thread(() => Drain(text)) { IsBackground = true, Name = "log-writer" };
        writer.Start();
    }

    /// <inheritdoc />
    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    internal void Enqueue(string line)
    {
        try
        {
            if (!queue.IsAddingCompleted)
            {
                queue.TryAdd(line);
            }
        }
        catch (InvalidOperationException)
        {
            // Logging ended between the check and the add, or the provider is gone (ObjectDisposedException).
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        queue.CompleteAdding();
        // Freed only once its reader is done with it: a writer stuck on a slow disk keeps the queue.
        if (writer == null || writer.Join(TimeSpan.FromSeconds(2)))
        {
            queue.Dispose();
        }
    }

    private void Drain(StreamWriter text)
    {
        try
        {
            foreach (var line in queue.GetConsumingEnumerable())
            {
                text.WriteLine(line);
                if (queue.Count == 0)
                {
                    text.Flush();
                }
            }
            text.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            End(e);
        }
        finally
        {
            try
            {
                text.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The failure was reported; what was still buffered is lost with the log.
            }
        }
    }

    /// <summary>Stops file logging for good and says so once on standard error.</summary>
    private void End(Exception reason)
    {
        queue.CompleteAdding();
        if (Interlocked.Exchange(ref ended, 1) != 0)
        {
            return;
        }
        var why = reason.Message.ReplaceLineEndings(" ");
        try
        {
            errors.WriteLine($"ludo-tanks: logging stopped, the log {path} cannot be written ({why})");
            errors.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var message = formatter(state, exception);
            var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {ShortLevel(logLevel)} {category}: {message}";
            if (exception != null)
            {
                line += Environment.NewLine + exception;
            }
            owner.Enqueue(line);
        }

        private static string ShortLevel(LogLevel level) => level switch
        {
            LogLevel.Trace => "trce",
            LogLevel.Debug => "dbug",
            LogLevel.Information => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "fail",
            _ => "crit",
        };
    }
}
