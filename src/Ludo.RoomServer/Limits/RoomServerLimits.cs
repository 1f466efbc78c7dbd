using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Limits;

/// <summary>The limits a server process applies; the defaults are the contract's (<see cref="RoomLimits"/>).</summary>
public sealed class RoomServerLimits
{
    public int EventsPerSecond { get; set; } = RoomLimits.EventsPerSecond;

    public int FailedJoinsPerConnection { get; set; } = RoomLimits.FailedJoinsPerWindow;

    public int FailedJoinsPerAddress { get; set; } = RoomLimits.FailedJoinsPerWindow;

    public TimeSpan FailedJoinWindow { get; set; } = RoomLimits.FailedJoinWindow;
}
