using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>An event relayed to the other actors, with the sender the room set.</summary>
[GenerateSerializer]
[Alias("ludo.n.ev")]
public sealed record EventNotice([property: Id(0)] byte Code, [property: Id(1)] int Sender, [property: Id(2)] EventValue[] Payload) : RoomNotice
{
    public override string Method => RoomClientMethods.Event;

    public override object ToMessage() => new RoomEvent(Code, Sender, Payload);
}
