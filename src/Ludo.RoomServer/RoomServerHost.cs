using System.Net.Sockets;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Health;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Logging;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Operator;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Time;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Orleans.Configuration;
using Orleans.Storage;
using StackExchange.Redis;

namespace Ludo.RoomServer;

/// <summary>
/// Builds the room server: Kestrel with the hub, health, metrics and the operator's page, and an Orleans silo
/// in the same process.
/// </summary>
public static class RoomServerHost
{
    /// <summary>The grain storage that holds rooms and matchmakers.</summary>
    public const string StorageName = "rooms";

    public const string ReadyPath = "/readyz";

    public const string MetricsPath = "/metrics";

    /// <summary>The libraries' meters exported beside the server's own: ASP.NET Core, Kestrel, SignalR's connections, Orleans, the runtime.</summary>
    public static readonly string[] LibraryMeters =
    [
        "Microsoft.AspNetCore.Hosting",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.Http.Connections",
        "Microsoft.AspNetCore.SignalR",
        "Microsoft.Orleans",
        "System.Runtime",
    ];

    /// <summary>
    /// Builds the application. <paramref name="roomTime"/> drives the room rules (a fake one in tests);
    /// <paramref name="limits"/> overrides limits of <paramref name="options"/> (tests of a shared address
    /// raise one); <paramref name="logging"/> adds log destinations; <paramref name="refereeSeeds"/> gives the
    /// referee its dice seeds by application id (tests that replay the same matches only; by default each is
    /// cryptographically random); <paramref name="signals"/>, the program's stop signals, take the place of the
    /// console lifetime.
    /// </summary>
    public static WebApplication Build(ServerOptions options, TimeProvider? roomTime = null, Action<RoomServerLimits>? limits = null, Action<ILoggingBuilder>? logging = null, Func<string, byte[]>? refereeSeeds = null, ServerSignals? signals = null)
    {
        limits?.Invoke(options.Limits);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // The options were read already, from their own sources; the host reads none of its own (a stray
        // appsettings.json in the working folder or an ASPNETCORE_ variable would otherwise change it unseen).
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseUrls([.. options.Urls]);
        // PERF: socket continuations run on the I/O threads instead of hopping to the thread pool; nothing on
        // this path blocks (the hub awaits, grains never block, the relay's writes to a WebSocket are
        // non-blocking sends under short locks), and each relayed event saves several hops.
        builder.WebHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);
        ConfigureLogging(builder.Logging, options, signals);
        logging?.Invoke(builder.Logging);
        if (signals != null)
        {
            builder.Services.AddSingleton<IHostLifetime>(signals);
        }

        var clock = new RoomClock(roomTime ?? (options.TimeScale == 1 ? TimeProvider.System : new ScaledTimeProvider(options.TimeScale)));
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton<IOptions<RoomServerLimits>>(Options.Create(options.Limits));
        builder.Services.AddSingleton(new RefereeSettings(options.Referee, options.RefereeKey, refereeSeeds, storesEveryStep: options.Cluster != null));
        builder.Services.AddSingleton<ConnectionRegistry>();
        builder.Services.AddSingleton<GatewayRelay>();
        builder.Services.AddSingleton<EventIntake>();
        // Each connection's bounded send queue lives beside SignalR's own bookkeeping of it.
        builder.Services.AddSingleton<ConnectionOutboxes>();
        builder.Services.AddSingleton<HubLifetimeManager<RoomHub>, RelayHubLifetimeManager>();
        builder.Services.AddSingleton<RoomServerMetrics>();
        builder.Services.AddSingleton<HubLimits>();
        builder.Services.AddSingleton(s => new LiveStats(s.GetRequiredService<RoomServerMetrics>(), TimeProvider.System));
        builder.Services.AddSingleton<OperatorPage>();
        builder.Services.AddHostedService<Memory.ClosedRoomMemory>();
        builder.Services.AddSingleton(s => new AddressConnectionLimit(
            options.Limits.ConnectionsPerAddress, s.GetRequiredService<RoomServerMetrics>(), s.GetRequiredService<ILoggerFactory>().CreateLogger<AddressConnectionLimit>()));
        if (options.Cluster is { } redis)
        {
            builder.Services.AddSingleton(_ => new RedisProbe(redis));
        }

