using Ludo.Protocol.Rooms;
using MessagePack;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>An event call that also names a sender, as a hostile client might send it.</summary>
[MessagePackObject]
public sealed record ForgedEventRequest(
    [property: Key(0)] byte Code,
    [property: Key(1)] EventValue[] Payload,
    [property: Key(2)] int SenderActorNumber);
