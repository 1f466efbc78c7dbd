using System.Globalization;

namespace Ludo.Game;

/// <summary>The outcome of one simulated match.</summary>
public sealed record SimulatedMatch(string Mode, ulong Seed, IReadOnlyList<string> FinishingOrder, string? Winner, int Turns, int Captures, double GameTime, bool Stuck, string? StuckReason)
{
    /// <summary>Frames the host ran in full; the rest of the game time was passed from one due moment to the next. Not part of the line.</summary>
    public long SteppedFrames { get; init; }

    /// <summary>One line: mode, seed, finishing order, winner, turns, captures, game time.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mode={Mode} seed={Seed} order={(FinishingOrder.Count == 0 ? "-" : string.Join(",", FinishingOrder))} winner={Winner ?? "-"} turns={Turns} captures={Captures} time={GameTime:0.0}s{(Stuck ? " STUCK: " + StuckReason : "")}");
}
