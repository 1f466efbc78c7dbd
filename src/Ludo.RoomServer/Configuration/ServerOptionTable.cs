/*
 * Ties each server option's names and help to two small functions: one shows the option's value in
 * a given ServerOptions as text, the other parses text and stores the result there. The parsing
 * and range checks come from OptionReaders through the static using, and their FormatException
 * passes straight through to whoever calls Apply. Parsing comes before the assignment, so refused
 * text leaves the property as it was. Groups holds the rows under their headings and is built
 * once; All gives the same rows without the headings. The table holds no option values itself,
 * only the functions that reach them.
 */
using static Ludo.RoomServer.Configuration.OptionReaders;

namespace Ludo.RoomServer.Configuration;

/// <summary>Every option of the server, in the order the usage lists them.</summary>
public static class ServerOptionTable
{
    /// <summary>Durations above this are a typo, not a setting.</summary>
    private const double MaxSeconds = 3600;

    /// <summary>Counts above this are a typo, not a setting.</summary>
    private const int MaxCount = 10_000_000;

    /// <summary>
    /// In each row, o is the options object, n the name to put in an error and v the text. Both
    /// functions of a row must use the same property, or the usage would show one setting while the
    /// switch changes another. Counts run from 1 to MaxCount; SendQueueBytes may go up to
    /// int.MaxValue because it counts bytes. SiloPort uses Int, not Port, to allow 0. Durations
    /// pair Seconds with ShowSeconds: "90" for --create-window stores 1 min 30 s and shows as "90".
    /// RefereeKey shows only whether a key is set, never the key.
    /// </summary>
    public static IReadOnlyList<(string Heading, IReadOnlyList<ServerOption> Options)> Groups { get; } =
    [
        ("Server", [
            new("Urls", "--urls", "URL[;URL...]", "Where to listen; port 0 picks a free one.",
                o => string.Join(';', o.Urls), (o, n, v) => o.Urls = Urls(n, v)),
            new("Cluster", "--cluster", "redis://HOST:PORT",
                "Join the cluster kept in that Redis and keep room state there. Without it the process is a cluster of one with rooms in memory.",
                o => o.Cluster is { } c ? $"redis://{c.Host}:{c.Port}" : "none", (o, n, v) => o.Cluster = Redis(n, v)),
            new("SiloPort", "--silo-port", "N", "Port the other processes of the cluster reach this one at; 0 picks a free one.",
                o => Show(o.SiloPort), (o, n, v) => o.SiloPort = Int(n, v, 0, 65535)),
            new("SiloAddress", "--silo-address", "IP", "Address the other processes of the cluster reach this one at.",
                o => o.SiloAddress.ToString(), (o, n, v) => o.SiloAddress = Address(n, v)),
            new("ClusterId", "--cluster-id", "ID", "Name of the cluster inside Redis.",
                o => o.ClusterId, (o, n, v) => o.ClusterId = ClusterId(n, v)),
            new("TimeScale", "--time-scale", "X", "Run the room clock (time-to-live, rates, budgets) X times faster, for end-to-end tests.",
                o => Show(o.TimeScale), (o, n, v) => o.TimeScale = Number(n, v, 0.001, 1000)),
            new("LogLevel", "--log-level", "LEVEL", "The server's own log lines: Trace, Debug, Information, Warning or Error.",
                o => o.LogLevel.ToString(), (o, n, v) => o.LogLevel = Level(n, v)),
            new("LibraryLogLevel", "--library-log-level", "LEVEL", "The log lines of ASP.NET Core, Orleans and Redis: they narrate every step below Warning.",
                o => o.LibraryLogLevel.ToString(), (o, n, v) => o.LibraryLogLevel = Level(n, v)),
            new("OperatorFrom", "--operator-from", "private|any", "Who may read the operator's page (/) and /metrics: this machine and private networks, or anyone.",
                o => o.OperatorFrom, (o, n, v) => o.OperatorFrom = Choice(n, v, Operator.OperatorNetworks.Private, Operator.OperatorNetworks.Any)),
            new("TrustedProxies", "--trusted-proxies", "IP|NET[;...]",
                "Load balancers (addresses or networks) whose X-Forwarded-For names the player's address for the limits of an address and a network; from anyone else the header is ignored.",
                o => o.TrustedProxies.Count == 0 ? "none" : string.Join(';', o.TrustedProxies), (o, n, v) => o.TrustedProxies = Networks(n, v)),
        ]),
        ("Referee (docs/match-events.md)", [
            new("Referee", "--referee", "", "Referee every match (on by default; --referee false relays as match protocol 1 does): the server rolls the dice, checks each choice, plays time-outs and sends the match state (match protocol 2); phones of the other protocol are refused at connect.",
                o => o.Referee ? "true" : "false", (o, n, v) => o.Referee = Flag(n, v)),
            new("RefereeKeyFile", "--referee-key-file", "PATH", "A file holding the Base64 of 32 random bytes, the same on every process of the cluster: it seals the dice seeds the rooms store, so a match goes on when its room's process is lost.",
                o => o.RefereeKey == null ? "none (each process seals with a key of its own)" : "set", (o, n, v) => o.RefereeKey = RefereeKey(n, v)),
        ]),
        ("Limits (per connection, address, network or process; see docs/room-service.md)", [
            new("Limits:EventsPerSecond", "--events-per-second", "N", "Events one connection may raise a second, a second's worth at once: a match raises a few per turn.",
                o => Show(o.Limits.EventsPerSecond), (o, n, v) => o.Limits.EventsPerSecond = Int(n, v, 1, MaxCount)),
            new("Limits:CallsPerSecond", "--calls-per-second", "N", "Every other call of one connection, a second: a lobby visit or a match start makes a handful; each scene load or open flag reaches every member and writes the room.",
                o => Show(o.Limits.CallsPerSecond), (o, n, v) => o.Limits.CallsPerSecond = Int(n, v, 1, MaxCount)),
            new("Limits:CallBurst", "--call-burst", "N", "Calls one connection may make at once, so a match start or a rejoin never waits on the rate.",
                o => Show(o.Limits.CallBurst), (o, n, v) => o.Limits.CallBurst = Int(n, v, 1, MaxCount)),
            new("Limits:CreatesPerConnection", "--creates-per-connection", "N", "Rooms one connection may open a create window: a lobby visit opens one and retries a taken code.",
                o => Show(o.Limits.CreatesPerConnection), (o, n, v) => o.Limits.CreatesPerConnection = Int(n, v, 1, MaxCount)),
            new("Limits:CreatesPerAddress", "--creates-per-address", "N", "Rooms one remote address may open a create window: a household or a carrier's shared address holds several phones.",
                o => Show(o.Limits.CreatesPerAddress), (o, n, v) => o.Limits.CreatesPerAddress = Int(n, v, 1, MaxCount)),
            new("Limits:CreateWindowSeconds", "--create-window", "SECONDS", "The window of the create budgets.",
                o => ShowSeconds(o.Limits.CreateWindow), (o, n, v) => o.Limits.CreateWindow = Seconds(n, v, MaxSeconds)),
            new("Limits:MaxRooms", "--max-rooms", "N", "Rooms one process holds at most; a create past it answers \"room unavailable\": each room holds memory until its empty-room time-to-live.",
                o => Show(o.Limits.MaxRooms), (o, n, v) => o.Limits.MaxRooms = Int(n, v, 1, MaxCount)),
            new("Limits:FailedJoinsPerConnection", "--failed-joins-per-connection", "N", "Failed joins by name (and taken names, failed rejoins) one connection may make a window: a typo or two.",
                o => Show(o.Limits.FailedJoinsPerConnection), (o, n, v) => o.Limits.FailedJoinsPerConnection = Int(n, v, 1, MaxCount)),
            new("Limits:FailedJoinsPerAddress", "--failed-joins-per-address", "N", "The same per remote address, across its connections.",
                o => Show(o.Limits.FailedJoinsPerAddress), (o, n, v) => o.Limits.FailedJoinsPerAddress = Int(n, v, 1, MaxCount)),
            new("Limits:FailedJoinsPerNetwork", "--failed-joins-per-network", "N", "The same per network (IPv4 /24, IPv6 /64): rotating addresses buys no more guesses.",
                o => Show(o.Limits.FailedJoinsPerNetwork), (o, n, v) => o.Limits.FailedJoinsPerNetwork = Int(n, v, 1, MaxCount)),
            new("Limits:FailedJoinsPerProcess", "--failed-joins-per-process", "N", "The same for the whole process, from anywhere: guessing a five-digit code stays hopeless from many networks.",
                o => Show(o.Limits.FailedJoinsPerProcess), (o, n, v) => o.Limits.FailedJoinsPerProcess = Int(n, v, 1, MaxCount)),
            new("Limits:FailedJoinWindowSeconds", "--failed-join-window", "SECONDS", "The window of the failed-join budgets.",
                o => ShowSeconds(o.Limits.FailedJoinWindow), (o, n, v) => o.Limits.FailedJoinWindow = Seconds(n, v, MaxSeconds)),
            new("Limits:ConnectionsPerAddress", "--connections-per-address", "N", "Open connections from one remote address, sockets that never spoke included: a shared address holds several phones, not thousands.",
                o => Show(o.Limits.ConnectionsPerAddress), (o, n, v) => o.Limits.ConnectionsPerAddress = Int(n, v, 1, MaxCount)),
            new("Limits:SendQueueMessages", "--send-queue-messages", "N", "Messages a connection may fall behind by, beyond what its socket holds, before it is dropped: a phone that stops reading must not make its room wait.",
                o => Show(o.Limits.SendQueueMessages), (o, n, v) => o.Limits.SendQueueMessages = Int(n, v, 1, MaxCount)),
            new("Limits:SendQueueBytes", "--send-queue-bytes", "BYTES", "The same in bytes: 32 of the largest events.",
                o => Show(o.Limits.SendQueueBytes), (o, n, v) => o.Limits.SendQueueBytes = Int(n, v, 1, int.MaxValue)),
        ]),
        ("Timeouts (seconds)", [
            new("Timeouts:KeepAliveSeconds", "--keep-alive-timeout", "SECONDS", "A socket idle between requests, or that never sent one, is closed after this.",
                o => ShowSeconds(o.Timeouts.KeepAlive), (o, n, v) => o.Timeouts.KeepAlive = Seconds(n, v, MaxSeconds)),
            new("Timeouts:RequestHeadersSeconds", "--request-headers-timeout", "SECONDS", "Time for a request's headers to arrive.",
                o => ShowSeconds(o.Timeouts.RequestHeaders), (o, n, v) => o.Timeouts.RequestHeaders = Seconds(n, v, MaxSeconds)),
            new("Timeouts:HandshakeSeconds", "--handshake-timeout", "SECONDS", "Time for an opened WebSocket to send the hub handshake; the game's client sends it at once.",
                o => ShowSeconds(o.Timeouts.Handshake), (o, n, v) => o.Timeouts.Handshake = Seconds(n, v, MaxSeconds)),
            new("Timeouts:KeepAliveIntervalSeconds", "--keep-alive-interval", "SECONDS", "How often the server pings an idle connection.",
                o => ShowSeconds(o.Timeouts.KeepAliveInterval), (o, n, v) => o.Timeouts.KeepAliveInterval = Seconds(n, v, MaxSeconds)),
            new("Timeouts:ClientSeconds", "--client-timeout", "SECONDS", "A connection silent this long is closed: twice the game client's ping interval of 15 s.",
                o => ShowSeconds(o.Timeouts.ClientTimeout), (o, n, v) => o.Timeouts.ClientTimeout = Seconds(n, v, MaxSeconds)),
            new("Timeouts:GrainResponseSeconds", "--grain-response-timeout", "SECONDS", "A call between the cluster's processes unanswered this long fails, and the player hears \"room unavailable\".",
                o => ShowSeconds(o.Timeouts.GrainResponse), (o, n, v) => o.Timeouts.GrainResponse = Seconds(n, v, MaxSeconds)),
            new("Timeouts:ProbeSeconds", "--probe-timeout", "SECONDS", "A process that misses two probes of this long is declared dead and its rooms move: players have two minutes in all.",
                o => ShowSeconds(o.Timeouts.Probe), (o, n, v) => o.Timeouts.Probe = Seconds(n, v, MaxSeconds)),
            new("Timeouts:TableRefreshSeconds", "--table-refresh", "SECONDS", "How often a process reads the cluster's membership table.",
                o => ShowSeconds(o.Timeouts.TableRefresh), (o, n, v) => o.Timeouts.TableRefresh = Seconds(n, v, MaxSeconds)),
            new("Timeouts:IAmAliveSeconds", "--i-am-alive", "SECONDS", "How often a process writes that it lives; a process started in place of a dead one waits until the dead one's row is this stale.",
                o => ShowSeconds(o.Timeouts.IAmAlive), (o, n, v) => o.Timeouts.IAmAlive = Seconds(n, v, MaxSeconds)),
        ]),
    ];

    /// <summary>
    /// Flattens the groups in table order, so a row's place in Groups decides its place here. Each
    /// read of the property makes a new lazy query and each enumeration walks the groups again, but
    /// the ServerOption objects are the same ones every time. A caller that looks up many keys or
    /// switches does better to build a dictionary from it once. A row added to any group shows up
    /// here without further work.
    /// </summary>
    public static IEnumerable<ServerOption> All => Groups.SelectMany(g => g.Options);
}
