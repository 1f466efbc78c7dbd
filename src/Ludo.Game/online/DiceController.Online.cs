using System.Globalization;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;

namespace Ludo.Game;

/// <summary>
/// The dice's online duties: who owns each decision, the match events sent and received, the turn timer and
/// the network watch, and players going away, coming back or leaving for good.
/// </summary>
public sealed partial class DiceController
{
    /// <summary>Seconds of an online turn before it is played automatically.</summary>
    public const float TurnSeconds = 60;

    /// <summary>The ring turns red at this share of the turn left (from 45 s on).</summary>
    public const float RedRingFill = 0.25f;

    /// <summary>Seconds a notice stays up.</summary>
    public const float NoticeSeconds = 2;

    /// <summary>The waiting notice counts down the allowance below this many seconds.</summary>
    public const float CountdownFrom = 50;

    /// <summary>
    /// Seconds after a time-out that nobody played before another phone plays it: the owner was still listed
    /// as connected but could not act (its own timer runs on the same events and would have fired within
    /// moments of ours).
    /// </summary>
    public const float StalledTurnGrace = 15;

    /// <summary>Game seconds between two attempts to rejoin the room.</summary>
    public const float RejoinRetrySeconds = 2;

    /// <summary>Rejoins refused in a row before the phone gives up and shows it was removed.</summary>
    public const int MaxRejoinFailures = 5;

    /// <summary>
    /// Game seconds a rejoined phone waits for the match state before it joins again, which has the others
    /// send it again: the state is sent once per join, and a join whose state went astray would leave the
    /// phone waiting for good.
    /// </summary>
    public const float StateWaitSeconds = 6;

    [LivesFor(Lifetime.Match)]
    public static MatchPhase phase;

    // Events of the other phones not yet applied, oldest first: each waits for the point of the turn it belongs to.
    private readonly List<RoomEventData> pending = new();
    private IRoomService? rooms;
    private bool markedAway;
    private bool removed;
    private bool processing;
    private bool snapshotDue;
    private bool rejoinAsked;
    private int rejoinFailures;
    private double nextRejoinAt;
    private double stateDueBy = double.PositiveInfinity;
    private float graceLeft = -1;

    // The actor that announced the time-out of the current turn; it may then roll and move for it.
    private int timeOutActor;

    /// <summary>Whether this phone has left the match (removed after its time-outs, or out of allowance).</summary>
    public bool IsRemoved => removed;

    /// <summary>Match events waiting for their point of the turn.</summary>
    public int PendingEvents => pending.Count;

    /// <summary>Whether this phone marked itself away and waits for the match state.</summary>
    public bool IsMarkedAway => markedAway;

    /// <summary>
    /// Whether this phone may make a decision (roll, choose, play a time-out): online and with the match as
    /// the others have it. A phone that was away waits for the match state first; what it did meanwhile
    /// would reach the others in a turn they have left behind.
    /// </summary>
    public bool CanDecide => !JoinOrCreateRoom.IsOnline || (isInternetConnected && !markedAway && !removed);

    /// <summary>
    /// Whether this phone makes the current turn's decisions: offline always; online the phone of the colour
    /// on turn, unless another phone has taken the turn over by its time-out, or the phone playing that time-out.
    /// </summary>
    public bool MayDecide(bool botTurn) =>
        !JoinOrCreateRoom.IsOnline
        || (CanDecide && (botTurn || (CheckCurrentPhotonPlayerTurn() && (timeOutActor == 0 || timeOutActor == playerActorNumber))));

    private static bool Online => JoinOrCreateRoom.IsOnline;

    private static List<int> Tags => JoinOrCreateRoom.PlayerTags;

    private void ConnectRoom()
    {
        if (!Online || Runtime.Rooms is not { } service)
        {
            return;
        }
        rooms = service;
        playerActorNumber = service.LocalPlayer?.ActorNumber ?? 0;
        service.EventReceived += OnEvent;
        service.PlayerLeftRoom += OnPlayerLeftRoom;
        service.JoinedRoom += OnRejoined;
        service.JoinRoomFailed += OnRejoinFailed;
        service.EventRefused += OnEventRefused;
    }

