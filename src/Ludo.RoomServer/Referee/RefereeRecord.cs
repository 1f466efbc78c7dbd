namespace Ludo.RoomServer.Referee;

/// <summary>
/// A refereed match as the room stores it: the seed (sealed, <see cref="SeedSeal"/>), the seats and every step
/// so far, which replay the match exactly, with the turn number and when the turn on turn began. A room that comes back in another process
/// (a lost process of the cluster) resumes its match from it.
/// </summary>
[GenerateSerializer]
[Alias("ludo.referee")]
public sealed class RefereeRecord
{
    [Id(0)] public byte[] SealedSeed { get; set; } = [];

    [Id(1)] public int[] Seats { get; set; } = [];

    [Id(2)] public List<RefereeStep> Steps { get; set; } = [];

    [Id(3)] public int Turn { get; set; }

    [Id(4)] public DateTimeOffset TurnStarted { get; set; }
}
