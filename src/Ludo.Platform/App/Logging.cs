using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>Builds the program's logger factory: a log file in the data folder, the console with --verbose.</summary>
public static class LogSetup
{
    /// <summary>The name of the log file in the data folder.</summary>
    public const string LogFileName = "ludo.log";

    /// <summary>Creates the factory; the file is replaced at each start so it stays small.</summary>
    public static ILoggerFactory Create(string dataFolder, bool verbose)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, LogFileName);
        return LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(new FileLoggerProvider(path));
            if (verbose)
            {
                b.AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.TimestampFormat = "HH:mm:ss.fff ";
                });
            }
        });
    }
}

/// <summary>Writes log lines to one file, appended from a background writer so the frame never waits on disk.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly BlockingCollection<string> queue = new(4096);
    private readonly Thread writer;

    /// <summary>Opens (and truncates) the log file.</summary>
    public FileLoggerProvider(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var text = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        writer = new Thread(() =>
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
            text.Dispose();
        })
        { IsBackground = true, Name = "log-writer" };
        writer.Start();
    }

    /// <inheritdoc />
    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    internal void Enqueue(string line)
    {
        if (!queue.IsAddingCompleted)
        {
            queue.TryAdd(line);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        queue.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(2));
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
