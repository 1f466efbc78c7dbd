using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The referee's match state for a phone that joined again, checked and applied with its seat make-up.</summary>
public sealed partial class DiceController
{
    private void OnSnapshot(RoomEventData e)
    {
        // A phone that is not marked away keeps its own board and does not even check the event.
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

    /// <summary>A decoded snapshot that fits this phone's match: the event, the rules' part of it and the match it gives.</summary>
    private sealed record CheckedSnapshot(SnapshotEvent Event, MatchSnapshot Snapshot, MatchState Applied);

    /// <summary>Why a received match state cannot be applied here, or null when it can.</summary>
    public string? SnapshotFault(RoomEventData e)
    {
        // Goes through the same check as OnSnapshot, so a fault is logged here too, but markedAway
        // plays no part and nothing is applied.
        Check(e, out var why);
        return why;
    }

    private CheckedSnapshot? Check(RoomEventData e) => Check(e, out _);

    private CheckedSnapshot? Check(RoomEventData e, out string? why)
    {
        why = null;
        MatchSnapshot? snapshot = null;
        SeatMakeUp? seats = null;
        MatchState? applied = null;
        var state = SceneMatch.Capture();
        if (e.SenderActorNumber != RefereeSender)
        {
            why = "only the referee sends the match state";
        }
        else if (!SnapshotEvent.TryRead(e.Payload, out var s) || s == null)
        {
            why = "not the values of a match state";
        }
        else if (s.Seats == null)
        {
            why = "no seat make-up";
        }
        else if (!MatchStateEvent.TryRead(s, out snapshot, out var error))
        {
            why = error;
        }
        else if (!s.Seats.TryRead(out seats, out error))
        {
            why = error;
        }
        else if (seats!.Refusal(state) is { } seatsRefusal)
        {
            why = seatsRefusal;
        }
        // The time-out counts follow the make-up's turn order (a count for each of the four places until a colour finishes).
        else if (snapshot!.TimeOuts.Length < seats.Teams.Length || snapshot.TimeOuts.Length > Colours.All.Length)
        {
            why = string.Create(CultureInfo.InvariantCulture, $"{snapshot.TimeOuts.Length} time-out counts for {seats.Teams.Length} seats");
        }
        else if (snapshot.Refusal(state with { Teams = seats.Teams, TimeOuts = [.. snapshot.TimeOuts.Select(_ => 0)] }) is { } refusal)
        {
            why = refusal;
        }
        else if (!float.IsFinite(s.TimerValue) || s.TimerValue < 0
            || !float.IsFinite(s.DicePosition.X) || !float.IsFinite(s.DicePosition.Y) || !float.IsFinite(s.DicePosition.Z))
        {
            why = "the dice or the timer is out of range";
        }
        else
        {
            applied = seats.ApplyWith(state, snapshot);
        }
        if (why != null)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match state from actor {e.SenderActorNumber} not applied: {why}"));
            return null;
        }
        SnapshotEvent.TryRead(e.Payload, out var read);
        return new CheckedSnapshot(read!, snapshot!, applied!);
    }

    private void Apply(CheckedSnapshot state)
    {
        var gv = GameVariables.Instance!;
        var s = state.Event;
        var applied = state.Applied;
        // A finished player is out of the turn order but still in the match, watching.
        var ownTeam = OwnTeam ?? playedTeam;
        ClearAway();
        outOfStep = false;
        rollAsked = false;
        pending.Clear();
        diceNoList.Clear();
        Ledger.Missed();
        RefereeTurn = s.Seats!.Turn;
        GameController.RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        var old = GameController.GetCurrPlayerIndex();
        SeatMakeUpOnBoard(gv, applied);

        gv.timerValue = s.TimerValue;
        gv.timerRunning = s.TimerRunning;
        gv.timerGameObject?.SetActive(s.TimerRunning);

        GameController.SetOlCurrentTeam(s.CurrentTeam);
        GameController.SetCurrTeam(s.CurrentTeam);
        SwapDice(s.CurrentTeam);
        // The referee does not know the scene: the dice goes to the corner of the colour on turn.
        if (s.DicePosition != Vector3.Zero)
        {
            GameObject.LocalPosition = s.DicePosition;
        }
        if (gv.timerGameObject != null)
        {
            gv.timerGameObject.LocalPosition = GameObject.LocalPosition;
        }
        PlaceTokens(gv, MatchSnapshot.Of(applied).Tokens, applied);
        gv.SettleYards();
        SetIndicators(old);
        OnTurnSwitch();
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match state applied (the referee's turn {RefereeTurn})"));

        var own = applied.Seats.IndexOf(playerActorNumber);
        if ((own < 0 && !GameController.quickWinners.Contains(ownTeam ?? "")) || applied.Departed.Contains(own))
        {
            // Our seat is gone: the referee retired us (time-outs) while we were away.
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

    /// <summary>
    /// The referee's seat make-up on this phone's board: seats, turn order, room size and mode, time-outs,
    /// colours gone for good (off the board) and colours finished (their flags up), whatever this phone missed.
    /// </summary>
    private void SeatMakeUpOnBoard(GameVariables gv, MatchState applied)
    {
        if (JoinOrCreateRoom.Instance is { } lobby)
        {
            lobby.photonPlayerTag.Clear();
            lobby.photonPlayerTag.AddRange(applied.Seats);
            lobby.MaxPlayersPerRoom = applied.RoomSize;
        }
        GameSelection.game = applied.Mode;
        GameVariables.botChanceCount = [.. applied.TimeOuts];
        isInActive.Clear();
        isInActive.AddRange(applied.Teams.Select(_ => false));
        gv.playerLeftIndex.Clear();
        gv.playerLeftIndex.AddRange(applied.Departed);
        foreach (var colour in applied.Finished)
        {
            if (!GameController.quickWinners.Contains(colour.Name()))
            {
                GameController.ShowFinished(colour.Name());
                GameController.RemoveIndicatorOf(colour.Name());
            }
        }
        GameController.quickWinners.Clear();
        GameController.quickWinners.AddRange(applied.Finished.Select(c => c.Name()));
        foreach (var position in applied.Departed)
        {
            gv.SpawnObjectOf(applied.Teams[position].Name())?.SetActive(false);
        }
        GameVariables.SetCurrentTeams([.. applied.Teams.Select(c => c.Name())]);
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
        // Idle comes first so that, when the turn has not moved, the same indicator still ends on
        // its new trigger. The "Active" case is left to Apply.
        GameController.Indicator(old)?.SetTrigger("Idle");
        var i = GameController.GetCurrPlayerIndex();
        if (!GameController.IsSetIndicators())
        {
            GameController.Indicator(i)?.SetTrigger("Computer");
        }
    }
}
