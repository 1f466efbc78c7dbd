using System.Globalization;
using Ludo.Platform.Online;
using Ludo.Protocol.Rooms;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A phone's room service, passed through to the real client, with every operation the game asks for
/// written down ("JoinRoom ' 12345 '", "LoadLevel Scene3_GamePlay_Quick", ...).
/// </summary>
public sealed class RecordingRooms : IRoomService, IAsyncDisposable
{
    private readonly IRoomService inner;
    /// <summary>
    /// While this is not empty, Deliver queues later events behind it, so arrival order survives.
    /// </summary>
    private readonly List<RoomEventData> held = new();
    /// <summary>
    /// The game's own handlers, kept apart from the inner service's event so that Deliver decides
    /// when they run.
    /// </summary>
    private Action<RoomEventData>? received;

    public RecordingRooms(IRoomService inner)
    {
        this.inner = inner;
        // Subscribed once here, so events are recorded even when the game has attached no handler.
        inner.EventReceived += Deliver;
    }

    /// <summary>The operations asked for, oldest first.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Events this phone raised that the service took.</summary>
    public int Raised { get; private set; }

    /// <summary>Called after each event the service took from this phone.</summary>
    public Action<byte>? OnRaised { get; set; }

    /// <summary>Events of other phones and the referee's rolls that reached this one (the service's join events and the referee's own not counted).</summary>
    public int Received { get; private set; }

    /// <summary>Every event received, oldest first, with the service's join events.</summary>
    public List<RoomEventData> Events { get; } = new();

    /// <summary>When set, events it picks are kept back (in order) until <see cref="ReleaseHeld"/>.</summary>
    public Func<RoomEventData, bool>? Hold { get; set; }

    /// <summary>Events kept back by <see cref="Hold"/>.</summary>
    public int HeldCount => held.Count;

    /// <summary>Hands the kept-back events to the game, in the order they came.</summary>
    public void ReleaseHeld()
    {
        // The copy lets handlers run while Deliver adds to the queue; looping over the queue
        // itself would throw if it changed.
        var now = held.ToList();
        // Emptied before the handlers run, so an event arriving meanwhile is held only if Hold
        // picks it. Hold itself stays set after the release.
        held.Clear();
        foreach (var e in now)
        {
            received?.Invoke(e);
        }
    }

    /// <summary>Hands the game an event as if another phone had sent it.</summary>
    public void Inject(RoomEventData e) => received?.Invoke(e);

    private void Deliver(RoomEventData e)
    {
        Events.Add(e);
        // What answers a raise: another phone's choice, or the referee's roll asked for. The referee's own
        // events (turn switches, time-outs, the end) answer no raise and are not counted.
        if (e.Code != 255 && (e.SenderActorNumber != 0 || e.Code == Ludo.Protocol.Match.MatchEventCode.Roll))
        {
            Received++;
        }
        if (Hold?.Invoke(e) == true || held.Count > 0)
        {
            held.Add(e);
            return;
        }
        received?.Invoke(e);
    }

    public string AppId => inner.AppId;
    public string Region => inner.Region;

    public string GameVersion
    {
        // Plain pass-through: setting it adds nothing to Calls, but ConnectUsingSettings writes
        // the current value into its entry.
        get => inner.GameVersion;
        set => inner.GameVersion = value;
    }

    public bool AutomaticallySyncScene
    {
        get => inner.AutomaticallySyncScene;
        set => inner.AutomaticallySyncScene = value;
    }

    public bool IsConnected => inner.IsConnected;
    public string? UserId => inner.UserId;
    public bool InRoom => inner.InRoom;
    public RoomInfo? CurrentRoom => inner.CurrentRoom;
    public IReadOnlyList<RoomPlayer> PlayerList => inner.PlayerList;
    public RoomPlayer? LocalPlayer => inner.LocalPlayer;
    public bool IsMasterClient => inner.IsMasterClient;
    public string? CurrentScene => inner.CurrentScene;

