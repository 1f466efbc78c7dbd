namespace Ludo.Protocol.Rooms;

/// <summary>The text sent with each <see cref="RoomError"/>; the same code always carries the same text.</summary>
public static class RoomErrorMessages
{
    /// <summary>The message of a code.</summary>
    public static string For(RoomError error) => error switch
    {
        RoomError.None => "ok",
        RoomError.NotConnected => "not connected",
        RoomError.BadRequest => "bad request",
        RoomError.CreateFailed => "create failed",
        RoomError.JoinFailed => "join failed",
        RoomError.JoinRandomFailed => "random join failed",
        RoomError.RejoinFailed => "rejoin failed",
        RoomError.AlreadyInRoom => "already in a room",
        RoomError.NotInRoom => "not in a room",
        RoomError.NotMasterClient => "not the master client",
        RoomError.PayloadTooLarge => "payload too large",
        RoomError.BadPayload => "bad payload",
        RoomError.BadEventCode => "bad event code",
        RoomError.TooManyEvents => "too many events",
        RoomError.Unavailable => "room unavailable",
        RoomError.TooManyCalls => "too many calls",
        RoomError.ProtocolMismatch => "protocol version mismatch",
        RoomError.NotYourTurn => "not your turn",
        RoomError.NotAwaited => "not awaited now",
        RoomError.IllegalMove => "illegal move",
        RoomError.RefereeDecides => "the referee decides",
        _ => "error",
    };
}
