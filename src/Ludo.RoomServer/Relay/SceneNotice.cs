using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>The master asked a scene for the whole room.</summary>
[GenerateSerializer]
[Alias("ludo.n.scene")]
public sealed record SceneNotice([property: Id(0)] string Scene, [property: Id(1)] long Revision) : RoomNotice
{
    public override string Method => RoomClientMethods.LoadScene;

    public override object ToMessage() => new LoadSceneNotice(Scene, Revision);
}
