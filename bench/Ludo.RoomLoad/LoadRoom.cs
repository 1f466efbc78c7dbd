using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;

namespace Ludo.RoomLoad;

/// <summary>One room of real connections that relay: its seats raise events in turn and check what they receive.</summary>
internal sealed class LoadRoom : ILoadRoom
{
    private const string Text = "e2e4+O-O";

    private readonly RoomSeats seats;
    // lastSeq[receiver, sender]: the last event a seat got from another, to catch reordering. A seat's
    // handlers run one at a time, so each row has one writer.
    private readonly int[,] lastSeq;
    private volatile LoadTally? tally;

    public LoadRoom(int index, string name, int seatCount)
    {
        Index = index;
        seats = new RoomSeats(name, seatCount);
        lastSeq = new int[seatCount, seatCount];
        for (var r = 0; r < seatCount; r++)
        {
            for (var s = 0; s < seatCount; s++)
            {
                lastSeq[r, s] = -1;
            }
        }
    }

    public int Index { get; }

    public Task Open(Uri server) =>
        seats.Open(server, MatchProtocol.Relayed, OnEvent, r => tally?.CountRefusal(r.Error), () => tally?.CountClosed());

    public void Start(LoadTally into) => tally = into;

    /// <summary>
    /// Sends event k from its seat, stamped with the time it was due, and never waits for the send: the
    /// schedule goes on whatever the connection does.
    /// </summary>
    public void Send(int k, long dueMicros)
    {
        var t = tally!;
        EventValue[] payload = [k, k * 0.25f + 0.5f, (k & 1) == 0, Text, LoadClock.WireStamp(dueMicros)];
        t.Sending(k, dueMicros, LoadClock.NowMicros());
        seats.Raise(LoadSchedule.Sender(k, seats.Count), LoadSchedule.Code(k), payload, t, k);
    }

    /// <summary>A relayed send never waits.</summary>
    public bool Waiting => false;

    public void Finish()
    {
    }

    public Task Drop(int seat) => seats.Drop(seat);

    public Task Close() => seats.Close();

    private void OnEvent(int receiver, RoomEvent e)
    {
        var now = LoadClock.NowMicros();
        var t = tally;
        if (t == null)
        {
            return;
        }
        var sender = seats.SeatOf(e.SenderActorNumber);
        if (sender == receiver)
        {
            t.CountSelf();
            return;
        }
        if (sender < 0 || e.Payload.Length != 5 || e.Payload[0].Kind != EventValueKind.Int32 || e.Payload[4].Kind != EventValueKind.Int32)
        {
            t.CountOutOfOrder();
            return;
        }
        var k = e.Payload[0].AsInt32();
        if (k <= lastSeq[receiver, sender])
        {
            t.CountOutOfOrder();
            return;
        }
        lastSeq[receiver, sender] = k;
        t.Delivered(k, LoadClock.Unwrap(e.Payload[4].AsInt32(), now), now);
    }
}
