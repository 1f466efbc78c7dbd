/*
 * Stands between the game and a real room client: calls, property reads and event subscriptions go
 * straight to the wrapped client, and only outgoing events are altered on the way. The wrapper
 * keeps no connection or room state of its own, so whatever it reports is the client's current
 * answer. RaiseEvent is the one place where the mode matters, and Cheater sends its forgeries
 * through it too, so they are subject to the same changes as the game's own events.
 */
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;

namespace Ludo.Desktop;

/// <summary>
/// The room service of a cheating phone: the real client with its outgoing events changed the way a modified
/// game would change them (a chosen dice value, every event twice). Everything else passes through as it is.
/// </summary>
internal sealed class CheatingRoomService(IRoomService inner, CheatMode mode) : IRoomService, IAsyncDisposable
{
    /// <summary>The value a cheating phone puts into every roll it raises.</summary>
    public const int ChosenValue = 6;

    /// <summary>The client underneath, for what the cheater sends past the game.</summary>
    public IRoomService Inner => inner;

    public string AppId => inner.AppId;

    public string Region => inner.Region;

    /// <summary>
    /// The setter writes through to the client, so there is no second copy here that could drift
    /// from it.
    /// </summary>
    public string GameVersion { get => inner.GameVersion; set => inner.GameVersion = value; }

    public bool AutomaticallySyncScene { get => inner.AutomaticallySyncScene; set => inner.AutomaticallySyncScene = value; }

    public bool IsConnected => inner.IsConnected;

    public string? UserId => inner.UserId;

    /// <summary>
    /// Cheater checks this on every update and sends no forgery while it is false.
    /// </summary>
    public bool InRoom => inner.InRoom;

    public RoomInfo? CurrentRoom => inner.CurrentRoom;

    public IReadOnlyList<RoomPlayer> PlayerList => inner.PlayerList;

    public RoomPlayer? LocalPlayer => inner.LocalPlayer;

    public bool IsMasterClient => inner.IsMasterClient;

    public string? CurrentScene => inner.CurrentScene;

    public bool ConnectUsingSettings() => inner.ConnectUsingSettings();

    public bool JoinRandomRoom(byte expectedMaxPlayers) => inner.JoinRandomRoom(expectedMaxPlayers);

    public bool CreateRoom(string? name, RoomOptions options) => inner.CreateRoom(name, options);

    public bool JoinRoom(string name) => inner.JoinRoom(name);

    public bool SetRoomOpen(bool open) => inner.SetRoomOpen(open);

    public bool SetPlayerTtl(int playerTtlMs) => inner.SetPlayerTtl(playerTtlMs);

    public bool LoadLevel(string sceneName) => inner.LoadLevel(sceneName);

    /// <summary>The game's events, changed: a roll carries <see cref="ChosenValue"/>, and with <see cref="CheatMode.Twice"/> each goes twice.</summary>
    public bool RaiseEvent(byte code, params EventValue[] payload)
    {
        // Needs both the roll code and the Dice flag. With Dice set, a roll raised with a 3 leaves
        // as a 6, while a token move keeps its payload.
        if (code == MatchEventCode.Roll && mode.HasFlag(CheatMode.Dice))
        {
            // Replaces the whole payload rather than editing it, so the caller's array stays
            // untouched and its contents do not matter.
            payload = new RollEvent(ChosenValue).ToPayload();
        }
        var sent = inner.RaiseEvent(code, payload);
        // The repeat depends on the first send being accepted; it reuses the payload as changed
        // above, so with Dice and Twice together both copies carry the six.
        if (sent && mode.HasFlag(CheatMode.Twice))
        {
            inner.RaiseEvent(code, payload);
        }
        // Reports the first send only, so the caller cannot tell from the result whether a repeat
        // went out or succeeded.
        return sent;
    }

    /// <summary>
    /// C# takes a default argument from the static type of the receiver, so this default must be
    /// kept equal to the interface's.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true) => inner.LeaveRoom(becomeInactive);

    public void Disconnect() => inner.Disconnect();

    public bool ReconnectAndRejoin() => inner.ReconnectAndRejoin();

    /// <summary>
    /// Handlers are stored by the client, not here, so removal must pass an equal delegate, as with
    /// any event.
    /// </summary>
    public event Action? Connected { add => inner.Connected += value; remove => inner.Connected -= value; }

    public event Action<DisconnectCause>? Disconnected { add => inner.Disconnected += value; remove => inner.Disconnected -= value; }

    public event Action<RoomFailure>? JoinRandomFailed { add => inner.JoinRandomFailed += value; remove => inner.JoinRandomFailed -= value; }

    public event Action<RoomFailure>? JoinRoomFailed { add => inner.JoinRoomFailed += value; remove => inner.JoinRoomFailed -= value; }

    public event Action? CreatedRoom { add => inner.CreatedRoom += value; remove => inner.CreatedRoom -= value; }

    public event Action<RoomFailure>? CreateRoomFailed { add => inner.CreateRoomFailed += value; remove => inner.CreateRoomFailed -= value; }

    public event Action? JoinedRoom { add => inner.JoinedRoom += value; remove => inner.JoinedRoom -= value; }

    public event Action? LeftRoom { add => inner.LeftRoom += value; remove => inner.LeftRoom -= value; }

    public event Action<RoomPlayer>? PlayerEnteredRoom { add => inner.PlayerEnteredRoom += value; remove => inner.PlayerEnteredRoom -= value; }

    public event Action<RoomPlayer>? PlayerLeftRoom { add => inner.PlayerLeftRoom += value; remove => inner.PlayerLeftRoom -= value; }

    public event Action<RoomPlayer>? MasterClientSwitched { add => inner.MasterClientSwitched += value; remove => inner.MasterClientSwitched -= value; }

    public event Action? RoomPropertiesUpdated { add => inner.RoomPropertiesUpdated += value; remove => inner.RoomPropertiesUpdated -= value; }

    /// <summary>
    /// Incoming events arrive unaltered, which lets Cheater compare the six it asked for with the
    /// referee's roll.
    /// </summary>
    public event Action<RoomEventData>? EventReceived { add => inner.EventReceived += value; remove => inner.EventReceived -= value; }

    public event Action<string>? SceneLoadRequested { add => inner.SceneLoadRequested += value; remove => inner.SceneLoadRequested -= value; }

    public event Action<RoomFailure>? EventRefused { add => inner.EventRefused += value; remove => inner.EventRefused -= value; }

    /// <summary>
    /// Disposing the wrapper also disposes the client, if that supports asynchronous disposal;
    /// otherwise this completes at once.
    /// </summary>
    public ValueTask DisposeAsync() => inner is IAsyncDisposable d ? d.DisposeAsync() : ValueTask.CompletedTask;
}
