using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Event 1: the dice value, drawn before the roll animation starts.</summary>
public sealed record RollEvent(int DiceValue)
{
    public EventValue[] ToPayload() => [DiceValue];

    /// <summary>Reads the payload; false (and nothing applied) when it is not one 32-bit integer.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out RollEvent roll)
    {
        roll = new RollEvent(0);
        if (payload is not [{ Kind: EventValueKind.Int32 } value])
        {
            return false;
        }
        roll = new RollEvent(value.AsInt32());
        return true;
    }
}
