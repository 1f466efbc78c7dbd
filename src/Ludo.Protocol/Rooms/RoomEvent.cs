using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>An event as a receiver gets it; <see cref="SenderActorNumber"/> is set by the server.</summary>
[MessagePackObject]
public sealed record RoomEvent(
    [property: Key(0)] byte Code,
    [property: Key(1)] int SenderActorNumber,
    [property: Key(2)] EventValue[] Payload);
