using System.Globalization;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;

namespace Ludo.Game;

/// <summary>
/// The online lobby: a random room of the chosen size, a private room with a five-digit code, or a private
/// room whose code the player types; the waiting panel while the room fills; and the room's master client
/// closing the full room and loading the match for every phone. Its state (online or not, the room size,
/// the actor numbers by seat) outlives the home scene: the match reads and changes it through
/// <see cref="Instance"/> until the home scene is built again, which makes a fresh, offline lobby.
/// </summary>
public sealed class JoinOrCreateRoom : Component
{
    [LivesFor(Lifetime.Scene)]
    public static JoinOrCreateRoom? Instance;

    public SceneObject? waitingStatusPanel;
    public Text? waitingStatusText;
    public SceneObject? closeBtn;
    public SceneObject? shareBtn;
    public SceneObject? ShareTxt;

    /// <summary>The big room code in the share text.</summary>
    public Text? roomCodeText;

    public InputField? privateRoomId;

    public bool isOnlineMultiplayer;
    public int MaxPlayersPerRoom;
    public List<int> photonPlayerTag = new();

    public const string GameVersion = LobbyRooms.GameVersion;

    /// <summary>Digits of a room code.</summary>
    public const int RoomCodeLength = 5;

    /// <summary>The toast after the share control put the invitation on the clipboard (a desktop has no share sheet).</summary>
    public const string InviteCopied = "Invite copied to the clipboard";

    /// <summary>The toast when nothing could take the invitation.</summary>
    public const string InviteNotShared = "The invite could not be shared";

    /// <summary>
    /// Seconds before each new try at creating a room after a failed one, on the game clock: a taken code is
    /// retried at once, a busy service (create budget, call rate, room cap) gets some fifteen seconds.
    /// </summary>
    public static IReadOnlyList<float> CreateRetryDelays { get; } = [0f, 1f, 2f, 4f, 8f];

    private IRoomService? subscribed;

    // Match events that came while the match scene was on its way (the referee starts the match as the
    // master loads it): the match's dice takes them over, in order, when it starts.
    private readonly List<RoomEventData> earlyEvents = new();

    /// <summary>Failed creates retried since the player last asked for a room.</summary>
    private int createRetries;

    /// <summary>Whether the running match is online (false when no lobby was ever built).</summary>
    public static bool IsOnline => Instance is { isOnlineMultiplayer: true };

    /// <summary>The seat list, empty offline.</summary>
    public static List<int> PlayerTags => Instance?.photonPlayerTag ?? new List<int>();

    /// <summary>The lobby of the home scene being shown, or none (in the match the state stays readable through <see cref="Instance"/>).</summary>
    public static JoinOrCreateRoom? Live => Engine.IsLive(Instance) ? Instance : null;

    private IRoomService? Rooms => Runtime.Rooms;

