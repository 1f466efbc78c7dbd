using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// Opens a session: only clients with the same application id and game version meet. The player's name,
/// when given, is shown to the other players of the rooms the session enters. The match protocol version
/// (<c>MatchProtocol</c>) is 0 from a phone older than versions, which speaks the relayed protocol.
/// </summary>
[MessagePackObject]
public sealed record ConnectRequest(
    [property: Key(0)] string AppId,
    [property: Key(1)] string GameVersion,
    [property: Key(2)] string Region = "",
    [property: Key(3)] string PlayerName = "",
    [property: Key(4)] int ProtocolVersion = 0);
