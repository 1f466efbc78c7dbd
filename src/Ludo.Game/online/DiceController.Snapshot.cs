using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The match state sent to a phone that joined again, and its checked application there.</summary>
public sealed partial class DiceController
{
    /// <summary>Builds the match state from this phone's board and sends it.</summary>
    public void SendSnapshot()
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return;
        }
        // The dice's face says whether this turn was rolled: it is cleared whenever a roll is used up.
        var snapshot = MatchSnapshot.Of(SceneMatch.Capture()) with { DiceShown = diceAnimator?.GetInteger("DiceValue") ?? 0, DiceValue = diceNo };
        gv.allPlayerObjectsOl.Clear();
        gv.allPlayerObjectsOl.AddRange(snapshot.Tokens.Select(t => new PlayerData { playerName = t.Name, playerBlock = t.Square, isActive = t.Shown }));
        Raise(MatchEventCode.Snapshot, MatchStateEvent.ToEvent(snapshot, GameObject.LocalPosition, gv.timerRunning, gv.timerValue).ToPayload());
        Engine.Log("Match state sent");
    }

    private void OnSnapshot(RoomEventData e)
    {
        if (!markedAway)
        {
            return;
        }
        if (Check(e) is not { } state)
        {
            return;
        }
        Apply(state);
    }

    /// <summary>A decoded snapshot that fits this phone's match, with the phone's own parts of the event.</summary>
    private sealed record CheckedSnapshot(SnapshotEvent Event, MatchSnapshot Snapshot);

    /// <summary>Why a received match state cannot be applied here, or null when it can.</summary>
    public string? SnapshotFault(RoomEventData e)
    {
        Check(e, out var why);
        return why;
    }

    private CheckedSnapshot? Check(RoomEventData e) => Check(e, out _);

    private CheckedSnapshot? Check(RoomEventData e, out string? why)
    {
        why = null;
        MatchSnapshot? snapshot = null;
        if (!SnapshotEvent.TryRead(e.Payload, out var s) || s == null)
        {
            why = "not the eight values of a match state";
        }
        else if (!MatchStateEvent.TryRead(s, out snapshot, out var error))
        {
            why = error;
        }
        else if (snapshot!.Refusal(SceneMatch.Capture()) is { } refusal)
        {
            why = refusal;
        }
        else if (!float.IsFinite(s.TimerValue) || s.TimerValue < 0
            || !float.IsFinite(s.DicePosition.X) || !float.IsFinite(s.DicePosition.Y) || !float.IsFinite(s.DicePosition.Z))
        {
            why = "the dice or the timer is out of range";
        }
        // From the phone chosen to answer a join, or from the first of a room that was away as a whole.
        if (why == null && e.SenderActorNumber != GetActivePlayerActorNumber(playerActorNumber, snapshot!.TimeOuts) && e.SenderActorNumber != FirstConnected())
        {
            why = "that phone does not send the match state";
        }
        if (why != null)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match state from actor {e.SenderActorNumber} not applied: {why}"));
            return null;
        }
        return new CheckedSnapshot(s!, snapshot!);
    }

    private void Apply(CheckedSnapshot state)
    {
        var gv = GameVariables.Instance!;
        var s = state.Event;
        var applied = state.Snapshot.ApplyTo(SceneMatch.Capture());
        ClearAway();
        pending.Clear();
        diceNoList.Clear();
        GameVariables.botChanceCount = new List<int>();

        gv.timerValue = s.TimerValue;
        gv.timerRunning = s.TimerRunning;
        gv.timerGameObject?.SetActive(s.TimerRunning);

        var old = GameController.GetCurrPlayerIndex();
        GameController.SetOlCurrentTeam(s.CurrentTeam);
        GameController.SetCurrTeam(s.CurrentTeam);
        SwapDice(s.CurrentTeam);
        GameObject.LocalPosition = s.DicePosition;
        if (gv.timerGameObject != null)
        {
            gv.timerGameObject.LocalPosition = GameObject.LocalPosition;
        }
        GameVariables.botChanceCount = [.. state.Snapshot.TimeOuts];
        PlaceTokens(gv, state.Snapshot.Tokens, applied);
        gv.SettleYards();
        SetIndicators(old);
        OnTurnSwitch();
        GameController.RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        Engine.Log("Match state applied");

        var own = OwnPosition;
        if (own >= 0 && own < state.Snapshot.TimeOuts.Length && state.Snapshot.TimeOuts[own] <= 0)
        {
            // Our time-outs ran out while we were away: the others have taken our colour off the board.
            OnLeaveRoom();
            return;
        }
        SetEnabled(false);
        if (s.DiceAnimValue != 0)
        {
            diceNo = s.DiceNo;
            diceAnimator?.SetInteger("DiceValue", diceNo);
            diceAnimator?.Play("Shown");
            phase = MatchPhase.AwaitChoice;
            if (GameController.IsSetIndicators())
            {
                GameController.Indicator(GameController.GetCurrPlayerIndex())?.SetTrigger("Active");
            }
            GameController.SelectPlayers();
            AtRest();
            return;
        }
        ResetDice();
        if (GameController.IsSetIndicators())
        {
            GameController.Indicator(GameController.GetCurrPlayerIndex())?.SetTrigger("Active");
        }
        SetEnabled(true);
    }

    private static void PlaceTokens(GameVariables gv, ImmutableArray<SnapshotToken> tokens, MatchState applied)
    {
        // Each square is laid out along its path, as after a move onto it.
        var squares = new Dictionary<SceneObject, string>();
        for (var i = 0; i < tokens.Length; i++)
        {
            var record = tokens[i];
            var token = GameVariables.allPlayerObjects[i];
            var obj = token.playerGameObject;
            token.SetOlPlayerBlock(record.Square);
            obj.SetActive(record.Shown);
            obj.LocalScale = new Vector3(GameVariables.originalPlayerScale, 0);
            obj.SetSortingOrder(token.defaultSortingOrder);
            if (token.playerBlock is { } square)
            {
                obj.SetActive(true);
                obj.Position = new Vector3(square.XY(), 0);
                var next = PlayerScript.SquareOf(Teams.Key(token.teamCode, token.GetPlayerBlockNumber() + 1));
                PlayerScript.PlayerDirection(obj, square.XY(), next?.XY() ?? Vector2.Zero);
                obj.SetActive(record.Shown);
                squares.TryAdd(square, Teams.Key(token.teamCode, token.GetPlayerBlockNumber() + 1));
                continue;
            }
            obj.SetActive(true);
            obj.Position = new Vector3(token.playerInitialPositions, 0);
            obj.Rotation = token.playerInitialRotation.Z;
            obj.SetActive(record.Shown);
        }
        // The yards of the colours in play as the rules rebuilt them, their shown tank in front; the others hold none.
        foreach (var colour in Colours.All)
        {
            var yard = gv.YardOf(colour.Name());
            yard.Clear();
            if (applied.Teams.Contains(colour))
            {
                yard.AddRange(SceneMatch.Records(applied.Yards[(int)colour]));
            }
        }
        foreach (var (square, along) in squares)
        {
            PlayerScaleController.ManagePlayers(square, along);
        }
    }

    private static void SetIndicators(int old)
    {
        GameController.Indicator(old)?.SetTrigger("Idle");
        var i = GameController.GetCurrPlayerIndex();
        if (!GameController.IsSetIndicators())
        {
            GameController.Indicator(i)?.SetTrigger("Computer");
        }
    }
}
