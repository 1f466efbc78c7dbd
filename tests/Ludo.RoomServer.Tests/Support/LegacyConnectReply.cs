using Ludo.Protocol.Rooms;
using MessagePack;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>The connect reply as phones read it before protocol versions: four values, anything after them skipped.</summary>
[MessagePackObject]
public sealed record LegacyConnectReply(
    [property: Key(0)] RoomError Error,
    [property: Key(1)] string Message,
    [property: Key(2)] string UserId,
    [property: Key(3)] string RejoinSecret);
