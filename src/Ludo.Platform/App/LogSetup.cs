using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>Builds the program's logger factory: a log file in the data folder, the console with --verbose.</summary>
public static class LogSetup
{
    /// <summary>The name of the log file in the data folder.</summary>
    public const string LogFileName = "ludo.log";

    /// <summary>
    /// Creates the factory; the file is replaced at each start so it stays small. A log that cannot be
    /// written ends file logging with one line on <paramref name="errors"/> (standard error by default); the
    /// program goes on without it.
    /// </summary>
    public static ILoggerFactory Create(string dataFolder, bool verbose, TextWriter? errors = null)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log file cannot be opened either, and the provider reports that in its one line.
        }
        var path = Path.Combine(dataFolder, LogFileName);
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            if (verbose)
            {
                b.AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.TimestampFormat = "HH:mm:ss.fff ";
                });
            }
        });
        // Added to the factory itself, not to its builder, so that disposing the factory disposes the file
        // provider too and its writer gets the last lines (the reason a run stopped) onto the disk.
#pragma warning disable CA2000 // the factory owns its providers and disposes them with itself
        factory.AddProvider(new FileLoggerProvider(path, errors));
#pragma warning restore CA2000
        return factory;
    }
}
