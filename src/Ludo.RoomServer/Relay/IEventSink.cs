using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>Where a connection's receiving socket hands a <c>RaiseEvent</c> it took off the wire.</summary>
public interface IEventSink
{
    /// <summary>Runs the event as the hub's method would; null when the connection is not one the sink knows (SignalR then runs it).</summary>
    Task? TryRaise(RaiseEventRequest? request);
}
