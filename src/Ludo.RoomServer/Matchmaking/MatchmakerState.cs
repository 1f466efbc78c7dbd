namespace Ludo.RoomServer.Matchmaking;

/// <summary>The joinable rooms of one matchmaker, in the order they became joinable.</summary>
[GenerateSerializer]
[Alias("ludo.mm")]
public sealed class MatchmakerState
{
    [Id(0)] public List<string> Rooms { get; set; } = [];
}
