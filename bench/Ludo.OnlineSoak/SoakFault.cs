namespace Ludo.OnlineSoak;

/// <summary>What goes wrong on purpose in a room while its match runs.</summary>
public enum SoakFault
{
    /// <summary>Nothing: the phones play to the end.</summary>
    None,

    /// <summary>One phone that did not create the room is killed with SIGKILL mid-match.</summary>
    Kill,

    /// <summary>One phone's relay to the server drops its connections for 30 game seconds, then takes them again.</summary>
    Cut,

    /// <summary>The server of a cluster kept in Redis is killed mid-match and started again on the same port.</summary>
    Restart,
}
