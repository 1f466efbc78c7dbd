using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>Opens a session: only clients with the same application id and game version meet.</summary>
[MessagePackObject]
public sealed record ConnectRequest(
    [property: Key(0)] string AppId,
    [property: Key(1)] string GameVersion,
    [property: Key(2)] string Region = "");
