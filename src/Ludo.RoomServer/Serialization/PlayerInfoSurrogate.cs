namespace Ludo.RoomServer.Serialization;

/// <summary>How a player entry crosses grain calls.</summary>
[GenerateSerializer]
[Alias("ludo.pi")]
public struct PlayerInfoSurrogate
{
    [Id(0)] public int ActorNumber;
    [Id(1)] public bool IsInactive;
    [Id(2)] public string? Name;
}
