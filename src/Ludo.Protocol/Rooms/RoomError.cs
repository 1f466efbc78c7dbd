namespace Ludo.Protocol.Rooms;

/// <summary>Why the service refused a call; <see cref="None"/> when it did not.</summary>
public enum RoomError : byte
{
    /// <summary>The call succeeded.</summary>
    None = 0,

    /// <summary>The call came before <c>Connect</c>, or a second <c>Connect</c> on one connection.</summary>
    NotConnected = 1,

    /// <summary>A malformed call: a missing or out-of-range argument.</summary>
    BadRequest = 2,

    /// <summary>The room name is taken or the options are refused.</summary>
    CreateFailed = 3,

    /// <summary>No such room, or it is full or closed, or this connection or address failed too often.</summary>
    JoinFailed = 4,

    /// <summary>No listed, open, not full room of that size.</summary>
    JoinRandomFailed = 5,

    /// <summary>The room, the user or the secret did not match.</summary>
    RejoinFailed = 6,

    /// <summary>The connection is already in a room (one room per connection).</summary>
    AlreadyInRoom = 7,

    /// <summary>The connection is not in a room.</summary>
    NotInRoom = 8,

    /// <summary>Only the master client may do this.</summary>
    NotMasterClient = 9,

    /// <summary>Too many values, a string or the whole payload too long.</summary>
    PayloadTooLarge = 10,

    /// <summary>A payload value of a type the service does not carry.</summary>
    BadPayload = 11,

    /// <summary>An event code outside the game's range.</summary>
    BadEventCode = 12,

    /// <summary>More events than the per-connection rate.</summary>
    TooManyEvents = 13,

    /// <summary>The room could not be reached; try again.</summary>
    Unavailable = 14,

    /// <summary>More calls than the per-connection rate (every call but events, which have their own).</summary>
    TooManyCalls = 15,

    // The codes below reach only phones that announced a protocol version (an older phone cannot read a name
    // it does not know, so it is told of a mismatch with BadRequest and this code's text).

    /// <summary>The phone speaks another match protocol version than the server.</summary>
    ProtocolMismatch = 16,

    /// <summary>A refereed room: the decision belongs to another player (another colour's turn, or a seat no longer in the match).</summary>
    NotYourTurn = 17,

    /// <summary>A refereed room: the turn does not await that event now (a second roll, a choice before the roll or after the move).</summary>
    NotAwaited = 18,

    /// <summary>A refereed room: the token does not exist, is not of the colour on turn, or cannot move with the roll.</summary>
    IllegalMove = 19,

    /// <summary>A refereed room: time-outs, the match state and the referee's own events are the server's to send.</summary>
    RefereeDecides = 20,
}