    private bool WaitingShown => waitingStatusPanel is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void Awake()
    {
        Instances.Point(ref Instance, this);
        if (Rooms is not { } rooms)
        {
            return;
        }
        rooms.AutomaticallySyncScene = true;
        subscribed = rooms;
        rooms.Connected += OnConnectedToMaster;
        rooms.Disconnected += OnDisconnected;
        rooms.JoinRandomFailed += OnJoinRandomFailed;
        rooms.CreateRoomFailed += OnCreateRoomFailed;
        rooms.JoinRoomFailed += OnJoinRoomFailed;
        rooms.CreatedRoom += OnCreatedRoom;
        rooms.JoinedRoom += OnJoinedRoom;
        rooms.PlayerEnteredRoom += OnPlayerEnteredRoom;
        rooms.PlayerLeftRoom += OnPlayerLeftRoom;
        rooms.EventReceived += OnEarlyEvent;
        // A phone back home starts offline: a room kept from the match would pull it back with the next scene
        // load. It leaves for good, so the others need not hold its seat for a rejoin that will not come.
        if (rooms.InRoom)
        {
            rooms.LeaveRoom(becomeInactive: false);
            rooms.Disconnect();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The state stays readable through Instance; only the lobby's callbacks end with the home scene.
        if (subscribed is not { } rooms)
        {
            return;
        }
        subscribed = null;
        rooms.Connected -= OnConnectedToMaster;
        rooms.Disconnected -= OnDisconnected;
        rooms.JoinRandomFailed -= OnJoinRandomFailed;
        rooms.CreateRoomFailed -= OnCreateRoomFailed;
        rooms.JoinRoomFailed -= OnJoinRoomFailed;
        rooms.CreatedRoom -= OnCreatedRoom;
        rooms.JoinedRoom -= OnJoinedRoom;
        rooms.PlayerEnteredRoom -= OnPlayerEnteredRoom;
        rooms.PlayerLeftRoom -= OnPlayerLeftRoom;
        rooms.EventReceived -= OnEarlyEvent;
    }

    private void OnEarlyEvent(RoomEventData e) => HoldForMatch(e);

    /// <summary>
    /// Keeps a match event of the room for the match scene that is still to start (from the lobby, or from the
    /// last match's result when the room loads its rematch), which takes it with <see cref="TakeEarlyEvents"/>.
    /// </summary>
    public void HoldForMatch(RoomEventData e)
    {
        if (isOnlineMultiplayer && MatchProtocol.IsRefereed(e.Code) && earlyEvents.Count < DiceController.MaxPendingEvents)
        {
            earlyEvents.Add(e);
        }
    }

    /// <summary>The match events that came before the match scene started, oldest first; taken once.</summary>
    public List<RoomEventData> TakeEarlyEvents()
    {
        var taken = new List<RoomEventData>(earlyEvents);
        earlyEvents.Clear();
        return taken;
    }

    /// <summary>The online mode button's first step: the waiting panel, without its controls, says it is connecting.</summary>
    public void ShowConnecting()
    {
        waitingStatusPanel?.SetActive(true);
        closeBtn?.SetActive(false);
        HideShare();
        SetStatus("Connecting...");
    }

    /// <summary>The random-room control.</summary>
    public void JoinPublicRoom()
    {
        isOnlineMultiplayer = true;
        ShowWaitingPanel();
        if (ShowRoomAlreadyIn())
        {
            return;
        }
        SetStatus("Searching...");
        StopCreateRetries();
        Rooms?.JoinRandomRoom(Seats);
    }

    /// <summary>The create-room control: a new private room under a fresh code.</summary>
    public void CreatePrivateRoom()
    {
        isOnlineMultiplayer = true;
        ShowWaitingPanel();
        if (ShowRoomAlreadyIn())
        {
            return;
        }
        SetStatus("Creating Room...");
        StopCreateRetries();
        Rooms?.CreateRoom(CreateRandomString(), LobbyRooms.Private(MaxPlayersPerRoom));
    }

    /// <summary>The join control: the room named exactly as typed (the blank test trims, the request does not).</summary>
    public void JoinPrivateRoom()
    {
        ShowWaitingPanel();
        var typed = privateRoomId?.Value ?? "";
        if (typed.Trim().Length == 0)
        {
            SetStatus("Room Code cannot be blank");
            return;
        }
        isOnlineMultiplayer = true;
        if (ShowRoomAlreadyIn())
        {
            return;
        }
        SetStatus("Searching...");
        Engine.Log(typed + " : PrivateRoomId");
        Rooms?.JoinRoom(typed);
    }

    /// <summary>The share control: the room code with an invitation, through the share sheet.</summary>
    public void OnShare()
    {
        var outcome = Runtime.App.ShareSheet.Share("", ShareMessage(RoomName()));
        if (outcome == ShareOutcome.Copied)
        {
            ToastScript.DisplayMessage(InviteCopied);
        }
        else if (outcome == ShareOutcome.Failed)
        {
            ToastScript.DisplayMessage(InviteNotShared);
        }
    }

    /// <summary>The invitation that goes with a room code.</summary>
    public static string ShareMessage(string roomName) =>
        "Hey, let's play the best Ludo game together.\nJoin my Room using this code \"" + roomName + "\"\nDownload Ludo Game Now!\n"
        + ProductSettings.Current.DownloadLink;

    /// <summary>The waiting panel's close control: out of the room and offline.</summary>
    public void OnLeaveRoom()
    {
        waitingStatusPanel?.SetActive(false);
        photonPlayerTag.Clear();
        isOnlineMultiplayer = false;
        StopCreateRetries();
        if (Rooms is { InRoom: true } rooms)
        {
            rooms.LeaveRoom();
            rooms.Disconnect();
        }
    }

    /// <summary>Hides the waiting panel (the phone stays in any room it is in).</summary>
    public void SetActiveGO() => waitingStatusPanel?.SetActive(false);

    /// <summary>A room code: five decimal digits, each drawn uniformly and on its own, leading zeros included.</summary>
    public string CreateRandomString()
    {
        var code = new char[RoomCodeLength];
        for (var i = 0; i < code.Length; i++)
        {
            code[i] = (char)('0' + Runtime.Random.Range(0, 10));
        }
        return new string(code);
    }

    /// <summary>
    /// The back key's turn in the lobby: closes the lobby panel on top, if one is up. The no-internet pop-up
    /// and the waiting panel lie over the room choice panel, so they go first; the waiting panel only hides,
    /// keeping the phone in its room.
    /// </summary>
    public static bool CloseTopPanel()
    {
        var check = VerifyInternet.Live;
        if (check?.noInternetPopUp is { ActiveSelf: true } popUp)
        {
            check.OnCrossBtnClick(popUp);
            return true;
        }
        if (Live is { WaitingShown: true } lobby)
        {
            lobby.SetActiveGO();
            return true;
        }
        if (check?.joinOrCreateRoomPanel is { ActiveSelf: true } choice)
        {
            check.OnCrossBtnClick(choice);
            return true;
        }
        return false;
    }

    /// <summary>Connected to the service: the room choice, unless the player has left the waiting panel meanwhile.</summary>
    public void OnConnectedToMaster()
    {
        Engine.Log("Connected to Master");
        if (WaitingShown)
        {
            VerifyInternet.Live?.joinOrCreateRoomPanel?.SetActive(true);
            waitingStatusPanel?.SetActive(false);
        }
        else
        {
            // Nothing is shown, so the mode buttons must work again, or the panel would stay locked.
            GameSelection.Live?.addListeners();
        }
    }

    /// <summary>Any disconnection in the lobby: back to idle and offline, with the mode buttons usable.</summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        waitingStatusPanel?.SetActive(false);
        VerifyInternet.Live?.joinOrCreateRoomPanel?.SetActive(false);
        GameSelection.Live?.addListeners();
        // Idle is offline: a local match chosen next must not take itself for an online one.
        isOnlineMultiplayer = false;
        photonPlayerTag.Clear();
        StopCreateRetries();
        Engine.Log(string.Format(CultureInfo.InvariantCulture, "Disconnected due to: {0}", cause));
    }

