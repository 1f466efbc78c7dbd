using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Limits;

/// <summary>
/// The limits a server process applies, each an option (see <c>--help</c>) whose reason is given below; the
/// defaults of the event rate and the failed-join budgets are the contract's (<see cref="RoomLimits"/>).
/// </summary>
public sealed class RoomServerLimits
{
    /// <summary>Events one connection may raise a second (a second's worth at once): a match raises a few per turn.</summary>
    public int EventsPerSecond { get; set; } = RoomLimits.EventsPerSecond;

    /// <summary>
    /// Every other call of one connection, a second: a lobby visit or a match start makes a handful, while a
    /// flood of scene loads or open flags would each reach every member and write the room.
    /// </summary>
    public int CallsPerSecond { get; set; } = 10;

    /// <summary>Calls one connection may make at once, so a match start and a rejoin never wait on the rate.</summary>
    public int CallBurst { get; set; } = 20;

    /// <summary>Rooms one connection may open in <see cref="CreateWindow"/>: a visit opens one, and retries a taken code.</summary>
    public int CreatesPerConnection { get; set; } = 5;

    /// <summary>Rooms one remote address may open in <see cref="CreateWindow"/>: a household or a carrier's shared address holds several phones.</summary>
    public int CreatesPerAddress { get; set; } = 60;

    /// <summary>The window of the create budgets.</summary>
    public TimeSpan CreateWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Rooms one process holds at most: each holds its state and its members' routes for up to the empty-room time-to-live.</summary>
    public int MaxRooms { get; set; } = 20_000;

    public int FailedJoinsPerConnection { get; set; } = RoomLimits.FailedJoinsPerWindow;

    public int FailedJoinsPerAddress { get; set; } = RoomLimits.FailedJoinsPerWindow;

    /// <summary>Failed joins from one network (IPv4 /24, IPv6 /64) in the window: rotating addresses within one network buys no more guesses.</summary>
    public int FailedJoinsPerNetwork { get; set; } = 30;

    /// <summary>Failed joins the whole process takes in the window, from anywhere: guessing a five-digit code stays hopeless even from many networks.</summary>
    public int FailedJoinsPerProcess { get; set; } = 300;

    public TimeSpan FailedJoinWindow { get; set; } = RoomLimits.FailedJoinWindow;

    /// <summary>Open connections from one remote address (sockets not yet speaking included): a shared address holds several phones, not thousands.</summary>
    public int ConnectionsPerAddress { get; set; } = 100;

    /// <summary>
    /// Messages a connection may fall behind by (beyond what its socket holds) before it is dropped: a phone
    /// that stops reading must not make the server hold its room's traffic for it, nor make its room wait.
    /// Three seconds of a room whose three others all send at the full event rate are 450.
    /// </summary>
    public int SendQueueMessages { get; set; } = 512;

    /// <summary>Bytes a connection may fall behind by before it is dropped: 32 of the largest events.</summary>
    public int SendQueueBytes { get; set; } = 1024 * 1024;
}
