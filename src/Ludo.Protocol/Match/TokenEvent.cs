using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Events 2 and 3: the name of the token object that was tapped or that moves.</summary>
public sealed record TokenEvent(string TokenName)
{
    public EventValue[] ToPayload() => [TokenName];

    /// <summary>Reads the payload; false when it is not one string.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out TokenEvent token)
    {
        token = new TokenEvent("");
        if (payload is not [{ Kind: EventValueKind.String } value])
        {
            return false;
        }
        token = new TokenEvent(value.AsString());
        return true;
    }
}
