namespace Ludo.OnlineSoak;

/// <summary>One room of a soak: how it ended and why, how long it took, and what its phones left behind.</summary>
public sealed record RoomResult
{
    public required int Number { get; init; }

    public required int Seats { get; init; }

    public required SoakFault Fault { get; init; }

    public required RoomOutcome Outcome { get; init; }

    /// <summary>Why it did not finish; none when it did.</summary>
    public string? Reason { get; init; }

    /// <summary>The first state log line that differs from the reference phone's, with the phone's name; none when all agree.</summary>
    public string? FirstDifference { get; init; }

    public required TimeSpan WallTime { get; init; }

    /// <summary>Lines of the reference phone's state log: one per turn switch.</summary>
    public required int Turns { get; init; }

    public string? Winner { get; init; }

    /// <summary>What the soak did to the room (kill, cut, restart), in order.</summary>
    public required IReadOnlyList<string> Events { get; init; }

    public required IReadOnlyList<PhoneReport> Phones { get; init; }
}
