using MessagePack;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>The connect call as phones sent it before protocol versions: four values.</summary>
[MessagePackObject]
public sealed record LegacyConnectRequest(
    [property: Key(0)] string AppId,
    [property: Key(1)] string GameVersion,
    [property: Key(2)] string Region,
    [property: Key(3)] string PlayerName);
