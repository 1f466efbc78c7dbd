using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>An event was refused and not relayed.</summary>
[MessagePackObject]
public sealed record Refusal(
    [property: Key(0)] RoomError Error,
    [property: Key(1)] string Message,
    [property: Key(2)] byte EventCode);
