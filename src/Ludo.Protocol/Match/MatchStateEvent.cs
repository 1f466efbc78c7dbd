using System.Collections.Immutable;
using System.Numerics;
using Ludo.Rules;

namespace Ludo.Protocol.Match;

/// <summary>
/// Event 5 and the rules' match state: the snapshot's token list and time-out counts travel as the event's two
/// serialised lists, its turn and dice as the event's own values; the dice's place and the turn timer belong to
/// the phone and ride along.
/// </summary>
public static class MatchStateEvent
{
    /// <summary>Tokens a snapshot may carry (a match has sixteen).</summary>
    public const int MaxTokens = 16;

    /// <summary>The event of a snapshot, with the sender's dice place and turn timer.</summary>
    public static SnapshotEvent ToEvent(MatchSnapshot snapshot, Vector3 dicePosition, bool timerRunning, float timerValue)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var tokens = snapshot.Tokens.Select(t => new PlayerData { playerName = t.Name, playerBlock = t.Square, isActive = t.Shown }).ToList();
        return new SnapshotEvent(SnapshotLists.EncodeTokens(tokens), SnapshotLists.EncodeInts(snapshot.TimeOuts), dicePosition, timerRunning, timerValue,
            snapshot.CurrentTeam, snapshot.DiceShown, snapshot.DiceValue);
    }

    /// <summary>The snapshot an event carries; false with the reason when its lists are not the snapshot's.</summary>
    public static bool TryRead(SnapshotEvent e, out MatchSnapshot? snapshot, out string error)
    {
        ArgumentNullException.ThrowIfNull(e);
        snapshot = null;
        if (!SnapshotLists.TryDecodeTokens(e.TokensBase64, MaxTokens, out var tokens, out var tokenError))
        {
            error = "tokens: " + tokenError;
            return false;
        }
        if (!SnapshotLists.TryDecodeInts(e.BotChancesBase64, 4, out var chances, out var chanceError))
        {
            error = "time-outs: " + chanceError;
            return false;
        }
        var records = tokens.Select(t => new SnapshotToken(t.playerName, t.playerBlock, t.isActive)).ToImmutableArray();
        snapshot = new MatchSnapshot(records, [.. chances], e.CurrentTeam, e.DiceAnimValue, e.DiceNo);
        error = "";
        return true;
    }
}
