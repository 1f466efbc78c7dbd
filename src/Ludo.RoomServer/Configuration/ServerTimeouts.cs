namespace Ludo.RoomServer.Configuration;

/// <summary>The transport's and the cluster's timeouts; each an option (see <c>--help</c>).</summary>
public sealed class ServerTimeouts
{
    /// <summary>A socket that has not sent its first request by then is closed (Kestrel waits 130 s by default).</summary>
    public TimeSpan KeepAlive { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Time for a request's headers to arrive.</summary>
    public TimeSpan RequestHeaders { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time for a WebSocket to send the hub handshake after it opened; the game's client sends it at once.</summary>
    public TimeSpan Handshake { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How often the server pings an idle connection.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>A connection silent this long is closed (twice the client's ping interval of 15 s).</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A call between processes of the cluster that has no answer by then fails ("room unavailable").</summary>
    public TimeSpan GrainResponse { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A process that misses its probes this long, twice, is declared dead and its rooms move: players have two minutes in all.</summary>
    public TimeSpan Probe { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How often a process reads the cluster's membership table.</summary>
    public TimeSpan TableRefresh { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often a process writes that it is alive; a process started in place of a dead one waits until the dead one's row is this stale.</summary>
    public TimeSpan IAmAlive { get; set; } = TimeSpan.FromSeconds(1);
}
