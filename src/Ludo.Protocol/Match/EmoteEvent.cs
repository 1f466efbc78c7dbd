using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Event 7: a quick reaction, by its place in <see cref="Reactions"/>; there is no free text, so nothing to moderate.</summary>
public sealed record EmoteEvent(int Reaction)
{
    /// <summary>The six reactions, in their order on the wire.</summary>
    public static readonly IReadOnlyList<string> Reactions = ["Good luck!", "Nice move!", "Oops!", "Well played!", "Hurry up!", "Ha ha!"];

    /// <summary>Seconds between two reactions of one player, at least; quicker ones are not shown.</summary>
    public const float MinSecondsApart = 3;

    public EventValue[] ToPayload() => [Reaction];

    /// <summary>Reads the payload; false when it is not one 32-bit integer naming a reaction.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out EmoteEvent emote)
    {
        emote = new EmoteEvent(0);
        if (payload is not [{ Kind: EventValueKind.Int32 } value] || value.AsInt32() is < 0 or >= 6)
        {
            return false;
        }
        emote = new EmoteEvent(value.AsInt32());
        return true;
    }
}
