/*
 * Declares log lines whose bodies the logging source generator writes at build time from each
 * attribute. Placeholders in a message are matched to the parameters by name, ignoring case, so a
 * parameter and its placeholder are renamed together.
 */
namespace Ludo.RoomServer.Referee;

/// <summary>The referee's log lines.</summary>
public static partial class RefereeLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: refused event {Code} from actor {Actor}: {Reason}")]
    public static partial void Refused(ILogger log, string room, byte code, int actor, string reason);

    /// <summary>
    /// The commitment is the seed's SHA-256, so logging it at the start does not give away the
    /// rolls to come, as the seed would.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: refereed match started, seats {Seats}, seed commitment {Commitment}")]
    public static partial void Started(ILogger log, string room, string seats, string commitment);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: refereed match over after {Turns} turns, winner {Winner}, finished {Finished}")]
    public static partial void Over(ILogger log, string room, int turns, string winner, string finished);

    /// <summary>
    /// SeedSeal.TryOpen also returns false for a stored seed that was changed or is too short, not
    /// just for another key.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: its stored refereed match cannot be resumed: the seed does not open with this process's key (give every process of the cluster the same --referee-key-file)")]
    public static partial void NotResumed(ILogger log, string room);

    /// <summary>
    /// Names no room because the key belongs to the process: RefereeSettings draws one random key
    /// when none is given.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refereed matches will not survive the loss of their room's process: no --referee-key-file was given, so this process seals stored seeds with a key of its own")]
    public static partial void KeyNotShared(ILogger log);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: no refereed match with {Seats} seats (2 to 4 are needed)")]
    public static partial void NotStarted(ILogger log, string room, int seats);
}
