using System.Collections.Immutable;
using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>
/// Event 12: the winning colour (empty when nobody is left to win), the dice seed revealed (64 hex digits, its
/// SHA-256 is event 10's commitment) and the colours that finished, first finisher first.
/// </summary>
public sealed record MatchOverEvent(string Winner, string Seed, ImmutableArray<string> Finished)
{
    public EventValue[] ToPayload() => [Winner, Seed, .. Finished.Select(f => (EventValue)f)];

    /// <summary>Reads the payload; false when it is not two strings and up to four colour names.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out MatchOverEvent? over)
    {
        over = null;
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.Count is < 2 or > 6 || payload.Any(v => v.Kind != EventValueKind.String))
        {
            return false;
        }
        over = new MatchOverEvent(payload[0].AsString(), payload[1].AsString(), [.. payload.Skip(2).Select(f => f.AsString())]);
        return true;
    }
}
