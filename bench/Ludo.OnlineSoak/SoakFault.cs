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

    /// <summary>
    /// One phone that joined is killed with SIGKILL, and another phone's relay is cut from shortly before the
    /// room lets the killed player go for good until shortly after: it is away while a colour leaves the match.
    /// </summary>
    AwayLeave,

    /// <summary>
    /// Once a colour is one roll from bringing its last tank home, a phone of another colour is cut off until
    /// that colour has finished (or at most <see cref="SoakOptions.AwayFinishMaxGameSeconds"/>).
    /// </summary>
    AwayFinish,
}
