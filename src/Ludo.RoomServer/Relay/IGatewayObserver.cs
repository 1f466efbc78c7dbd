namespace Ludo.RoomServer.Relay;

/// <summary>A server process's door to its own SignalR connections, for rooms hosted in another process.</summary>
[Alias("ludo.gw")]
public interface IGatewayObserver : IGrainObserver
{
    /// <summary>Sends a notice to those of the connections this process holds.</summary>
    [Alias("deliver")]
    [ResponseTimeout("00:00:05")]
    Task Deliver(string[] connectionIds, RoomNotice notice);

    /// <summary>Takes a room's active members, for relaying its events (no members: forget the room).</summary>
    [Alias("route")]
    [ResponseTimeout("00:00:05")]
    Task SetRoute(string roomKey, RouteMember[] members);

    /// <summary>The connections of the list that are still open here.</summary>
    [Alias("live")]
    [ResponseTimeout("00:00:05")]
    Task<string[]> Live(string[] connectionIds);
}
