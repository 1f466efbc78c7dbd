using System.Numerics;
using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>
/// Event 5, the match state for a phone that rejoined, in payload order: the token list and the time-out
/// counts (each Base64 of a serialised list), the dice's local position, the turn timer, the colour on turn,
/// the dice animator's value (0 when the dice was not rolled this turn) and the dice value.
/// </summary>
public sealed record SnapshotEvent(
    string TokensBase64,
    string BotChancesBase64,
    Vector3 DicePosition,
    bool TimerRunning,
    float TimerValue,
    string CurrentTeam,
    int DiceAnimValue,
    int DiceNo)
{
    public EventValue[] ToPayload() =>
        [TokensBase64, BotChancesBase64, DicePosition, TimerRunning, TimerValue, CurrentTeam, DiceAnimValue, DiceNo];

    /// <summary>Reads the payload; false when its values are not the eight of the snapshot, in order.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out SnapshotEvent? snapshot)
    {
        snapshot = null;
        if (payload is not
            [
                { Kind: EventValueKind.String } tokens, { Kind: EventValueKind.String } chances, { Kind: EventValueKind.Vector3 } dice,
                { Kind: EventValueKind.Boolean } running, { Kind: EventValueKind.Float32 } timer, { Kind: EventValueKind.String } team,
                { Kind: EventValueKind.Int32 } animValue, { Kind: EventValueKind.Int32 } diceNo,
            ])
        {
            return false;
        }
        snapshot = new SnapshotEvent(tokens.AsString(), chances.AsString(), dice.AsVector3(), running.AsBoolean(), timer.AsFloat32(),
            team.AsString(), animValue.AsInt32(), diceNo.AsInt32());
        return true;
    }
}
