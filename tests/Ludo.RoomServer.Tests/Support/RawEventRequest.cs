using MessagePack;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>An event call whose payload holds whatever MessagePack values the test puts in it.</summary>
[MessagePackObject]
public sealed record RawEventRequest(
    [property: Key(0)] byte Code,
    [property: Key(1)] object?[]? Payload);
