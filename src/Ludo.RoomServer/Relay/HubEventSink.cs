using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;

namespace Ludo.RoomServer.Relay;

/// <summary>A connection's events taken off the wire, run by the same code as the hub's <c>RaiseEvent</c>, for the same session.</summary>
public sealed class HubEventSink(EventIntake intake, ConnectionRegistry registry, string connectionId) : IEventSink
{
    // A connection the hub has not opened a session for (or has closed), and a refereed match's event, are
    // left to SignalR, which does what it always did.
    public Task? TryRaise(RaiseEventRequest? request) =>
        !intake.ForReferee(request) && registry.Find(connectionId) is { } session ? intake.RaiseTaken(session, connectionId, request) : null;
}
