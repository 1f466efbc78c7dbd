using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>An event for every other actor of the room. There is no sender here: the server sets it.</summary>
[MessagePackObject]
public sealed record RaiseEventRequest(
    [property: Key(0)] byte Code,
    [property: Key(1)] EventValue[] Payload);
