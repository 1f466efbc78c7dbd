namespace Ludo.RoomServer.Relay;

/// <summary>What a whole hub message of the binary protocol is, as far as the receiving socket is concerned.</summary>
public enum FrameKind
{
    /// <summary>A <c>RaiseEvent</c> sent without an invocation id or headers: the socket may take it itself.</summary>
    Event,

    /// <summary>Another invocation: SignalR runs it, and the connection's events wait until it has finished.</summary>
    Call,

    /// <summary>A ping, a completion, a stream item or a cancellation: SignalR's, with no effect on the order of calls.</summary>
    Other,

    /// <summary>A close, or anything not understood: it and everything after it go to SignalR untouched.</summary>
    End,
}
