using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game;

/// <summary>
/// The room events a component of an online match follows from its start until it goes (the rematch vote,
/// the opponent wait); offline there is none.
/// </summary>
public sealed class MatchRoomEvents : IDisposable
{
    private readonly Action<RoomEventData>? received;
    private readonly Action<RoomPlayer>? left;
    private readonly Action<RoomPlayer>? entered;
    private bool disposed;

    private MatchRoomEvents(IRoomService rooms, Action<RoomEventData>? received, Action<RoomPlayer>? left, Action<RoomPlayer>? entered)
    {
        Rooms = rooms;
        (this.received, this.left, this.entered) = (received, left, entered);
        rooms.EventReceived += received;
        rooms.PlayerLeftRoom += left;
        rooms.PlayerEnteredRoom += entered;
    }

    /// <summary>The room service followed.</summary>
    public IRoomService Rooms { get; }

    /// <summary>Follows the room's events with the handlers given, when the match is online; none offline.</summary>
    public static MatchRoomEvents? Follow(GameRuntime runtime, Action<RoomEventData>? received = null, Action<RoomPlayer>? left = null, Action<RoomPlayer>? entered = null) =>
        JoinOrCreateRoom.IsOnline && runtime.Rooms is { } rooms ? new MatchRoomEvents(rooms, received, left, entered) : null;

    /// <summary>Stops following.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Rooms.EventReceived -= received;
        Rooms.PlayerLeftRoom -= left;
        Rooms.PlayerEnteredRoom -= entered;
    }
}