    /// <summary>No random room of this size is waiting: this phone opens one.</summary>
    public void OnJoinRandomFailed(RoomFailure failure)
    {
        Engine.Log("No clients are waiting for an opponent, creating a new room");
        Rooms?.CreateRoom(null, LobbyRooms.Random(MaxPlayersPerRoom));
    }

    /// <summary>
    /// A room could not be created (its code is taken, or the service is busy): a private room under a new
    /// code, at once the first time and then after a pause that doubles each time, and a message once the
    /// service has refused every try.
    /// </summary>
    public void OnCreateRoomFailed(RoomFailure failure)
    {
        Engine.Log("Create Room Failed");
        // Only a taken name, a spent budget or a passing outage clears up with another try; the service budgets
        // creates and calls, so trying again at once would only spend them faster until it refuses for good.
        if (failure.Error is RoomError.CreateFailed or RoomError.Unavailable or RoomError.TooManyCalls && createRetries < CreateRetryDelays.Count)
        {
            var delay = CreateRetryDelays[createRetries++];
            if (delay > 0)
            {
                Invoke(RetryCreate, delay);
            }
            else
            {
                RetryCreate();
            }
            return;
        }
        Engine.Log("The room service refused the room: " + failure.Message);
        createRetries = 0;
        closeBtn?.SetActive(true);
        SetStatus(CreateRefused(failure.Message));
    }

    /// <summary>The waiting panel's line once the service refused every try to create a room.</summary>
    public static string CreateRefused(string reason) => "Could not create a room (" + reason + ").\nPlease try again later.";

    private void RetryCreate()
    {
        // The player may have left the lobby's panel while the pause ran.
        if (isOnlineMultiplayer && Rooms is { IsConnected: true, InRoom: false } rooms)
        {
            rooms.CreateRoom(CreateRandomString(), LobbyRooms.Private(MaxPlayersPerRoom));
        }
    }

    /// <summary>No room by the typed name, or it is full or closed.</summary>
    public void OnJoinRoomFailed(RoomFailure failure)
    {
        Engine.Log("Room Does not Exits");
        SetStatus("Room does not exits");
    }

