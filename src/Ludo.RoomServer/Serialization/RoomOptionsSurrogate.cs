namespace Ludo.RoomServer.Serialization;

/// <summary>How room options cross grain calls and storage.</summary>
[GenerateSerializer]
[Alias("ludo.ro")]
public struct RoomOptionsSurrogate
{
    [Id(0)] public byte MaxPlayers;
    [Id(1)] public bool IsListed;
    [Id(2)] public bool IsOpen;
    [Id(3)] public int PlayerTtlMs;
    [Id(4)] public int EmptyRoomTtlMs;
}
