using System.Globalization;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The match events: sent to the other phones, and those received queued until the turn reaches the point they belong to, checked, then applied.</summary>
public sealed partial class DiceController
{
    /// <summary>Match events waiting for their point of the turn.</summary>
    public int PendingEvents => pending.Count;

    private static void OnEventRefused(RoomFailure failure) => Engine.Log("The room service refused a match event: " + failure.Message);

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
                    GameVariables.botChanceCount[i] = Turns.TimeOutReported(SceneMatch.Capture(), timeOut.RemainingTimeOuts).State.TimeOuts[i];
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
        BeginRoll();
        ShowRoll();
    }

    /// <summary>A turn ends: the decisions of the next one start afresh.</summary>
    public void OnTurnSwitch()
    {
        timeOutActor = 0;
        graceLeft = -1;
    }
}
