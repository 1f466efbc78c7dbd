using Ludo.Protocol.Rooms;

namespace Ludo.Platform.Online;

/// <summary>
/// The room-based realtime multiplayer service, as the game uses it. Operations return at once (false when
/// they cannot be asked in the current state) and their outcomes arrive as callbacks. Every callback and
/// event is queued and raised on the game's thread between frames, one at a time in arrival order.
/// </summary>
public interface IRoomService
{
    /// <summary>The application id: only clients with the same id and <see cref="GameVersion"/> meet.</summary>
    string AppId { get; }

    /// <summary>The region the client asks for.</summary>
    string Region { get; }

    /// <summary>The game version given to the service at connection; set it before connecting.</summary>
    string GameVersion { get; set; }

    /// <summary>When on, a scene load asked by the master client is followed by this client without the game's help.</summary>
    bool AutomaticallySyncScene { get; set; }

    /// <summary>Connected to the service and ready for room operations.</summary>
    bool IsConnected { get; }

    /// <summary>The user id the service gave this client, or null before the first connection.</summary>
    string? UserId { get; }

    /// <summary>In a room.</summary>
    bool InRoom { get; }

    /// <summary>The current room, or null outside a room.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>The room's actors in ascending actor number; empty outside a room.</summary>
    IReadOnlyList<RoomPlayer> PlayerList { get; }

    /// <summary>This client's actor in the room, or null outside a room.</summary>
    RoomPlayer? LocalPlayer { get; }

    /// <summary>Whether this client is the room's master client.</summary>
    bool IsMasterClient { get; }

    /// <summary>The scene the master last asked for the room, or null.</summary>
    string? CurrentScene { get; }

    /// <summary>Connects with the application settings and <see cref="GameVersion"/>, trying each server address in turn.</summary>
    bool ConnectUsingSettings();

    /// <summary>Joins a listed, open, not full room with exactly this many seats and the same version.</summary>
    bool JoinRandomRoom(byte expectedMaxPlayers);

    /// <summary>Creates a room and joins it; with no name the service chooses one.</summary>
    bool CreateRoom(string? name, RoomOptions options);

    /// <summary>Joins a room by its exact name.</summary>
    bool JoinRoom(string name);

    /// <summary>The master client opens or closes the room.</summary>
    bool SetRoomOpen(bool open);

    /// <summary>The master client sets the room's player time-to-live.</summary>
    bool SetPlayerTtl(int playerTtlMs);

    /// <summary>The master client asks every actor of the room, itself included, to load a scene.</summary>
    bool LoadLevel(string sceneName);

    /// <summary>Sends an event to every other actor of the room, reliably and in order; it is not cached.</summary>
    bool RaiseEvent(byte code, params EventValue[] payload);

    /// <summary>Leaves the room; with <paramref name="becomeInactive"/> the actor stays inactive for the player time-to-live.</summary>
    bool LeaveRoom(bool becomeInactive = true);

    /// <summary>Closes the connection; an actor in a room stays inactive for the player time-to-live.</summary>
    void Disconnect();

    /// <summary>After a lost connection: connects again (any server address) and rejoins the last room as the same actor.</summary>
    bool ReconnectAndRejoin();

    /// <summary>Connected and ready.</summary>
    event Action? Connected;

    /// <summary>No longer connected, with the cause.</summary>
    event Action<DisconnectCause>? Disconnected;

    /// <summary>No room matched a random join.</summary>
    event Action<RoomFailure>? JoinRandomFailed;

    /// <summary>A join by name or a rejoin failed.</summary>
    event Action<RoomFailure>? JoinRoomFailed;

    /// <summary>This client created the room it is now in (raised before <see cref="JoinedRoom"/>).</summary>
    event Action? CreatedRoom;

    /// <summary>A create failed (the name is taken, or the options were refused).</summary>
    event Action<RoomFailure>? CreateRoomFailed;

    /// <summary>This client is in a room (created, joined or rejoined).</summary>
    event Action? JoinedRoom;

    /// <summary>This client is out of its room.</summary>
    event Action? LeftRoom;

    /// <summary>Another actor joined or rejoined.</summary>
    event Action<RoomPlayer>? PlayerEnteredRoom;

    /// <summary>Another actor went inactive (<see cref="RoomPlayer.IsInactive"/>) or left for good.</summary>
    event Action<RoomPlayer>? PlayerLeftRoom;

    /// <summary>The master client changed.</summary>
    event Action<RoomPlayer>? MasterClientSwitched;

    /// <summary>The master changed the room's open flag or player time-to-live.</summary>
    event Action? RoomPropertiesUpdated;

    /// <summary>An event from another actor, or the service's join event (code 255).</summary>
    event Action<RoomEventData>? EventReceived;

    /// <summary>The master asked a scene for the room (also raised when <see cref="AutomaticallySyncScene"/> loads it).</summary>
    event Action<string>? SceneLoadRequested;

    /// <summary>The service refused an event of this client; it was not relayed.</summary>
    event Action<RoomFailure>? EventRefused;
}
