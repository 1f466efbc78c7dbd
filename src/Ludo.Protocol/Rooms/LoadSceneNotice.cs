using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>Load this scene: the master asked it for the whole room.</summary>
[MessagePackObject]
public sealed record LoadSceneNotice(
    [property: Key(0)] string Scene,
    [property: Key(1)] long Revision);
