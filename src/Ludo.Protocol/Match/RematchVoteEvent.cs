using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Event 6: whether the sender wants a rematch (true: asks for one, or accepts it; false: declines).</summary>
public sealed record RematchVoteEvent(bool Accept)
{
    public EventValue[] ToPayload() => [Accept];

    /// <summary>Reads the payload; false when it is not one boolean.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out RematchVoteEvent vote)
    {
        vote = new RematchVoteEvent(false);
        if (payload is not [{ Kind: EventValueKind.Boolean } value])
        {
            return false;
        }
        vote = new RematchVoteEvent(value.AsBoolean());
        return true;
    }
}
