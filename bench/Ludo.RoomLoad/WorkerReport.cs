namespace Ludo.RoomLoad;

/// <summary>What one worker counted over a run; the coordinator adds the workers' reports up.</summary>
internal sealed record WorkerReport
{
    public int Rooms { get; init; }

    /// <summary>Events of the measured window whose send was attempted (failed sends included).</summary>
    public long Sent { get; init; }

    /// <summary>Sends that threw or failed: none of their deliveries can arrive.</summary>
    public long SendFailures { get; init; }

    /// <summary>Deliveries the window's sends owe: relayed, each goes to every other seat; refereed, what the referee sends for it.</summary>
    public long Expected { get; init; }

    /// <summary>Deliveries of the window's events that arrived, in order, whenever they arrived (drain included).</summary>
    public long Received { get; init; }

    /// <summary>Of <see cref="Received"/>, those that arrived after the window had closed.</summary>
    public long AfterWindow { get; init; }

    /// <summary>Relayed: events out of order. Refereed: events that did not follow the match as the rules play it (out of step).</summary>
    public long OutOfOrder { get; init; }

    /// <summary>Events that came back to their own sender (the relay must never do that, nor the referee with a choice).</summary>
    public long Self { get; init; }

    public long Refused { get; init; }

    /// <summary>The refusals by the server's name for each error.</summary>
    public Dictionary<string, long> RefusedBy { get; init; } = [];

    /// <summary>Slots of the window a refereed room could not send: it still waited for the referee's answer.</summary>
    public long Unsent { get; init; }

    /// <summary>Refereed matches that ended, and of those, whose rolls all replayed from the revealed seed.</summary>
    public long Matches { get; init; }

    public long DiceVerified { get; init; }

    public long Closed { get; init; }

    /// <summary>This worker process's CPU seconds over its sends of the window.</summary>
    public double CpuSeconds { get; init; }

    public double SendSpanSeconds { get; init; }

    public required HistogramData Latency { get; init; }

    public required HistogramData Lateness { get; init; }

    /// <summary>The worst latency of the events sent in each second of the window, in microseconds.</summary>
    public long[] WorstPerSecond { get; init; } = [];

    /// <summary>How many deliveries of the events sent in each second took over 10 ms.</summary>
    public long[] SlowPerSecond { get; init; } = [];
}
