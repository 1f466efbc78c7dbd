using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Referee;

/// <summary>An event the referee sends: to whom (with the actor the audience names), its code, the sender phones see (0: the referee) and its payload.</summary>
public readonly record struct RefereeMessage(RefereeAudience Audience, int Actor, byte Code, int Sender, EventValue[] Payload);
