using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;

namespace Ludo.RoomLoad;

/// <summary>
/// One room of real connections playing real matches with the server's referee (match protocol 2). Each slot
/// of the schedule is the match's next decision: the seat on turn asks for its roll or moves the tank the
/// computer's rules choose, or, after the end, the master starts the next match. A decision goes out at its
/// slot once its seat has heard everything the referee sent before it; otherwise as soon as it has (late, and
/// timed from the slot all the same). Every event the referee sends is checked against the rules and timed
/// from the slot that caused it, at every seat it reaches.
/// </summary>
internal sealed class RefereedRoom : ILoadRoom
{
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);

    private readonly RoomSeats seats;
    private readonly MatchFollower follower = new();
    private readonly Lock gate = new();
    // The match's events in the referee's order from logBase on; cursor[s]: the next one seat s is to hear.
    private readonly List<HeardEvent> log = [];
    private readonly int[] cursor;
    private readonly Queue<(int K, long Due)> slots = new();
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int logBase;
    private int slot = -1;
    private long slotDue;
    private bool finished;
    private volatile LoadTally? tally;

    public RefereedRoom(int index, string name, int seatCount)
    {
        Index = index;
        seats = new RoomSeats(name, seatCount);
        cursor = new int[seatCount];
    }

    public int Index { get; }

    /// <summary>Slots still waiting for their decision to go out.</summary>
    public bool Waiting
    {
        get
        {
            lock (gate)
            {
                return slots.Count > 0;
            }
        }
    }

    /// <summary>Opens the seats, announcing protocol 2, and starts the first match; returns once every seat has heard its first turn.</summary>
    public async Task Open(Uri server)
    {
        await seats.Open(server, MatchProtocol.Refereed, OnEvent, r => tally?.CountRefusal(r.Error), () => tally?.CountClosed());
        await seats.LoadScene(MatchProtocol.MatchScene);
        await started.Task.WaitAsync(StartWait);
    }

    public void Start(LoadTally into) => tally = into;

    public void Send(int k, long dueMicros)
    {
        Decision? go;
        lock (gate)
        {
            slots.Enqueue((k, dueMicros));
            go = Decide();
        }
        Act(go);
    }

    /// <summary>Ends the room's play: the slots still waiting are counted as not sent, and no more go out.</summary>
    public void Finish()
    {
        lock (gate)
        {
            finished = true;
            while (slots.TryDequeue(out var s))
            {
                tally?.NotSent(s.K);
            }
        }
    }

    public Task Drop(int seat) => seats.Drop(seat);

    public Task Close() => seats.Close();

    private void OnEvent(int receiver, RoomEvent e)
    {
        var now = LoadClock.NowMicros();
        var t = tally;
        Decision? go;
        lock (gate)
        {
            var at = Skip(receiver);
            var end = logBase + log.Count;
            if (at < end)
            {
                var heard = log[at - logBase];
                cursor[receiver] = at + 1;
                if (!heard.Matches(e))
                {
                    t?.CountOutOfOrder();
                    return;
                }
                t?.Delivered(heard.Slot, heard.DueMicros, now);
            }
            else
            {
                // The first seat to hear the referee's next event: the rules must expect it.
                if (follower.Take(e.Code, e.SenderActorNumber, e.Payload) != null)
                {
                    t?.CountOutOfOrder();
                    return;
                }
                log.Add(new HeardEvent(e.Code, e.SenderActorNumber, e.Payload, -1, slot, slotDue));
                cursor[receiver] = end + 1;
                if (e.Code is RefereeEventCode.TurnSwitched or RefereeEventCode.MatchOver)
                {
                    // The slot's send owed its first answer; what follows from it is owed now that it is known.
                    t?.Owe(slot, seats.Count);
                }
                if (e.Code == RefereeEventCode.MatchOver)
                {
                    t?.CountMatch(follower.DiceVerified);
                }
                t?.Delivered(slot, slotDue, now);
            }
            Trim();
            if (!started.Task.IsCompleted && follower.Awaiting == 0 && Enumerable.Range(0, seats.Count).All(s => Skip(s) == logBase + log.Count))
            {
                started.TrySetResult();
            }
            go = Decide();
        }
        Act(go);
    }

    /// <summary>The next decision, when a slot waits for it and its seat has heard everything before it; taken on the room's books.</summary>
    private Decision? Decide()
    {
        var t = tally;
        if (finished || t == null || slots.Count == 0 || follower.Next() is not { } next)
        {
            return null;
        }
        var seat = next.Kind == MatchDecisionKind.Rematch ? 0 : seats.SeatOf(next.Actor);
        if (seat < 0 || Skip(seat) < logBase + log.Count)
        {
            return null;
        }
        (slot, slotDue) = slots.Dequeue();
        var now = LoadClock.NowMicros();
        if (next.Kind == MatchDecisionKind.Move)
        {
            EventValue[] payload = [next.Token];
            // A phone applies its own choice as it sends it; the others hear it from the referee.
            follower.Take(MatchEventCode.TokenMoved, next.Actor, payload);
            log.Add(new HeardEvent(MatchEventCode.TokenMoved, next.Actor, payload, seat, slot, slotDue));
            cursor[seat] = logBase + log.Count;
            t.Sending(slot, slotDue, now, seats.Count - 1);
            return new Decision(seat, MatchEventCode.TokenMoved, payload, slot, t);
        }
        follower.Asked(next.Kind);
        // A roll is answered to every seat (the roller too), and so is a new match's start.
        t.Sending(slot, slotDue, now, seats.Count);
        return next.Kind == MatchDecisionKind.Roll
            ? new Decision(seat, MatchEventCode.Roll, [0], slot, t)
            : new Decision(seat, 0, [], slot, t);
    }

    private void Act(Decision? go)
    {
        if (go is not { } d)
        {
            return;
        }
        if (d.Code != 0)
        {
            seats.Raise(d.Seat, d.Code, d.Payload, d.Tally, d.Slot);
            return;
        }
        seats.LoadScene(MatchProtocol.MatchScene).ContinueWith(static (_, state) =>
        {
            var (tally, k) = ((LoadTally, int))state!;
            tally.SendFailed(k);
        }, (d.Tally, d.Slot), CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Seat s's cursor moved past the events it does not hear (its own choices).</summary>
    private int Skip(int s)
    {
        var at = cursor[s];
        while (at < logBase + log.Count && log[at - logBase].Unheard == s)
        {
            at++;
        }
        cursor[s] = at;
        return at;
    }

    /// <summary>Drops the events every seat has heard.</summary>
    private void Trim()
    {
        var heard = cursor.Min() - logBase;
        if (heard >= 32)
        {
            log.RemoveRange(0, heard);
            logBase += heard;
        }
    }

    private readonly record struct Decision(int Seat, byte Code, EventValue[] Payload, int Slot, LoadTally Tally);
}
