using System.Globalization;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// The match events: the referee's (its rolls, time-outs, turn switches and the end) and the choices of the
/// other phones it passed on, queued in its order until the turn reaches the point they belong to, checked,
/// then applied.
/// </summary>
public sealed partial class DiceController
{
    /// <summary>The sender the room names on the referee's own events: no actor has that number.</summary>
    public const int RefereeSender = 0;

    /// <summary>Match events waiting for their point of the turn.</summary>
    public int PendingEvents => pending.Count;

    // The roll this phone asked for and whose value has not come yet, and whether its tumble already ended.
    private bool rollAsked;
    private bool tumbleEnded;

    // The referee played the turn that ran out: its roll and its choice come from there, none from here.
    private bool refereePlays;

    private bool outOfStep;

    /// <summary>The referee's turn number at the last turn switch this phone checked.</summary>
    public int RefereeTurn { get; private set; }

    /// <summary>The decisions of the match as the referee announced them, for the dice check at the end.</summary>
    public DiceLedger Ledger { get; } = new();

    private static void OnEventRefused(RoomFailure failure) => Engine.Log("The room service refused a match event (" + failure.Error + "): " + failure.Message);

    /// <summary>Sends a match event to the room (the referee, or the other phones for a passed-on choice).</summary>
    private void Raise(byte code, EventValue[] payload)
    {
        if (rooms?.RaiseEvent(code, payload) != true)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {code} could not be sent"));
        }
    }

    /// <summary>Online: the phone on turn asks the referee for its roll; the dice tumbles until the value comes.</summary>
    private void AskRoll()
    {
        if (rollAsked)
        {
            return;
        }
        rollAsked = true;
        tumbleEnded = false;
        BeginRoll();
        phase = MatchPhase.Rolling;
        SetEnabled(false);
        diceAnimator?.SetTrigger("RollDice");
        // The value in the request is not read: the referee draws it.
        Raise(MatchEventCode.Roll, new RollEvent(0).ToPayload());
        ProcessPending();
    }

    /// <summary>Whether the tumble of a roll asked for ended before its value came: the value then finishes it.</summary>
    private bool AwaitsAnswer()
    {
        if (!rollAsked)
        {
            return false;
        }
        tumbleEnded = true;
        return true;
    }

    /// <summary>Online: the token this phone moves (or the player tapped) goes to the referee, which passes it on.</summary>
    public void SendMove(byte code, Player token)
    {
        if (Online)
        {
            Ledger.Moved(token.playerGameObject.Name);
            Raise(code, new TokenEvent(token.playerGameObject.Name).ToPayload());
        }
    }

    /// <summary>A match event, or the service's join event.</summary>
    public void OnEvent(RoomEventData e)
    {
        if (removed)
        {
            return;
        }
        if (Runtime.IsSceneLoadPending && JoinOrCreateRoom.Instance is { } lobby)
        {
            // The room has asked for its next scene (the rematch's match): the referee's start and what follows
            // belong to that match's dice, which would otherwise never hear the start and could not check the rolls.
            lobby.HoldForMatch(e);
            return;
        }
        if (AwaitsMatchState && e.Code is not (MatchEventCode.Snapshot or MatchEventCode.PlayerJoined or RefereeEventCode.MatchOver))
        {
            // The match state to come already holds what this decision did. Away by its own network watch
            // alone, the phone keeps them instead: when the room connection held, nothing else brings them.
            return;
        }
        var fromReferee = e.SenderActorNumber == RefereeSender;
        switch (e.Code)
        {
            case MatchEventCode.PlayerJoined:
                OnPlayerJoined(e.SenderActorNumber);
                return;
            case MatchEventCode.Snapshot:
                OnSnapshot(e);
                return;
            case MatchEventCode.Roll or MatchEventCode.TurnTimedOut or RefereeEventCode.MatchStarted or RefereeEventCode.TurnSwitched or RefereeEventCode.MatchOver
                when !fromReferee:
                Refuse(e, "the referee decides that, not a phone");
                return;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved when !fromReferee && !FromRoomMember(e):
                Refuse(e, "not from another phone of the room");
                return;
            case MatchEventCode.Roll:
                if (!RollEvent.TryRead(e.Payload, out var roll) || roll.DiceValue is < 1 or > 6)
                {
                    Refuse(e, "not a dice value from 1 to 6");
                    return;
                }
                diceNoList.Add(roll.DiceValue);
                Ledger.Rolled(roll.DiceValue);
                break;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved:
                // The name is checked against the board when the move applies: the match may not be set up yet.
                if (!TokenEvent.TryRead(e.Payload, out var named))
                {
                    Refuse(e, "not the name of a token");
                    return;
                }
                Ledger.Moved(named.TokenName);
                break;
            case MatchEventCode.TurnTimedOut:
                if (!TimeOutEvent.TryRead(e.Payload, out var timeOut) || timeOut.RemainingTimeOuts is < 0 or > 3)
                {
                    Refuse(e, "not a count of time-outs");
                    return;
                }
                Ledger.TimedOut();
                break;
            case RefereeEventCode.MatchStarted:
                if (!MatchStartedEvent.TryRead(e.Payload, out var started))
                {
                    Refuse(e, "not a match start");
                    return;
                }
                Ledger.Start(started!);
                Engine.Log(string.Create(CultureInfo.InvariantCulture, $"The referee started the match (protocol {started!.ProtocolVersion}, seats {string.Join(",", started.Seats)}, dice seed committed {started.SeedCommitment})"));
                return;
            case RefereeEventCode.TurnSwitched:
                if (!TurnSwitchedEvent.TryRead(e.Payload, out _))
                {
                    Refuse(e, "not a turn switch");
                    return;
                }
                break;
            case RefereeEventCode.MatchOver:
                if (!MatchOverEvent.TryRead(e.Payload, out _))
                {
                    Refuse(e, "not a match result");
                    return;
                }
                break;
            default:
                return;
        }
        if (pending.Count >= MaxPendingEvents)
        {
            // A phone this far behind cannot catch up event by event: the referee's match state puts it back in step.
            Refuse(pending[0], "too many events waiting");
            AskMatchState("too many events waiting");
            return;
        }
        pending.Add(e);
        ProcessPending();
        if (pending.Contains(e))
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {e.SenderActorNumber} kept for later ({phase}{(waitsForSpawn ? ", the yard is rolling out a tank" : "")}, {pending.Count} waiting)"));
        }
    }

    /// <summary>Events kept for later at most; a phone that far behind asks for the match state instead.</summary>
    public const int MaxPendingEvents = 64;

    // The service names the sender; it must be another actor of the room, never this phone.
    private bool FromRoomMember(RoomEventData e) =>
        e.SenderActorNumber != playerActorNumber && rooms?.PlayerList.Any(p => p.ActorNumber == e.SenderActorNumber) == true;

    private static void Refuse(RoomEventData e, string why) =>
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {e.SenderActorNumber} ignored: {why}"));

    /// <summary>The turn reached a point where waiting events may apply.</summary>
    public void AtRest() => ProcessPending();

    private void ProcessPending()
    {
        if (processing)
        {
            return;
        }
        processing = true;
        try
        {
            while (pending.Count > 0 && !markedAway && Applies(pending[0]))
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
        if (!markedAway && pending.Count > 0 && NeverApplies(pending[0]))
        {
            AskMatchState(string.Create(CultureInfo.InvariantCulture, $"event {pending[0].Code} came where this phone's turn is at {phase}"));
        }
    }

    // At rest, the referee's next event must fit: a move while a roll is awaited (or a roll while a choice is)
    // means this phone made a move the referee never took, or missed one.
    private bool NeverApplies(RoomEventData e) => (phase, e.Code) switch
    {
        (MatchPhase.AwaitRoll, MatchEventCode.TokenTapped or MatchEventCode.TokenMoved) => !waitsForSpawn,
        (MatchPhase.AwaitChoice, MatchEventCode.Roll or RefereeEventCode.TurnSwitched) => true,
        _ => false,
    };

    private bool Applies(RoomEventData e) => e.Code switch
    {
        MatchEventCode.Roll => (phase == MatchPhase.AwaitRoll && !waitsForSpawn) || (phase == MatchPhase.Rolling && rollAsked),
        MatchEventCode.TokenTapped or MatchEventCode.TokenMoved => phase == MatchPhase.AwaitChoice,
        // A turn switch is checked where the new turn waits for its roll (or has just asked for it).
        RefereeEventCode.TurnSwitched => phase == MatchPhase.AwaitRoll || (phase == MatchPhase.Rolling && rollAsked),
        // The end applies once this phone has shown the match's last move, or where a turn waits (the end came without a move).
        RefereeEventCode.MatchOver => GameController.winningTeam != null || phase is MatchPhase.AwaitRoll or MatchPhase.AwaitChoice,
        _ => phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice,
    };

    private void Apply(RoomEventData e)
    {
        var sender = e.SenderActorNumber;
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match event {e.Code} from actor {sender}: {string.Join(", ", e.Payload.Select(v => v.ToString()))} ({phase}, {GameController.currentTeam}, t={Runtime.Clock.Time:0.0})"));
        switch (e.Code)
        {
            case MatchEventCode.Roll:
                RollEvent.TryRead(e.Payload, out var roll);
                diceNoList.Remove(roll.DiceValue);
                if (rollAsked)
                {
                    AnswerRoll(roll.DiceValue);
                    return;
                }
                StartReceivedRoll(roll.DiceValue);
                return;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved:
                TokenEvent.TryRead(e.Payload, out var move);
                var token = GameController.currentTeamList.Find(p => p.playerGameObject.Name == move.TokenName);
                if (token == null)
                {
                    Refuse(e, "\"" + move.TokenName + "\" is no token of " + GameController.currentTeam);
                    AskMatchState("the referee moved a token this phone does not have on turn");
                    return;
                }
                if (sender != RefereeSender && sender != OwnerActor)
                {
                    Refuse(e, "that phone does not move for " + GameController.currentTeam);
                    AskMatchState("the referee passed on a move of a phone not on turn here");
                    return;
                }
                token.playerGameObject.GetComponent<PlayerScript>()?.OnEvent(e.Code, token);
                return;
            case MatchEventCode.TurnTimedOut:
                TimeOutEvent.TryRead(e.Payload, out var timeOut);
                RefereeTimedOut(timeOut.RemainingTimeOuts);
                return;
            case RefereeEventCode.TurnSwitched:
                TurnSwitchedEvent.TryRead(e.Payload, out var turn);
                CheckTurn(turn!);
                return;
            case RefereeEventCode.MatchOver:
                MatchOverEvent.TryRead(e.Payload, out var over);
                RefereeEnded(over!);
                return;
        }
    }

    /// <summary>The referee's time-out of the turn on turn: one time-out fewer, the notice for its own player; the referee plays the turn.</summary>
    private void RefereeTimedOut(int remaining)
    {
        var gv = GameVariables.Instance;
        var i = GameController.GetCurrPlayerIndex();
        if (i >= 0 && i < GameVariables.botChanceCount.Count)
        {
            GameVariables.botChanceCount[i] = Turns.TimeOutReported(SceneMatch.Capture(), remaining).State.TimeOuts[i];
        }
        refereePlays = true;
        gv?.StopTurnTimer();
        // The player may not choose any more: the referee's choice is on its way.
        if (phase == MatchPhase.AwaitChoice)
        {
            GameController.RemoveListeners();
            PlayerScaleController.DestroyIndicators();
        }
        else if (phase == MatchPhase.AwaitRoll)
        {
            GameObject.SetTappable(false);
        }
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Turn timed out: {remaining} time-outs left for {GameController.currentTeam}"));
        if (i >= 0 && i < Tags.Count && Tags[i] == playerActorNumber && gv != null)
        {
            gv.timeOut?.SetActive(true);
            CancelInvoke(DisableGoTimeOut);
            Invoke(DisableGoTimeOut, NoticeSeconds);
        }
    }

    /// <summary>The referee's roll for this phone's request: its value ends the tumble already playing.</summary>
    private void AnswerRoll(int value)
    {
        rollAsked = false;
        diceNo = value;
        Engine.Log(value + " : diceNo received");
        Rolled?.Invoke(diceNo, GameController.currentTeam);
        if (tumbleEnded)
        {
            tumbleEnded = false;
            SetDice();
        }
    }

    /// <summary>A roll this phone did not ask for (another phone's, or the referee's for a turn that ran out): shown with its value.</summary>
    private void StartReceivedRoll(int value)
    {
        diceNo = value;
        Engine.Log(value + " : diceNo received");
        BeginRoll();
        ShowRoll();
    }

    /// <summary>
    /// The referee's turn switch: the colour it names must be on turn here and the squares must hash as its
    /// do. A difference is logged once and the match state is asked for.
    /// </summary>
    private void CheckTurn(TurnSwitchedEvent turn)
    {
        RefereeTurn = turn.Turn;
        var hash = TurnState.SquaresHash();
        if (turn.CurrentTeam == GameController.currentTeam && turn.Hash == hash)
        {
            return;
        }
        AskMatchState(string.Create(CultureInfo.InvariantCulture,
            $"at turn {turn.Turn} the referee has {turn.CurrentTeam} on turn with squares {turn.Hash}, this phone {GameController.currentTeam} with {hash}"));
    }

    /// <summary>This phone fell out of step with the referee: it says why once and joins the room again, which has the referee send the match state.</summary>
    private void AskMatchState(string why)
    {
        if (outOfStep || rooms == null)
        {
            return;
        }
        outOfStep = true;
        Engine.Log("Out of step with the referee: " + why + "; asking for the match state");
        pending.Clear();
        diceNoList.Clear();
        rollAsked = false;
        MarkAway();
        GameVariables.Instance?.StopTurnTimer();
        rejoinAsked = true;
        rejoinFailures = 0;
        nextRejoinAt = Runtime.Clock.Time + RejoinRetrySeconds / 4;
        rooms.Disconnect();
    }

    /// <summary>A turn ends: the decisions of the next one start afresh.</summary>
    public void OnTurnSwitch()
    {
        refereePlays = false;
    }
}
