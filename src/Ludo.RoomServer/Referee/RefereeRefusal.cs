using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Referee;

/// <summary>Why the referee refused an event: the named error the sender gets and the reason the log keeps.</summary>
public sealed record RefereeRefusal(RoomError Error, string Reason);
