using Ludo.RoomServer.Hub;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// Hands a room's notices to connections: straight to SignalR for connections of this process, through the
/// other process's observer for the rest. Rooms deliver in order and wait for each delivery, so what one
/// sender raised reaches every receiver in the order it was raised.
/// </summary>
public sealed class GatewayRelay
{
    private readonly IHubContext<RoomHub> hub;
    private readonly ConnectionRegistry registry;
    private readonly ILogger<GatewayRelay> log;
    private readonly Lazy<GatewayAddress> local;
    private GatewayObserver? observer;

    public GatewayRelay(IHubContext<RoomHub> hub, ConnectionRegistry registry, IGrainFactory grains, ILocalSiloDetails silo, ILogger<GatewayRelay> log)
    {
        this.hub = hub;
        this.registry = registry;
        this.log = log;
        local = new Lazy<GatewayAddress>(() =>
        {
            // The observer object is held here: Orleans keeps only a weak reference to it.
            observer = new GatewayObserver(this);
            var reference = grains.CreateObjectReference<IGatewayObserver>(observer);
            return new GatewayAddress(Guid.NewGuid().ToString("N"), silo.SiloAddress, reference);
        });
    }

    /// <summary>This process as a gateway.</summary>
    public GatewayAddress Local => local.Value;

    public bool IsLocal(GatewayAddress gateway) => gateway.Id == Local.Id;

    /// <summary>Delivers each notice in turn; returns the remote gateways that could not be reached.</summary>
    public async ValueTask<List<GatewayAddress>?> Deliver(List<Delivery> outbox)
    {
        List<GatewayAddress>? failed = null;
        foreach (var delivery in outbox)
        {
            failed = await Deliver(delivery, failed);
        }
        return failed;
    }

    private async ValueTask<List<GatewayAddress>?> Deliver(Delivery delivery, List<GatewayAddress>? failed)
    {
        var to = delivery.To;
        if (to.Length == 0)
        {
            return failed;
        }
        var localId = Local.Id;
        var allLocal = true;
        foreach (var r in to)
        {
            allLocal &= r.Gateway.Id == localId;
        }
        if (allLocal)
        {
            // PERF: the common case (one process, or a room whose players share one) needs no grouping.
            var ids = new string[to.Length];
            for (var i = 0; i < ids.Length; i++)
            {
                ids[i] = to[i].ConnectionId;
            }
            await SendLocal(ids, delivery.Notice);
            return failed;
        }
        foreach (var group in to.GroupBy(r => r.Gateway.Id))
        {
            var ids = group.Select(r => r.ConnectionId).ToArray();
            var gateway = group.First().Gateway;
            if (gateway.Id == localId)
            {
                await SendLocal(ids, delivery.Notice);
                continue;
            }
            if (failed?.Exists(g => g.Id == gateway.Id) == true)
            {
                continue;
            }
            try
            {
                await gateway.Observer.Deliver(ids, delivery.Notice);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogWarning("Gateway {Gateway} on {Silo} unreachable: {Error}", gateway.Id, gateway.Silo, ex.Message);
                (failed ??= []).Add(gateway);
            }
        }
        return failed;
    }

    /// <summary>The connections of the list still open in this process.</summary>
    public string[] LiveLocal(string[] connectionIds) => connectionIds.Where(registry.IsOpen).ToArray();

    /// <summary>Sends to connections of this process; unknown ids (already closed) are skipped by SignalR.</summary>
    public Task SendLocal(string[] connectionIds, RoomNotice notice)
    {
        if (notice is RemovedFromRoomNotice removed)
        {
            foreach (var id in connectionIds)
            {
                registry.Find(id)?.LeaveRoom(removed.RoomKey);
            }
        }
        var message = notice.ToMessage();
        return connectionIds.Length == 1
            ? hub.Clients.Client(connectionIds[0]).SendAsync(notice.Method, message)
            : hub.Clients.Clients(connectionIds).SendAsync(notice.Method, message);
    }
}
