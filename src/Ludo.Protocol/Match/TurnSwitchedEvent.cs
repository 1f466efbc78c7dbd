using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Event 11: the referee's turn number, the colour that rolls next and the state hash (<c>MatchState.SquaresHash</c>) after the turn's end.</summary>
public sealed record TurnSwitchedEvent(int Turn, string CurrentTeam, string Hash)
{
    public EventValue[] ToPayload() => [Turn, CurrentTeam, Hash];

    /// <summary>Reads the payload; false when it is not an integer and two strings.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out TurnSwitchedEvent? turn)
    {
        turn = null;
        if (payload is not [{ Kind: EventValueKind.Int32 } number, { Kind: EventValueKind.String } team, { Kind: EventValueKind.String } hash])
        {
            return false;
        }
        turn = new TurnSwitchedEvent(number.AsInt32(), team.AsString(), hash.AsString());
        return true;
    }
}
