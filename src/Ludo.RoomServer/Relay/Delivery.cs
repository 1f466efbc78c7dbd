namespace Ludo.RoomServer.Relay;

/// <summary>A notice and the connections it goes to, in the order the room produced it.</summary>
public readonly record struct Delivery(Recipient[] To, RoomNotice Notice);
