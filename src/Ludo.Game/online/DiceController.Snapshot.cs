/*
 * Carries the match state from one phone to another that was marked away. SendSnapshot encodes the
 * board, time-out counts, timer and dice into one event. On arrival, Check decodes that event and
 * compares it with the local board, and only a state without a fault reaches Apply, so a refused
 * one changes nothing on the board. Tokens are paired by list index, which means both phones must
 * hold them in the same order. Apply restores the turn before the tokens, then ends by leaving the
 * match, waiting for a choice of token, or readying the dice.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>The match state sent to a phone that joined again, and its checked application there.</summary>
public sealed partial class DiceController
{
    /// <summary>Tokens a snapshot may carry (a match has sixteen).</summary>
    public const int MaxSnapshotTokens = 16;

    /// <summary>Builds the match state from this phone's board and sends it.</summary>
    public void SendSnapshot()
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return;
        }
        // The list lives on the shared instance, so records from an earlier send must go first or
        // the token count would exceed the receiver's.
        gv.allPlayerObjectsOl.Clear();
        foreach (var token in GameVariables.allPlayerObjects)
        {
            // Records follow the order of allPlayerObjects, which the receiver relies on. A token
            // on no square is sent with an empty block name.
            gv.allPlayerObjectsOl.Add(new PlayerData
            {
                playerName = token.playerGameObject.Name,
                playerBlock = token.playerBlock?.Name ?? "",
                isActive = token.playerGameObject.ActiveSelf,
            });
        }
        // The face read from the animator tells the receiver whether a roll is showing. Without an
        // animator it is 0, which the receiver treats as no roll.
        var snapshot = new SnapshotEvent(
            SnapshotLists.EncodeTokens(gv.allPlayerObjectsOl),
            SnapshotLists.EncodeInts(GameVariables.botChanceCount),
            GameObject.LocalPosition,
            gv.timerRunning,
            gv.timerValue,
            GameController.currentTeam ?? "",
            diceAnimator?.GetInteger("DiceValue") ?? 0,
            diceNo);
        Raise(MatchEventCode.Snapshot, snapshot.ToPayload());
        Engine.Log("Match state sent");
    }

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

    /// <summary>A decoded snapshot that names only what exists here.</summary>
    private sealed record CheckedSnapshot(SnapshotEvent Event, List<PlayerData> Tokens, List<int> Chances);

    /// <summary>Why a received match state cannot be applied here, or null when it can.</summary>
    public string? SnapshotFault(RoomEventData e)
    {
        // Goes through the same check as OnSnapshot, so a fault is logged here too, but markedAway
        // plays no part and nothing is applied.
        Check(e, out var why);
        return why;
    }

    private CheckedSnapshot? Check(RoomEventData e) => Check(e, out _);

    /// <summary>
    /// Stops at the first fault, because each step needs the one before: Mismatch must have both
    /// lists decoded. Returns null with a reason in why, or the decoded state with why left null.
    /// </summary>
    private CheckedSnapshot? Check(RoomEventData e, out string? why)
    {
        why = null;
        List<PlayerData> tokens = new();
        List<int> chances = new();
        if (!SnapshotEvent.TryRead(e.Payload, out var s) || s == null)
        {
            why = "not the eight values of a match state";
        }
        else if (!SnapshotLists.TryDecodeTokens(s.TokensBase64, MaxSnapshotTokens, out tokens, out var tokenError))
        {
            why = "tokens: " + tokenError;
        }
        else if (!SnapshotLists.TryDecodeInts(s.BotChancesBase64, Teams.All.Length, out chances, out var chanceError))
        {
            why = "time-outs: " + chanceError;
        }
        else
        {
            why = Mismatch(s, tokens, chances);
        }
        // From the phone chosen to answer a join, or from the first of a room that was away as a whole.
        if (why == null && e.SenderActorNumber != GetActivePlayerActorNumber(playerActorNumber, chances) && e.SenderActorNumber != FirstConnected())
        {
            // Reached only when the sender is neither of the two accepted phones. It is tested
            // after the contents because the first of them is worked out from the received
            // time-out counts.
            why = "that phone does not send the match state";
        }
        if (why != null)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Match state from actor {e.SenderActorNumber} not applied: {why}"));
            return null;
        }
        return new CheckedSnapshot(s!, tokens, chances);
    }

    private static string? Mismatch(SnapshotEvent s, List<PlayerData> tokens, List<int> chances)
    {
        var all = GameVariables.allPlayerObjects;
        if (tokens.Count != all.Count)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{tokens.Count} tokens for {all.Count}");
        }
        // Names must agree index by index, since PlaceTokens later gives record i to token i
        // without looking at the name.
        for (var i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].playerName != all[i].playerGameObject.Name)
            {
                return "token " + i + " is \"" + tokens[i].playerName + "\"";
            }
            // An empty name means the token is off the squares and passes; any other must belong
            // to an existing square.
            if (tokens[i].playerBlock.Length > 0 && GameVariables.allBlocks.TrueForAll(b => b.Name != tokens[i].playerBlock))
            {
                return "no square \"" + tokens[i].playerBlock + "\"";
            }
        }
        // One count per seat position, kept in step on every phone (a finished colour's entry goes on all).
        if (chances.Count != GameVariables.botChanceCount.Count || chances.Exists(c => c is < 0 or > 3))
        {
            return string.Create(CultureInfo.InvariantCulture, $"{chances.Count} time-out counts for {GameVariables.botChanceCount.Count} seats");
        }
        if (Array.IndexOf(GameVariables.teams, s.CurrentTeam) < 0)
        {
            return "no colour \"" + s.CurrentTeam + "\" in play";
        }
        // Finiteness is tested separately because NaN compares false with everything, so "less
        // than 0" alone would let it through.
        if (s.DiceAnimValue is < 0 or > 6 || s.DiceNo is < 0 or > 6 || !float.IsFinite(s.TimerValue) || s.TimerValue < 0
            || !float.IsFinite(s.DicePosition.X) || !float.IsFinite(s.DicePosition.Y) || !float.IsFinite(s.DicePosition.Z))
        {
            return "the dice or the timer is out of range";
        }
        return null;
    }

    private void Apply(CheckedSnapshot state)
    {
        var gv = GameVariables.Instance!;
        var s = state.Event;
        ClearAway();
        // Moves and rolls still waiting here belong to the board about to be replaced.
        pending.Clear();
        diceNoList.Clear();
        GameVariables.botChanceCount = new List<int>();

        gv.timerValue = s.TimerValue;
        gv.timerRunning = s.TimerRunning;
        gv.timerGameObject?.SetActive(s.TimerRunning);

        // Must be read before the colour changes below, as SetIndicators needs the previous
        // position to put its indicator to idle.
        var old = GameController.GetCurrPlayerIndex();
        GameController.SetOlCurrentTeam(s.CurrentTeam);
        GameController.SetCurrTeam(s.CurrentTeam);
        SwapDice(s.CurrentTeam);
        GameObject.LocalPosition = s.DicePosition;
        if (gv.timerGameObject != null)
        {
            gv.timerGameObject.LocalPosition = GameObject.LocalPosition;
        }
        GameVariables.botChanceCount = state.Chances;
        PlaceTokens(gv, state.Tokens);
        gv.SettleYards();
        SetIndicators(old);
        OnTurnSwitch();
        GameController.RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        Engine.Log("Match state applied");

        var own = OwnPosition;
        // With counts 3, 0, 2 and own position 1, this phone leaves. A negative position has no
        // count to look up, so it carries on.
        if (own >= 0 && own < state.Chances.Count && state.Chances[own] <= 0)
        {
            // Our time-outs ran out while we were away: the others have taken our colour off the board.
            OnLeaveRoom();
            return;
        }
        SetEnabled(false);
        // A non-zero face means the roll was made but its move is still open, so the dice stay
        // disabled and the tokens are offered. A face of 0 falls through to a fresh roll.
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

    private static void PlaceTokens(GameVariables gv, List<PlayerData> tokens)
    {
        foreach (var team in Teams.All)
        {
            // Emptied for all colours first, so a token that has since moved onto a square does
            // not linger in its yard.
            gv.YardOf(team.Name).Clear();
        }
        // Each square is laid out along its path, as after a move onto it.
        var squares = new Dictionary<SceneObject, string>();
        var yards = new List<Player>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var record = tokens[i];
            var token = GameVariables.allPlayerObjects[i];
            var obj = token.playerGameObject;
            token.SetOlPlayerBlock(record.playerBlock);
            obj.SetActive(record.isActive);
            obj.LocalScale = new Vector3(GameVariables.originalPlayerScale, 0);
            obj.SetSortingOrder(token.defaultSortingOrder);
            if (token.playerBlock is { } square)
            {
                // Shown only while being placed and turned; the recorded visibility is put back
                // just after.
                obj.SetActive(true);
                obj.Position = new Vector3(square.XY(), 0);
                // The token is turned towards the next square of its path: on block 12 it looks up
                // 13. When there is none, the zero vector is passed instead.
                var next = PlayerScript.SquareOf(Teams.Key(token.teamCode, token.GetPlayerBlockNumber() + 1));
                PlayerScript.PlayerDirection(obj, square.XY(), next?.XY() ?? Vector2.Zero);
                obj.SetActive(record.isActive);
                // When tokens 2 and 5 share a square, TryAdd keeps the key of token 2, so the
                // square is laid out once, along that token's path.
                squares.TryAdd(square, Teams.Key(token.teamCode, token.GetPlayerBlockNumber() + 1));
                continue;
            }
            obj.SetActive(true);
            obj.Position = new Vector3(token.playerInitialPositions, 0);
            obj.Rotation = token.playerInitialRotation.Z;
            obj.SetActive(record.isActive);
            yards.Add(token);
        }
        // The yard's shown tank is its front one.
        foreach (var token in yards.OrderBy(t => t.playerGameObject.ActiveSelf ? 0 : 1))
        {
            // The sort is stable: hidden, shown, hidden becomes second, first, third. Colours no
            // longer in play are skipped, leaving their yards empty.
            if (Teams.OfTokenName(token.playerGameObject.Name) is { } team && Array.IndexOf(GameVariables.teams, team.Name) >= 0)
            {
                gv.YardOf(team.Name).Add(token);
            }
        }
        foreach (var (square, along) in squares)
        {
            // Done after the loop over the tokens, so those sharing a square are all in place
            // before it is laid out.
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
