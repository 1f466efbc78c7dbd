/*
 * Forwards calls from other processes to this process's GatewayRelay and keeps no state of its
 * own. SetRoute completes once the route is stored, which PushRoute on the calling side waits for.
 */
namespace Ludo.RoomServer.Relay;

/// <summary>The observer other processes call to reach this process's connections.</summary>
internal sealed class GatewayObserver(GatewayRelay relay) : IGatewayObserver
{
    public Task Deliver(string[] connectionIds, RoomNotice notice) => relay.SendLocal(connectionIds, notice);

    public Task SetRoute(string roomKey, RouteMember[] members)
    {
        relay.SetRoute(roomKey, members);
        return Task.CompletedTask;
    }

    public Task<string[]> Live(string[] connectionIds) => Task.FromResult(relay.LiveLocal(connectionIds));
}