    public bool ConnectUsingSettings() => Record("ConnectUsingSettings " + GameVersion, inner.ConnectUsingSettings());
    public bool JoinRandomRoom(byte expectedMaxPlayers) => Record("JoinRandomRoom " + expectedMaxPlayers, inner.JoinRandomRoom(expectedMaxPlayers));
    public bool CreateRoom(string? name, RoomOptions options) => Record($"CreateRoom {name ?? "(any)"} {Describe(options)}", inner.CreateRoom(name, options));
    public bool JoinRoom(string name) => Record($"JoinRoom '{name}'", inner.JoinRoom(name));
    public bool SetRoomOpen(bool open) => Record("SetRoomOpen " + open, inner.SetRoomOpen(open));
    public bool SetPlayerTtl(int playerTtlMs) => Record("SetPlayerTtl " + playerTtlMs.ToString(CultureInfo.InvariantCulture), inner.SetPlayerTtl(playerTtlMs));
    public bool LoadLevel(string sceneName) => Record("LoadLevel " + sceneName, inner.LoadLevel(sceneName));
    public bool RaiseEvent(byte code, params EventValue[] payload)
    {
        // A modified phone: its game's event sent as many times as the test says (0: dropped, 2: twice);
        // only the first copy can be taken, so only one is counted as on its way.
        var copies = Copies?.Invoke(code) ?? 1;
        var taken = copies == 0;
        for (var i = 0; i < copies; i++)
        {
            taken = inner.RaiseEvent(code, payload) || taken;
        }
        if (taken && copies > 0)
        {
            Raised++;
            OnRaised?.Invoke(code);
        }
        return Record("RaiseEvent " + code, taken);
    }

    /// <summary>How many times each event the game raises goes out (a cheater's changed lines); once when unset.</summary>
    public Func<byte, int>? Copies { get; set; }

    /// <summary>Sends an event the game did not raise, as a modified phone would; not counted as on its way (the referee refuses most).</summary>
    public bool Forge(byte code, params EventValue[] payload) => inner.RaiseEvent(code, payload);

    public bool LeaveRoom(bool becomeInactive = true) => Record("LeaveRoom " + becomeInactive, inner.LeaveRoom(becomeInactive));
    public bool ReconnectAndRejoin() => Record("ReconnectAndRejoin", inner.ReconnectAndRejoin());

    public void Disconnect()
    {
        // There is no result to wait for, so the entry goes in first, and handlers run by the
        // disconnect already find it in Calls.
        Calls.Add("Disconnect");
        inner.Disconnect();
    }

    /// <summary>Options as "2 listed open ttl=0".</summary>
    public static string Describe(RoomOptions o) =>
        $"{o.MaxPlayers} {(o.IsListed ? "listed" : "unlisted")} {(o.IsOpen ? "open" : "closed")} ttl={o.PlayerTtlMs.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Handlers attach directly to the inner service, so Hold has no effect on these notifications.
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
    /// Attaches to the local field instead of the inner service; otherwise events would reach the
    /// game without passing Deliver, and Hold could not delay them.
    /// </summary>
    public event Action<RoomEventData>? EventReceived { add => received += value; remove => received -= value; }
    public event Action<string>? SceneLoadRequested { add => inner.SceneLoadRequested += value; remove => inner.SceneLoadRequested -= value; }
    public event Action<RoomFailure>? EventRefused { add => inner.EventRefused += value; remove => inner.EventRefused -= value; }

    /// <summary>
    /// Disposing the wrapper disposes the inner service when it supports asynchronous disposal, and
    /// otherwise completes at once.
    /// </summary>
    public ValueTask DisposeAsync() => inner is IAsyncDisposable d ? d.DisposeAsync() : ValueTask.CompletedTask;

    /// <summary>
    /// Returns the service's answer unchanged so callers can wrap a call in one expression. A
    /// refused join of room 12345 reads "JoinRoom '12345' (refused)".
    /// </summary>
    private bool Record(string call, bool accepted)
    {
        Calls.Add(accepted ? call : call + " (refused)");
        return accepted;
    }
}