    /// <summary>This phone made the room it is now in.</summary>
    public void OnCreatedRoom()
    {
        Engine.Log("Creating a new room");
        if (Rooms?.CurrentRoom is { } room)
        {
            Engine.Log(string.Join(" , ", room.Name, room.PlayerTtlMs.ToString(CultureInfo.InvariantCulture), room.EmptyRoomTtlMs.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>This phone is in a room (it joined or created it).</summary>
    public void OnJoinedRoom()
    {
        Engine.Log("Client successfully joined a room");
        createRetries = 0;
        if (Rooms is not { CurrentRoom: { } room } rooms)
        {
            return;
        }
        if (!isOnlineMultiplayer)
        {
            // The player left while the request was on its way: staying would take an offline phone to the match.
            rooms.LeaveRoom();
            rooms.Disconnect();
            return;
        }
        var p = room.PlayerCount;
        RebuildPlayerTags();
        Engine.Log(photonPlayerTag.Count.ToString(CultureInfo.InvariantCulture) + " : photonPlayerTag.Count OnJoinedRoom");
        Runtime.Settings.SetString(SettingsKeys.RoomName, room.Name);
        Runtime.Settings.Save();
        if (p == MaxPlayersPerRoom)
        {
            SetStatus("Opponent Found");
            Engine.Log("Match is ready to begin");
            return;
        }
        WriteWaitingStatus();
        Engine.Log("Client is waiting for an opponent");
    }

    /// <summary>Another phone came into the room; the master client starts the match once the room is full.</summary>
    public void OnPlayerEnteredRoom(RoomPlayer player)
    {
        RebuildPlayerTags();
        Engine.Log(photonPlayerTag.Count.ToString(CultureInfo.InvariantCulture) + " : photonPlayerTag.Count OnPlayerEnteredRoom");
        Engine.Log("Client successfully entered a room");
        if (Rooms is not { CurrentRoom: { } room } rooms)
        {
            return;
        }
        var full = room.PlayerCount == MaxPlayersPerRoom;
        if (!rooms.IsMasterClient)
        {
            // The count on every phone follows the room; only the master acts on it.
            if (full)
            {
                SetStatus("Opponent Found");
            }
            else
            {
                WriteWaitingStatus();
            }
            return;
        }
        if (full)
        {
            rooms.SetRoomOpen(false);
            rooms.SetPlayerTtl(LobbyRooms.FullRoomPlayerTtlMs);
            SetStatus("Opponent Found");
            Engine.Log("Match is ready to begin");
            rooms.LoadLevel(SceneNames.MatchScene);
            return;
        }
        WriteWaitingStatus();
        Engine.Log("Client is waiting for an opponent");
    }

    /// <summary>Another phone left the room.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        WriteWaitingStatus();
        RebuildPlayerTags();
        Engine.Log(photonPlayerTag.Count.ToString(CultureInfo.InvariantCulture) + " : photonPlayerTag.Count OnPlayerLeftRoom");
    }

    /// <summary>"Waiting for 1 player", "Waiting for 2 players".</summary>
    public static string WaitingFor(int missing) =>
        "Waiting for " + missing.ToString(CultureInfo.InvariantCulture) + (missing == 1 ? " player" : " players");

    /// <summary>How many have come and how many are missing; a private room also asks for its code to be passed on.</summary>
    public void WriteWaitingStatus()
    {
        if (Rooms?.CurrentRoom is not { } room)
        {
            return;
        }
        var p = room.PlayerCount;
        var m = MaxPlayersPerRoom;
        var status = "Connected Players: " + p + "/" + m + "\n" + WaitingFor(m - p);
        if (!room.IsListed)
        {
            status = "\nAsk other player to enter this code \"" + room.Name + "\" to join your room.\nConnected Players: " + p + " / " + m + "\n" + WaitingFor(m - p);
            if (roomCodeText != null)
            {
                roomCodeText.Value = room.Name;
            }
            shareBtn?.SetActive(true);
            ShareTxt?.SetActive(true);
        }
        SetStatus(status);
    }

    private void StopCreateRetries()
    {
        createRetries = 0;
        CancelInvoke(RetryCreate);
    }

    private byte Seats => (byte)Math.Clamp(MaxPlayersPerRoom, RoomLimits.MinPlayers, RoomLimits.MaxPlayers);

    private void ShowWaitingPanel()
    {
        waitingStatusPanel?.SetActive(true);
        closeBtn?.SetActive(true);
        // The waiting status shows them again for a private room.
        HideShare();
    }

    private void HideShare()
    {
        shareBtn?.SetActive(false);
        ShareTxt?.SetActive(false);
    }

    /// <summary>A room control pressed while the phone already waits in a room shows that room instead of asking for another.</summary>
    private bool ShowRoomAlreadyIn()
    {
        if (Rooms is not { InRoom: true })
        {
            return false;
        }
        WriteWaitingStatus();
        return true;
    }

    private void RebuildPlayerTags()
    {
        photonPlayerTag.Clear();
        if (Rooms is { } rooms)
        {
            foreach (var player in rooms.PlayerList)
            {
                photonPlayerTag.Add(player.ActorNumber);
            }
        }
    }

    private string RoomName() => Rooms?.CurrentRoom?.Name ?? Runtime.Settings.GetString(SettingsKeys.RoomName);

    private void SetStatus(string text)
    {
        if (waitingStatusText != null)
        {
            waitingStatusText.Value = text;
        }
    }
}
