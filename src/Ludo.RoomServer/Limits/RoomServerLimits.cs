using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Limits;

/// <summary>The limits a server process applies; the defaults are the contract's (<see cref="RoomLimits"/>).</summary>
public sealed class RoomServerLimits
{
    public int EventsPerSecond { get; set; } = RoomLimits.EventsPerSecond;

    public int FailedJoinsPerConnection { get; set; } = RoomLimits.FailedJoinsPerWindow;

    public int FailedJoinsPerAddress { get; set; } = RoomLimits.FailedJoinsPerWindow;

    public TimeSpan FailedJoinWindow { get; set; } = RoomLimits.FailedJoinWindow;

    /// <summary>
    /// Messages a connection may fall behind by (beyond what its socket holds) before it is dropped: a phone
    /// that stops reading must not make the server hold its room's traffic for it, nor make its room wait.
    /// Three seconds of a room whose three others all send at the full event rate are 450.
    /// </summary>
    public int SendQueueMessages { get; set; } = 512;

    /// <summary>Bytes a connection may fall behind by before it is dropped: 32 of the largest events.</summary>
    public long SendQueueBytes { get; set; } = 1024 * 1024;
}