    private void DisconnectRoom()
    {
        if (rooms is not { } service)
        {
            return;
        }
        rooms = null;
        service.EventReceived -= OnEvent;
        service.PlayerLeftRoom -= OnPlayerLeftRoom;
        service.JoinedRoom -= OnRejoined;
        service.JoinRoomFailed -= OnRejoinFailed;
        service.EventRefused -= OnEventRefused;
    }

    private static void OnEventRefused(RoomFailure failure) => Engine.Log("The room service refused a match event: " + failure.Message);

    /// <summary>The position of this phone's colour in the seat list, −1 when it has none (finished or never seated).</summary>
    public int OwnPosition => Tags.IndexOf(playerActorNumber);

    /// <summary>The colour this phone plays, or none.</summary>
    public string? OwnTeam => OwnPosition is var k && k >= 0 && k < GameVariables.teams.Length ? GameVariables.teams[k] : null;

    /// <summary>
    /// Whether this phone plays a timed-out turn: the player of the colour on turn while the service lists it
    /// as connected, otherwise the first connected player of the list.
    /// </summary>
    public bool WhichPlayerWillCallFun() => TimeOutPlayer() is { IsLocal: true };

    /// <summary>The player who plays a timed-out turn by the rule of <see cref="WhichPlayerWillCallFun"/>, or none.</summary>
    public RoomPlayer? TimeOutPlayer()
    {
        var list = rooms?.PlayerList ?? Array.Empty<RoomPlayer>();
        var i = GameController.GetCurrPlayerIndex();
        var owner = i >= 0 && i < Tags.Count ? Tags[i] : 0;
        foreach (var player in list)
        {
            if (player.ActorNumber == owner && !player.IsInactive)
            {
                return player;
            }
        }
        foreach (var player in list)
        {
            if (!player.IsInactive)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>
    /// Who plays a turn that timed out with nobody playing it (the owner listed as connected but silent): the
    /// first connected player of the list other than the owner.
    /// </summary>
    public RoomPlayer? StalledTurnPlayer()
    {
        var i = GameController.GetCurrPlayerIndex();
        var owner = i >= 0 && i < Tags.Count ? Tags[i] : 0;
        foreach (var player in rooms?.PlayerList ?? Array.Empty<RoomPlayer>())
        {
            if (!player.IsInactive && player.ActorNumber != owner)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>
    /// The phone that sends the match state to a player who joined again: the first connected player of the
    /// list that is not marked away, still has time-outs left and is not the joiner; the first player of the
    /// list when none is.
    /// </summary>
    public int GetActivePlayerActorNumber(int joiner = 0, IReadOnlyList<int>? chances = null)
    {
        var list = rooms?.PlayerList ?? Array.Empty<RoomPlayer>();
        chances ??= GameVariables.botChanceCount;
        foreach (var player in list)
        {
            if (player.IsInactive || player.ActorNumber == joiner)
            {
                continue;
            }
            var k = Tags.IndexOf(player.ActorNumber);
            if (k >= 0 && ((k < isInActive.Count && isInActive[k]) || (k < chances.Count && chances[k] <= 0)))
            {
                continue;
            }
            return player.ActorNumber;
        }
        return list.Count > 0 ? list[0].ActorNumber : 0;
    }

    /// <summary>Hides the time-out notice.</summary>
    public void DisableGoTimeOut() => GameVariables.Instance?.timeOut?.SetActive(false);

    /// <summary>Shows that an opponent left, for two seconds.</summary>
    public void EnableOpponentLeft()
    {
        GameVariables.Instance?.opponentLeft?.SetActive(true);
        CancelInvoke(DisableGoOpponentLeft);
        Invoke(DisableGoOpponentLeft, NoticeSeconds);
    }

    /// <summary>Hides the opponent-left notice.</summary>
    public void DisableGoOpponentLeft() => GameVariables.Instance?.opponentLeft?.SetActive(false);

    /// <summary>This phone is out of the match: it leaves the room (able to return), disconnects and says so.</summary>
    public void OnLeaveRoom()
    {
        removed = true;
        GameVariables.Instance?.StopTurnTimer();
        if (rooms is { } service)
        {
            service.LeaveRoom(becomeInactive: true);
            service.Disconnect();
        }
        GameVariables.Instance?.waitingForConnection?.SetActive(false);
        GameVariables.Instance?.inactivePopUp?.SetActive(true);
        Engine.Log("Removed from the online match");
    }

    /// <summary>The match's home control: back to the home screen through the curtain, with an interstitial.</summary>
    public void OnHomeBtnClick()
    {
        UISoundController.ButtonSound();
        if (JoinOrCreateRoom.Instance is { isOnlineMultiplayer: true } lobby)
        {
            lobby.isOnlineMultiplayer = false;
        }
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }

    /// <summary>Sends a match event to the other phones of the room.</summary>
    private void Raise(byte code, EventValue[] payload)
    {
        if (rooms?.RaiseEvent(code, payload) != true)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {code} could not be sent"));
        }
    }

    /// <summary>Online: the rolled value goes to the other phones before the roll is shown.</summary>
    private void SendRoll(int value)
    {
        if (Online)
        {
            Raise(MatchEventCode.Roll, new RollEvent(value).ToPayload());
        }
    }

    /// <summary>Online: the token this phone moves (or the player tapped) goes to the other phones.</summary>
    public void SendMove(byte code, Player token)
    {
        if (Online)
        {
            Raise(code, new TokenEvent(token.playerGameObject.Name).ToPayload());
        }
    }

    /// <summary>Offline, or once this phone has left, the watch below has nothing to do.</summary>
    protected override bool UpdateIsIdle => !Online || removed;

    /// <summary>The turn timer and the network watch, every frame of an online match.</summary>
    protected override void Update()
    {
        var gv = GameVariables.Instance;
        if (!Online || gv == null || removed)
        {
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        var network = Runtime.Web.IsServerReachable;
        if (network)
        {
            gv.timerValue += dt;
        }
        if (gv.timerRunning)
        {
            var r = (float)Math.Round(gv.timerValue, MidpointRounding.ToEven);
            gv.TimerFill = 1 - r / TurnSeconds;
            if (gv.TimerFill <= 0)
            {
                TurnTimedOut(gv);
            }
        }
        else if (graceLeft >= 0 && network && isInternetConnected)
        {
            graceLeft -= dt;
            if (graceLeft < 0 && StalledTurnPlayer() is { IsLocal: true })
            {
                Engine.Log("Nobody played the timed-out turn: this phone plays it");
                PlayTimedOutTurn(gv);
            }
        }
        if (!network)
        {
            WatchOffline(gv, dt);
            return;
        }
        if (!isInternetConnected)
        {
            BackOnline(gv);
        }
        else if (markedAway && !rejoinAsked && rooms is { InRoom: true } service && Runtime.Clock.Time > stateDueBy)
        {
            StateDidNotCome(gv, service);
        }
        else if (rejoinAsked && rooms is { IsConnected: false, InRoom: false } && Runtime.Clock.Time >= nextRejoinAt)
        {
            AskRejoin();
        }
    }

    private void TurnTimedOut(GameVariables gv)
    {
        gv.StopTurnTimer();
        if (!isInternetConnected)
        {
            return;
        }
        if (WhichPlayerWillCallFun())
        {
            PlayTimedOutTurn(gv);
        }
        else
        {
            graceLeft = StalledTurnGrace;
        }
    }

    /// <summary>This phone plays the turn that ran out: one time-out fewer, the notice for its own player, then a roll or a choice.</summary>
    private void PlayTimedOutTurn(GameVariables gv)
    {
        graceLeft = -1;
        if (!CanDecide)
        {
            return;
        }
        var i = GameController.GetCurrPlayerIndex();
        var chances = GameVariables.botChanceCount;
        if (i < 0 || i >= chances.Count || phase is MatchPhase.Moving or MatchPhase.Setup)
        {
            return;
        }
        gv.isBotTurn = true;
        chances[i]--;
        timeOutActor = playerActorNumber;
        Raise(MatchEventCode.TurnTimedOut, new TimeOutEvent(chances[i]).ToPayload());
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Turn timed out: {chances[i]} time-outs left for {GameController.currentTeam}"));
        if (i < Tags.Count && Tags[i] == playerActorNumber)
        {
            gv.timeOut?.SetActive(true);
            CancelInvoke(DisableGoTimeOut);
            Invoke(DisableGoTimeOut, NoticeSeconds);
        }
        switch (phase)
        {
            case MatchPhase.AwaitChoice:
                GameController.SelectPlayers();
                break;
            case MatchPhase.AwaitRoll:
                RollDice(false);
                break;
            // Rolling: the roll's end makes the choice, with the bot turn set.
        }
    }

    private void WatchOffline(GameVariables gv, float dt)
    {
        gv.timerRunning = false;
        MarkAway();
        gv.netTimerValue -= dt;
        if (gv.netTimerValue <= 0)
        {
            gv.waitingForConnection?.SetActive(false);
            if (gv.inactivePopUp is { ActiveSelf: false })
            {
                Engine.Log("The offline allowance ran out");
            }
            OnLeaveRoom();
            return;
        }
        if (gv.netTimerValue < CountdownFrom && gv.waitingForConnectionText != null)
        {
            gv.waitingForConnectionText.Value = Math.Round(gv.netTimerValue, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        }
        gv.waitingForConnection?.SetActive(true);
        if (isInternetConnected)
        {
            Engine.Log("Connection lost: waiting for the network");
        }
        isInternetConnected = false;
    }

    private void MarkAway()
    {
        markedAway = true;
        var k = OwnPosition;
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = true;
        }
    }

    private void BackOnline(GameVariables gv)
    {
        isInternetConnected = true;
        if (gv.waitingForConnectionText != null)
        {
            gv.waitingForConnectionText.Value = "";
        }
        gv.waitingForConnection?.SetActive(false);
        if (rooms is { IsConnected: true, InRoom: true })
        {
            // The room connection held: nothing was missed, so there is no state to wait for.
            Engine.Log("The network is back; the room connection held");
            ClearAway();
            gv.timerRunning = phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice && gv.timerGameObject is { ActiveSelf: true };
            if (phase == MatchPhase.AwaitRoll)
            {
                SetEnabled(true);
            }
            return;
        }
        Engine.Log("The network is back: rejoining the room");
        rejoinAsked = true;
        rejoinFailures = 0;
        AskRejoin();
    }

    /// <summary>
    /// No phone sent the match state after this one came back. When the whole room was away (the server
    /// went down and came back) nobody holds a newer state: the first phone of the room goes on with its own
    /// and sends it to the others. Any other phone joins again, which has the state sent once more.
    /// </summary>
    private void StateDidNotCome(GameVariables gv, IRoomService service)
    {
        stateDueBy = double.PositiveInfinity;
        if (FirstConnected() == playerActorNumber)
        {
            Engine.Log("No match state came: this phone, first of the room, goes on with its own and sends it");
            ClearAway();
            gv.timerRunning = phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice && gv.timerGameObject is { ActiveSelf: true };
            if (phase == MatchPhase.AwaitRoll)
            {
                SetEnabled(true);
            }
            else if (phase == MatchPhase.AwaitChoice)
            {
                GameController.SelectPlayers();
            }
            snapshotDue = true;
            AtRest();
            return;
        }
        Engine.Log("No match state came: joining the room again");
        rejoinAsked = true;
        nextRejoinAt = Runtime.Clock.Time + RejoinRetrySeconds / 4;
        service.Disconnect();
    }

    /// <summary>The first connected actor of the room's list, 0 when none is.</summary>
    public int FirstConnected() => rooms?.PlayerList.FirstOrDefault(p => !p.IsInactive)?.ActorNumber ?? 0;

    private void AskRejoin()
    {
        nextRejoinAt = Runtime.Clock.Time + RejoinRetrySeconds;
        rooms?.ReconnectAndRejoin();
    }

    private void ClearAway()
    {
        markedAway = false;
        stateDueBy = double.PositiveInfinity;
        var k = OwnPosition;
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = false;
        }
    }

    private void OnRejoined()
    {
        if (!rejoinAsked)
        {
            return;
        }
        rejoinAsked = false;
        rejoinFailures = 0;
        stateDueBy = Runtime.Clock.Time + StateWaitSeconds;
        Engine.Log("Rejoined the room: waiting for the match state");
        // What came before the rejoin is in the state another phone sends now.
        pending.Clear();
        diceNoList.Clear();
    }

    private void OnRejoinFailed(RoomFailure failure)
    {
        if (!rejoinAsked || removed)
        {
            return;
        }
        Engine.Log("Rejoin failed: " + failure.Message);
        // Only a room whose process is being replaced may take the phone back later; any other refusal
        // (the seat expired, the room is gone) is the end of this phone's match.
        if (failure.Error != RoomError.Unavailable || ++rejoinFailures >= MaxRejoinFailures)
        {
            OnLeaveRoom();
            return;
        }
        // Connected but outside the room: the next try starts from a new connection.
        rooms?.Disconnect();
    }

    /// <summary>A match event or the service's join event, from another phone.</summary>
    public void OnEvent(RoomEventData e)
    {
        if (removed || GameVariables.Instance == null)
        {
            return;
        }
        if (markedAway && e.Code is not (MatchEventCode.Snapshot or MatchEventCode.PlayerJoined))
        {
            // The match state to come already holds what this decision did.
            return;
        }
        switch (e.Code)
        {
            case MatchEventCode.PlayerJoined:
                OnPlayerJoined(e.SenderActorNumber);
                return;
            case MatchEventCode.Snapshot:
                OnSnapshot(e);
                return;
            case MatchEventCode.Roll or MatchEventCode.TokenTapped or MatchEventCode.TokenMoved or MatchEventCode.TurnTimedOut
                when !FromRoomMember(e):
                Refuse(e, "not from another phone of the room");
                return;
            case MatchEventCode.Roll:
                if (!RollEvent.TryRead(e.Payload, out var roll) || roll.DiceValue is < 1 or > 6)
                {
                    Refuse(e, "not a dice value from 1 to 6");
                    return;
                }
                diceNoList.Add(roll.DiceValue);
                break;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved:
                if (!TokenEvent.TryRead(e.Payload, out var named) || !GameVariables.allPlayerObjects.Exists(t => t.playerGameObject.Name == named.TokenName))
                {
                    Refuse(e, "not the name of a token of the match");
                    return;
                }
                break;
            case MatchEventCode.TurnTimedOut:
                if (!TimeOutEvent.TryRead(e.Payload, out var timeOut) || timeOut.RemainingTimeOuts is < 0 or > 3)
                {
                    Refuse(e, "not a count of time-outs");
                    return;
                }
                break;
            default:
                return;
        }
        if (pending.Count >= MaxPendingEvents)
        {
            Refuse(pending[0], "too many events waiting; the oldest is dropped");
            pending.RemoveAt(0);
        }
        pending.Add(e);
        ProcessPending();
        if (pending.Contains(e))
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {e.SenderActorNumber} kept for later ({phase}{(waitsForSpawn ? ", the yard is rolling out a tank" : "")}, {pending.Count} waiting)"));
        }
    }

    /// <summary>Events kept for later at most; a phone that far behind gets the match state again anyway.</summary>
    public const int MaxPendingEvents = 64;

    // The service names the sender; it must be another actor of the room, never this phone.
    private bool FromRoomMember(RoomEventData e) =>
        e.SenderActorNumber != playerActorNumber && rooms?.PlayerList.Any(p => p.ActorNumber == e.SenderActorNumber) == true;

    private static void Refuse(RoomEventData e, string why) =>
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {e.SenderActorNumber} ignored: {why}"));

    /// <summary>The turn reached a point where waiting events may apply: the match state owed to a joiner goes first.</summary>
    public void AtRest()
    {
        if (snapshotDue && phase is MatchPhase.AwaitRoll or MatchPhase.AwaitChoice)
        {
            snapshotDue = false;
            SendSnapshot();
        }
        ProcessPending();
    }

    private void ProcessPending()
    {
        if (processing)
        {
            return;
        }
        processing = true;
        try
        {
            while (pending.Count > 0 && Applies(pending[0]))
            {
                var e = pending[0];
                pending.RemoveAt(0);
                Apply(e);
            }
        }
        finally
        {
            processing = false;
        }
    }

    private static bool Applies(RoomEventData e) => e.Code switch
    {
        MatchEventCode.Roll => phase == MatchPhase.AwaitRoll && !waitsForSpawn,
        MatchEventCode.TokenTapped or MatchEventCode.TokenMoved => phase == MatchPhase.AwaitChoice,
        _ => phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice,
    };

    private int OwnerActor => GameController.GetCurrPlayerIndex() is var i && i >= 0 && i < Tags.Count ? Tags[i] : 0;

    private void Apply(RoomEventData e)
    {
        var sender = e.SenderActorNumber;
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {sender}: {string.Join(", ", e.Payload.Select(v => v.ToString()))} ({phase}, {GameController.currentTeam}, t={Runtime.Clock.Time:0.0})"));
        var owner = OwnerActor;
        switch (e.Code)
        {
            case MatchEventCode.Roll:
                RollEvent.TryRead(e.Payload, out var roll);
                diceNoList.Remove(roll.DiceValue);
                if (sender != owner && sender != timeOutActor)
                {
                    Refuse(e, "that phone does not roll for " + GameController.currentTeam);
                    return;
                }
                graceLeft = -1;
                StartReceivedRoll(roll.DiceValue);
                return;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved:
                TokenEvent.TryRead(e.Payload, out var move);
                var token = GameController.currentTeamList.Find(p => p.playerGameObject.Name == move.TokenName);
                if (token == null)
                {
                    Refuse(e, "\"" + move.TokenName + "\" is no token of " + GameController.currentTeam);
                    return;
                }
                if (sender != owner && (e.Code == MatchEventCode.TokenTapped || sender != timeOutActor))
                {
                    Refuse(e, "that phone does not move for " + GameController.currentTeam);
                    return;
                }
                graceLeft = -1;
                token.playerGameObject.GetComponent<PlayerScript>()?.OnEvent(e.Code, token);
                return;
            case MatchEventCode.TurnTimedOut:
                TimeOutEvent.TryRead(e.Payload, out var timeOut);
                if (sender != owner && sender != TimeOutPlayer()?.ActorNumber && sender != StalledTurnPlayer()?.ActorNumber)
                {
                    Refuse(e, "that phone does not play the time-out of " + GameController.currentTeam);
                    return;
                }
                var i = GameController.GetCurrPlayerIndex();
                if (i >= 0 && i < GameVariables.botChanceCount.Count)
                {
                    GameVariables.botChanceCount[i] = timeOut.RemainingTimeOuts;
                }
                timeOutActor = sender;
                graceLeft = -1;
                GameVariables.Instance?.StopTurnTimer();
                return;
        }
    }

    /// <summary>A roll made on another phone: shown here with its value, without drawing one.</summary>
    private void StartReceivedRoll(int value)
    {
        diceNo = value;
        Engine.Log(value + " : diceNo received");
        GameVariables.isGameStarted = true;
        SFXController.PlaySound("dice");
        phase = MatchPhase.Rolling;
        SetEnabled(false);
        diceAnimator?.SetTrigger("RollDice");
        Rolled?.Invoke(value, GameController.currentTeam);
    }

    /// <summary>A turn ends: the decisions of the next one start afresh.</summary>
    public void OnTurnSwitch()
    {
        timeOutActor = 0;
        graceLeft = -1;
    }

    /// <summary>The service says a player went away (still able to rejoin) or left for good.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        var gv = GameVariables.Instance;
        var k = Tags.IndexOf(player.ActorNumber);
        if (gv == null || removed || k < 0)
        {
            return;
        }
        if (k < isInActive.Count)
        {
            isInActive[k] = true;
        }
        if (gv.playerLeftIndex.Contains(k))
        {
            return;
        }
        // The service's own flag tells away from gone; the room's count alone cannot once a retired
        // player's seat is still held as inactive.
        if (player.IsInactive)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {player.ActorNumber} is away; their turns are played by time-out"));
            return;
        }
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {player.ActorNumber} left the match"));
        if (GameController.DropColour(k))
        {
            return;
        }
        if (GameController.GetCurrPlayerIndex() == k)
        {
            switch (phase)
            {
                case MatchPhase.AwaitRoll or MatchPhase.AwaitChoice:
                    GameController.RemoveListeners();
                    PlayerScaleController.DestroyIndicators();
                    GameController.SwitchPlayer(true);
                    break;
                // Rolling: the roll's end passes the turn on; Moving: the move's end does.
            }
        }
    }

    private void OnPlayerJoined(int joiner)
    {
        if (markedAway)
        {
            return;
        }
        var sender = GetActivePlayerActorNumber(joiner);
        var k = Tags.IndexOf(joiner);
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = false;
        }
        if (sender != playerActorNumber)
        {
            return;
        }
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {joiner} joined again: this phone sends the match state"));
        // Built where every phone agrees on the board; in the middle of a move the squares are still changing.
        snapshotDue = true;
        AtRest();
    }
}
