using Ludo.Protocol.Rooms;

namespace Ludo.RoomLoad;

/// <summary>
/// One event of a refereed match in the referee's order, as every seat must hear it: its code, sender and
/// payload, the seat that does not hear it (a choice's own sender; −1: every seat does), and the schedule
/// slot whose decision caused it, with that slot's due time, from which each delivery is timed.
/// </summary>
internal readonly record struct HeardEvent(byte Code, int Sender, EventValue[] Payload, int Unheard, int Slot, long DueMicros)
{
    public bool Matches(RoomEvent e) => e.Code == Code && e.SenderActorNumber == Sender && e.Payload.AsSpan().SequenceEqual(Payload);
}
