using System.Collections.Concurrent;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// Hands a room's notices to connections: straight to SignalR for connections of this process, through the
/// other process's observer for the rest. Rooms deliver in order and wait for each delivery. Events take a
/// shorter way: the hub relays them from the room's route (its active members, pushed here by the room),
/// and a connection's calls run one at a time, so what one sender raised reaches every receiver in order.
/// Everything for a connection of this process goes through its bounded send queue, serialised once for
/// all of its receivers, and nothing here waits for a receiver to read.
/// </summary>
public sealed class GatewayRelay
{
    private readonly ConnectionRegistry registry;
    private readonly ConnectionOutboxes outboxes;
    private readonly ILogger<GatewayRelay> log;
    private readonly Lazy<GatewayAddress> local;
    private readonly ConcurrentDictionary<string, RelayRoute> routes = new(StringComparer.Ordinal);
    private GatewayObserver? observer;

    public GatewayRelay(ConnectionRegistry registry, ConnectionOutboxes outboxes, IGrainFactory grains, ILocalSiloDetails silo, ILogger<GatewayRelay> log)
    {
        this.registry = registry;
        this.outboxes = outboxes;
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

    /// <summary>Rooms with members in this process.</summary>
    public int RouteCount => routes.Count;

    /// <summary>The route of a room with members here, or null.</summary>
    public RelayRoute? Route(string roomKey) => routes.GetValueOrDefault(roomKey);

    /// <summary>Keeps the members of a room with members here; an empty list forgets it.</summary>
    public void SetRoute(string roomKey, RouteMember[] members)
    {
        if (members.Length == 0)
        {
            routes.TryRemove(roomKey, out _);
            return;
        }
        var localId = Local.Id;
        var queues = new ConnectionOutbox?[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            if (members[i].Gateway.Id == localId)
            {
                queues[i] = outboxes.Find(members[i].ConnectionId);
            }
        }
        routes[roomKey] = new RelayRoute(roomKey, members, queues);
    }

    /// <summary>
    /// A room's new members, for every process that holds some now or held some before. It completes when
    /// they all have it, so the room can announce the change after.
    /// </summary>
    public async Task PushRoute(string roomKey, RouteMember[] members, IReadOnlyCollection<GatewayAddress> previous)
    {
        var gateways = new Dictionary<string, GatewayAddress>(StringComparer.Ordinal);
        foreach (var g in previous)
        {
            gateways[g.Id] = g;
        }
        foreach (var m in members)
        {
            gateways[m.Gateway.Id] = m.Gateway;
        }
        foreach (var gateway in gateways.Values)
        {
            var theirs = members.Where(m => m.Gateway.Id == gateway.Id).Any() ? members : [];
            if (IsLocal(gateway))
            {
                SetRoute(roomKey, theirs);
                continue;
            }
            try
            {
                await gateway.Observer.SetRoute(roomKey, theirs);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogWarning("Gateway {Gateway} unreachable for the route of {Room}: {Error}", gateway.Id, roomKey, ex.Message);
            }
        }
    }

    /// <summary>
    /// Relays an event from the route: to every member but the sender, which must be the member the route
    /// holds for that actor. Returns the remote gateways that could not be reached. Completes at once unless
    /// some members are held by other processes.
    /// </summary>
    public ValueTask<(RoomError Error, List<GatewayAddress>? Failed)> RelayEvent(RelayRoute route, int sender, string senderConnection, byte code, EventValue[] payload)
    {
        if (!route.Holds(sender, senderConnection))
        {
            return new((RoomError.NotInRoom, null));
        }
        var members = route.Members;
        var queues = route.Outboxes;
        SerializedHubMessage? message = null;
        var remote = false;
        for (var i = 0; i < members.Length; i++)
        {
            if (members[i].Actor == sender)
            {
                continue;
            }
            if (queues[i] is { } outbox)
            {
                // PERF: one message, serialised once by the first receiver's write, for all of them.
                message ??= Message(RoomClientMethods.Event, new RoomEvent(code, sender, payload));
                outbox.Post(message);
            }
            else if (members[i].Gateway.Id != Local.Id)
            {
                remote = true;
            }
        }
        return remote ? RelayRemote(members, sender, code, payload) : new((RoomError.None, null));
    }

    private async ValueTask<(RoomError Error, List<GatewayAddress>? Failed)> RelayRemote(RouteMember[] members, int sender, byte code, EventValue[] payload)
    {
        var localId = Local.Id;
        var to = members.Where(m => m.Actor != sender && m.Gateway.Id != localId).Select(m => new Recipient(m.ConnectionId, m.Gateway)).ToArray();
        var failed = await Deliver([new Delivery(to, new EventNotice(code, sender, payload))]);
        return (RoomError.None, failed);
    }

    /// <summary>The connections of the list still open in this process.</summary>
    public string[] LiveLocal(string[] connectionIds) => connectionIds.Where(registry.IsOpen).ToArray();

    /// <summary>Sends to connections of this process; unknown ids (already closed) are skipped. Never waits for a receiver.</summary>
    public Task SendLocal(string[] connectionIds, RoomNotice notice)
    {
        if (notice is RemovedFromRoomNotice removed)
        {
            foreach (var id in connectionIds)
            {
                registry.Find(id)?.LeaveRoom(removed.RoomKey);
            }
        }
        var message = Message(notice.Method, notice.ToMessage());
        foreach (var id in connectionIds)
        {
            outboxes.Find(id)?.Post(message);
        }
        return Task.CompletedTask;
    }

    private static SerializedHubMessage Message(string method, object argument) => new(new InvocationMessage(method, [argument]));
}
