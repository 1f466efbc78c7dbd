using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>
/// The game's debug log: free-text progress lines that no player sees. Lines go to the logger (the log
/// file, and the console with --verbose) and, when capture is on, to an in-memory list for tests and tools.
/// </summary>
public sealed class DebugLog
{
    private readonly ILogger logger;
    private readonly List<string>? captured;

    internal DebugLog(ILogger logger, bool capture)
    {
        this.logger = logger;
        captured = capture ? new List<string>() : null;
    }

    /// <summary>Lines written so far, when capture is on; otherwise empty.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)captured ?? Array.Empty<string>();

    /// <summary>Writes a progress line.</summary>
    public void Write(string line)
    {
        captured?.Add(line);
        if (logger.IsEnabled(LogLevel.Debug))
        {
            logger.LogDebug("{Line}", line);
        }
    }

    /// <summary>Writes a warning line.</summary>
    public void Warn(string line)
    {
        captured?.Add(line);
        logger.LogWarning("{Line}", line);
    }

    /// <summary>Forgets the captured lines.</summary>
    public void ClearCaptured() => captured?.Clear();
}
