using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>Event 4: the current colour's time-outs left after this one.</summary>
public sealed record TimeOutEvent(int RemainingTimeOuts)
{
    public EventValue[] ToPayload() => [RemainingTimeOuts];

    /// <summary>Reads the payload; false when it is not one 32-bit integer.</summary>
    public static bool TryRead(IReadOnlyList<EventValue> payload, out TimeOutEvent timeOut)
    {
        timeOut = new TimeOutEvent(0);
        if (payload is not [{ Kind: EventValueKind.Int32 } value])
        {
            return false;
        }
        timeOut = new TimeOutEvent(value.AsInt32());
        return true;
    }
}
