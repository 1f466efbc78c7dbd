using System.Numerics;
using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>
/// Event 5, the match state for a phone that rejoined, in payload order: the token list and the time-out
/// counts (each Base64 of a serialised list), the dice's local position, the turn timer, the colour on turn,
/// the dice animator's value (0 when the dice was not rolled this turn) and the dice value. The referee appends
/// the seat make-up (<see cref="SnapshotSeats"/>); a snapshot without it has exactly the eight values.
/// </summary>
public sealed record SnapshotEvent(
    string TokensBase64,
    string BotChancesBase64,
    Vector3 DicePosition,
    bool TimerRunning,
    float TimerValue,
    string CurrentTeam,
    int DiceAnimValue,
    int DiceNo,
    SnapshotSeats? Seats = null)
{
    private const int BaseCount = 8;

    public EventValue[] ToPayload() =>
        [TokensBase64, BotChancesBase64, DicePosition, TimerRunning, TimerValue, CurrentTeam, DiceAnimValue, DiceNo, .. Seats?.ToPayload() ?? []];

    /// <summary>Reads the payload; false when its values are not the eight of the snapshot, in order, followed by nothing or by the seat make-up.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out SnapshotEvent? snapshot)
    {
        ArgumentNullException.ThrowIfNull(payload);
        snapshot = null;
        SnapshotSeats? seats = null;
        if (payload.Count < BaseCount
            || payload[0] is not { Kind: EventValueKind.String } tokens || payload[1] is not { Kind: EventValueKind.String } chances
            || payload[2] is not { Kind: EventValueKind.Vector3 } dice || payload[3] is not { Kind: EventValueKind.Boolean } running
            || payload[4] is not { Kind: EventValueKind.Float32 } timer || payload[5] is not { Kind: EventValueKind.String } team
            || payload[6] is not { Kind: EventValueKind.Int32 } animValue || payload[7] is not { Kind: EventValueKind.Int32 } diceNo
            || (payload.Count > BaseCount && !SnapshotSeats.TryRead(payload, BaseCount, out seats)))
        {
            return false;
        }
        snapshot = new SnapshotEvent(tokens.AsString(), chances.AsString(), dice.AsVector3(), running.AsBoolean(), timer.AsFloat32(),
            team.AsString(), animValue.AsInt32(), diceNo.AsInt32(), seats);
        return true;
    }
}
