namespace Ludo.Platform.Online;

/// <summary>Why the client is no longer connected to the service.</summary>
public enum DisconnectCause
{
    /// <summary>The game asked for it.</summary>
    ClientRequest,

    /// <summary>No server address answered.</summary>
    ServerUnreachable,

    /// <summary>The server did not accept the application id or game version.</summary>
    Refused,

    /// <summary>The connection broke.</summary>
    ConnectionLost,
}