        var timeouts = options.Timeouts;
        AddressConnectionLimit? connectionLimit = null;
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.KeepAliveTimeout = timeouts.KeepAlive;
            kestrel.Limits.RequestHeadersTimeout = timeouts.RequestHeaders;
            // Every endpoint, those of --urls included: counted from the accepted socket on.
            kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(next => connection =>
                (connectionLimit ??= kestrel.ApplicationServices.GetRequiredService<AddressConnectionLimit>()).Handle(connection, next)));
        });

        builder.Services
            .AddSignalR(o =>
            {
                o.SupportedProtocols = ["messagepack"];
                o.MaximumReceiveMessageSize = RoomLimits.MaxTransportMessageBytes;
                o.EnableDetailedErrors = false;
                o.HandshakeTimeout = timeouts.Handshake;
                o.KeepAliveInterval = timeouts.KeepAliveInterval;
                o.ClientTimeoutInterval = timeouts.ClientTimeout;
                // Counts each connection's calls as they finish, so that its events taken off the wire keep their order.
                o.AddFilter(new HubCallTally());
            })
            .AddMessagePackProtocol();

        if (options.TrustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // Only the balancers named: the defaults (loopback) go, and each hop back through the header
                // must be one of them, so an address a player wrote in it is never taken.
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var network in options.TrustedProxies)
                {
                    o.KnownIPNetworks.Add(network);
                }
                o.ForwardLimit = null;
            });
        }

        builder.Services.AddHealthChecks().AddCheck<ReadinessCheck>("cluster", tags: ["ready"]);
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(r => r.AddService(ServerOptions.ProgramName))
            .WithMetrics(m => m
            .AddMeter(RoomServerMetrics.MeterName)
            .AddMeter(LibraryMeters)
            .AddPrometheusExporter());

        builder.UseOrleans(silo => ConfigureSilo(silo, options));

        var app = builder.Build();
        signals?.Attach(app.Lifetime);
        if (options.TrustedProxies.Count > 0)
        {
            // First, so the limits, the hub and the operator's page all see the player's address.
            app.UseForwardedHeaders();
        }
        app.UseWebSockets();
        // The hub's WebSocket is kept as it is accepted, so that its connection's output can write to it and
        // its events can be taken off the wire.
        var protocol = app.Services.GetRequiredService<IHubProtocolResolver>().GetProtocol("messagepack", null)
            ?? throw new InvalidOperationException("The hub's MessagePack protocol is not registered.");
        var laneLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<EventLane>();
        // A client that stops sending pings after half the time-out; handing SignalR a ping of our own once it
        // has heard nothing for a quarter of it, while events are taken, keeps a live client's time-out from
        // running out before that ping arrives.
        var pingAfter = timeouts.ClientTimeout / 4;
        app.Use((context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(RoomHubMethods.Path) && context.Features.Get<IHttpWebSocketFeature>() is { IsWebSocketRequest: true } webSocket)
            {
                var capture = new WebSocketCapture(webSocket, new EventLane(protocol, pingAfter, laneLog));
                context.Features.Set<IHttpWebSocketFeature>(capture);
                context.Features.Set(capture);
            }
            return next(context);
        });
        app.MapGet(RoomHubMethods.HealthPath, () => Results.Text("ok"));
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions
        {
            Predicate = c => c.Tags.Contains("ready"),
            ResponseWriter = (context, report) =>
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                var reasons = report.Entries.Values.Select(e => e.Description ?? e.Status.ToString());
                return context.Response.WriteAsync(string.Join("; ", reasons) + "\n");
            },
            ResultStatusCodes =
            {
                [HealthStatus.Healthy] = StatusCodes.Status200OK,
                [HealthStatus.Degraded] = StatusCodes.Status503ServiceUnavailable,
                [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
            },
        });
        var operatorOnly = OperatorNetworks.Filter(options.OperatorFrom);
        app.MapPrometheusScrapingEndpoint(MetricsPath).AddEndpointFilter(operatorOnly);
        app.MapGet("/", async (OperatorPage page) => Results.Content(await page.Render(), "text/html; charset=utf-8")).AddEndpointFilter(operatorOnly);
        // The hub as MapHub maps it, with each connection's output going straight to its WebSocket.
        app.MapConnections(RoomHubMethods.Path, new HttpConnectionDispatcherOptions { Transports = HttpTransportType.WebSockets }, connection => connection
            .Use((connection, next) => DirectOutput(connection, next, app.Services))
            .UseHub<RoomHub>())
            .WithMetadata(new HubMetadata(typeof(RoomHub)));
        return app;
    }

    private static Task DirectOutput(ConnectionContext connection, Func<Task> next, IServiceProvider services)
    {
        if (connection.GetHttpContext()?.Features.Get<WebSocketCapture>() is { } capture)
        {
            if (capture.Lane is { } lane)
            {
                connection.Features.Set(lane);
                lane.Attach(new HubEventSink(services.GetRequiredService<EventIntake>(), services.GetRequiredService<ConnectionRegistry>(), connection.ConnectionId));
            }
            var format = connection.Features.Get<ITransferFormatFeature>();
            connection.Transport = new HubPipe(connection.Transport.Input, new WebSocketOutput(
                connection.Transport.Output,
                () => capture.Socket,
                () => format?.ActiveFormat == TransferFormat.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text));
        }
        return next();
    }

    /// <summary>The server's own lines at its level, the libraries' at theirs (they narrate every step below Warning).</summary>
    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options, ServerSignals? signals)
    {
        logging.ClearProviders();
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.IncludeScopes = true;
            o.TimestampFormat = "HH:mm:ss.fff ";
        });
        logging.SetMinimumLevel(options.LibraryLogLevel);
        if (signals != null)
        {
            // A start given up on a signal makes the libraries log it as a failure, with stack traces; it is what was asked.
            logging.AddFilter((_, _, level) => level >= options.LibraryLogLevel && !signals.StoppingWhileStarting);
        }
        logging.AddFilter("Ludo", options.LogLevel);
    }

    private static void ConfigureSilo(ISiloBuilder silo, ServerOptions options)
    {
        var timeouts = options.Timeouts;
        var siloPort = options.SiloPort != 0 ? options.SiloPort : FreePort(options.SiloAddress);
        if (options.Cluster is { } redis)
        {
            var redisOptions = new ConfigurationOptions { AbortOnConnectFail = false };
            redisOptions.EndPoints.Add(redis.Host, redis.Port);
            silo.UseRedisClustering(o => o.ConfigurationOptions = redisOptions);
            silo.AddRedisGrainStorage(StorageName, o => o.Configure<IServiceProvider>((s, services) =>
            {
                s.ConfigurationOptions = redisOptions;
                s.GrainStorageSerializer = new OrleansGrainStorageSerializer(services.GetRequiredService<Orleans.Serialization.Serializer>());
            }));
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = options.ClusterId;
                o.ServiceId = "ludo-rooms";
            });
            // No Orleans clients connect from outside: the hub in each process is the only door, so no gateway port.
            silo.ConfigureEndpoints(options.SiloAddress, siloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                // A lost process should hand its rooms over within seconds: players have two minutes in all.
                o.ProbeTimeout = timeouts.Probe;
                o.NumMissedProbesLimit = 2;
                o.NumVotesForDeathDeclaration = 1;
                o.TableRefreshTimeout = timeouts.TableRefresh;
                // A process started in place of a dead one waits until the dead one's row is stale: with a
                // row written every second that takes a few seconds, not half a minute.
                o.IAmAliveTablePublishTimeout = timeouts.IAmAlive;
            });
        }
        else
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: "ludo-rooms", clusterId: "ludo-rooms-" + Guid.NewGuid().ToString("N"));
            silo.AddMemoryGrainStorage(StorageName);
        }
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = timeouts.GrainResponse);
    }

    /// <summary>Starts the application and returns the addresses it listens on (with the ports chosen for port 0).</summary>
    public static async Task<IReadOnlyList<string>> StartAsync(WebApplication app)
    {
        await app.StartAsync();
        // The page's window of events starts with the server, not with the page's first visit.
        app.Services.GetRequiredService<LiveStats>();
        var urls = app.Urls.ToList();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ludo.RoomServer");
        foreach (var url in urls)
        {
            ServerLog.Listening(log, url);
        }
        if (app.Services.GetRequiredService<RefereeSettings>() is { Enabled: true, KeyIsShared: false })
        {
            RefereeLog.KeyNotShared(log);
        }
        return urls;
    }

    private static int FreePort(IPAddress address)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(address, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
