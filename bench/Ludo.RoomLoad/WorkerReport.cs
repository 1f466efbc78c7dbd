namespace Ludo.RoomLoad;

/// <summary>What one worker counted over a run; the coordinator adds the workers' reports up.</summary>
internal sealed record WorkerReport
{
    public int Rooms { get; init; }

    /// <summary>Events of the measured window whose send was attempted (failed sends included).</summary>
    public long Sent { get; init; }

    /// <summary>Sends that threw or failed: none of their deliveries can arrive.</summary>
    public long SendFailures { get; init; }

    /// <summary>Deliveries the window's sends owe: each goes to every other seat.</summary>
    public long Expected { get; init; }

    /// <summary>Deliveries of the window's events that arrived, in order, whenever they arrived (drain included).</summary>
    public long Received { get; init; }

    /// <summary>Of <see cref="Received"/>, those that arrived after the window had closed.</summary>
    public long AfterWindow { get; init; }

    public long OutOfOrder { get; init; }

    /// <summary>Events that came back to their own sender (the relay must never do that).</summary>
    public long Self { get; init; }

    public long Refused { get; init; }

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
