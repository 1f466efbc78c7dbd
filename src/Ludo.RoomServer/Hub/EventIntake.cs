using System.Diagnostics;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Rooms;
using Ludo.RoomServer.Time;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Hub;

/// <summary>
/// What <c>RaiseEvent</c> does, whoever calls it: the hub's method, or the connection's receiving socket
/// when it takes the call straight off the wire (<see cref="ReceivingSocket"/>). Every check on the sender
/// (in a room, its seat in the room's route, the payload's limits, the event rate) is here, once.
/// </summary>
public sealed class EventIntake(
    GatewayRelay relay,
    RoomClock clock,
    RoomServerMetrics metrics,
    RefereeSettings referee,
    HubLifetimeManager<RoomHub> clients,
    ILogger<EventIntake> log)
{
    private long takenOffTheWire;

    /// <summary>Events the connections' receiving sockets ran here without SignalR's dispatcher, since the start.</summary>
    public long TakenOffTheWire => Interlocked.Read(ref takenOffTheWire);

    /// <summary>
    /// Whether an event is the referee's: those go through SignalR as before. Taken off the wire they cost no
    /// less CPU and measured a higher tail (their grain call is awaited before the socket is read again).
    /// </summary>
    public bool ForReferee(RaiseEventRequest? request) => request != null && referee.Takes(request.Code);

    /// <summary><see cref="Raise"/> for an event a receiving socket took off the wire.</summary>
    public Task RaiseTaken(ConnectionSession session, string connectionId, RaiseEventRequest? request)
    {
        Interlocked.Increment(ref takenOffTheWire);
        return Raise(session, connectionId, request);
    }

    /// <summary>Checks and forwards one event of the connection; completes at once when the room's members are all in this process.</summary>
    public Task Raise(ConnectionSession session, string connectionId, RaiseEventRequest? request)
    {
        var start = Stopwatch.GetTimestamp();
        var code = request?.Code ?? 0;
        if (!session.TryGetRoom(out var key, out var room, out var actor))
        {
            return Refuse(connectionId, RoomError.NotInRoom, code);
        }
        var error = PayloadCheck.Check(request);
        if (error == RoomError.None && !session.EventRate.TryTake(clock.Now))
        {
            error = RoomError.TooManyEvents;
        }
        if (error != RoomError.None)
        {
            return Refuse(connectionId, error, code);
        }
        // PERF: the room's members are here already; the grain is asked only when they are not. An event
        // for members of this process is handed to their send queues and completes at once, with no task.
        // A refereed match's events go to the room's referee, which checks them before anyone hears of them.
        if (!referee.Takes(code) && relay.Route(key) is { } route)
        {
            var relaying = relay.RelayEvent(route, actor, connectionId, code, request!.Payload);
            if (!relaying.IsCompletedSuccessfully)
            {
                return Relayed(session, connectionId, room, code, start, relaying.AsTask());
            }
            var (relayed, failed) = relaying.Result;
            if (relayed == RoomError.None && failed == null)
            {
                metrics.Relayed(start);
                return Task.CompletedTask;
            }
            return Relayed(session, connectionId, room, code, start, Task.FromResult((relayed, failed)));
        }
        return Raised(session, connectionId, code, start, GrainCall.Guarded(log, () => room.RaiseEvent(actor, connectionId, code, request!.Payload), RoomError.Unavailable));
    }

    private async Task Relayed(ConnectionSession session, string connectionId, IRoomGrain room, byte code, long start, Task<(RoomError Error, List<GatewayAddress>? Failed)> relaying)
    {
        var (error, failed) = await relaying;
        if (failed != null)
        {
            _ = GrainCall.Guarded(log, async () =>
            {
                await room.CheckGateways();
                return true;
            }, fallback: false);
        }
        await Raised(session, connectionId, code, start, Task.FromResult(error));
    }

    private async Task Raised(ConnectionSession session, string connectionId, byte code, long start, Task<RoomError> raising)
    {
        var error = await raising;
        if (error == RoomError.NotInRoom)
        {
            session.LeaveRoom();
        }
        if (error != RoomError.None)
        {
            await Refuse(connectionId, error, code);
        }
        else
        {
            metrics.Relayed(start);
        }
    }

    private Task Refuse(string connectionId, RoomError error, byte code)
    {
        metrics.Refused(error);
        return clients.SendConnectionAsync(connectionId, RoomClientMethods.Refused, [new Refusal(error, RoomErrorMessages.For(error), code)]);
    }
}
