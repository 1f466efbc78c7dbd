using System.Collections.Immutable;
using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>
/// Event 10: the protocol version, the SHA-256 of the match's dice seed (64 hex digits), the mode and the
/// actor of each position of the turn order.
/// </summary>
public sealed record MatchStartedEvent(int ProtocolVersion, string SeedCommitment, string Mode, ImmutableArray<int> Seats)
{
    public EventValue[] ToPayload() => [ProtocolVersion, SeedCommitment, Mode, .. Seats.Select(s => (EventValue)s)];

    /// <summary>Reads the payload; false when it is not a version, two strings and one to four actor numbers.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out MatchStartedEvent? started)
    {
        started = null;
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.Count is < 4 or > 7 || payload[0].Kind != EventValueKind.Int32 || payload[1].Kind != EventValueKind.String
            || payload[2].Kind != EventValueKind.String || payload.Skip(3).Any(s => s.Kind != EventValueKind.Int32))
        {
            return false;
        }
        started = new MatchStartedEvent(payload[0].AsInt32(), payload[1].AsString(), payload[2].AsString(), [.. payload.Skip(3).Select(s => s.AsInt32())]);
        return true;
    }
}
