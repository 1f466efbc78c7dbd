namespace Ludo.OnlineSoak;

/// <summary>How a room's match ended, for the summary.</summary>
public enum RoomOutcome
{
    /// <summary>Every phone that was meant to finish exited 0 with the same winner, and the logs agree.</summary>
    Finished,

    /// <summary>The phones finished, but their winners or state logs differ.</summary>
    Disagreeing,

    /// <summary>A phone exited with an error, did not name a winner, or the room stalled or ran out of time.</summary>
    Failed,
}
