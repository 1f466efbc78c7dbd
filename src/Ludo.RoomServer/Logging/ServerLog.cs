/*
 * Each partial method gets its body from the logging source generator, which fills a placeholder
 * from the parameter of the same name, ignoring case, so the two must be renamed together. The
 * class holds no logger: callers pass their own, and its category and level filter decide whether
 * the line is written.
 */
namespace Ludo.RoomServer.Logging;

/// <summary>The server's log lines, source-generated so that a line below the level costs nothing.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Room server listening on {Url}")]
    public static partial void Listening(ILogger log, string url);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Join refused: too many failed joins from {Address} ({Limit})")]
    public static partial void JoinRefused(ILogger log, string address, string limit);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Joins by name refused for everyone: the process took {Limit} failed joins within {Window}")]
    public static partial void JoinCeilingReached(ILogger log, int limit, TimeSpan window);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Refused by {Limit}")]
    public static partial void LimitHit(ILogger log, string limit);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection refused: {Address} holds {Limit} connections already")]
    public static partial void ConnectionRefused(ILogger log, string address, int limit);

    /// <summary>
    /// Takes the error as text, not as an exception, so the line carries only what the caller puts
    /// into that string.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Grain call failed: {Error}")]
    public static partial void GrainCallFailed(ILogger log, string error);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Room {Room} closed")]
    public static partial void RoomClosed(ILogger log, string room);

    /// <summary>
    /// A dropped Kind or Error parameter would leave its placeholder without a source.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "An event taken off the wire failed: {Kind}: {Error}")]
    public static partial void EventFailed(ILogger log, string kind, string error);
}
