using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>How an <see cref="EventValue"/> crosses grain calls; the protocol library knows nothing of Orleans.</summary>
[GenerateSerializer]
[Alias("ludo.ev")]
public struct EventValueSurrogate
{
    [Id(0)] public EventValueKind Kind;
    [Id(1)] public int Integer;
    [Id(2)] public float X;
    [Id(3)] public float Y;
    [Id(4)] public float Z;
    [Id(5)] public string? Text;
}
