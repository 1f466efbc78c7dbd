using System.Net;
using System.Net.Sockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Time;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Storage;
using StackExchange.Redis;

namespace Ludo.RoomServer;

/// <summary>Builds the room server: Kestrel with the hub and <c>/healthz</c>, and an Orleans silo in the same process.</summary>
public static class RoomServerHost
{
    /// <summary>The grain storage that holds rooms and matchmakers.</summary>
    public const string StorageName = "rooms";

    /// <summary>
    /// Builds the application. <paramref name="roomTime"/> drives the room rules (a fake one in tests);
    /// <paramref name="limits"/> overrides the contract's limits (tests of a shared address raise one);
    /// <paramref name="logging"/> adds log destinations.
    /// </summary>
    public static WebApplication Build(ServerOptions options, TimeProvider? roomTime = null, Action<RoomServerLimits>? limits = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls([.. options.Urls]);
        // PERF: socket continuations run on the I/O threads instead of hopping to the thread pool; nothing on
        // this path blocks (the hub awaits, grains never block), and each relayed event saves several hops.
        builder.WebHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss.fff ";
        });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // Orleans and ASP.NET Core narrate every start-up step at Information; their warnings are what matters here.
        builder.Logging.AddFilter("Orleans", Max(options.LogLevel, LogLevel.Warning));
        builder.Logging.AddFilter("Microsoft", Max(options.LogLevel, LogLevel.Warning));
        logging?.Invoke(builder.Logging);

        var clock = new RoomClock(roomTime ?? (options.TimeScale == 1 ? TimeProvider.System : new ScaledTimeProvider(options.TimeScale)));
        builder.Services.AddSingleton(clock);
        builder.Services.Configure<RoomServerLimits>(l => limits?.Invoke(l));
        builder.Services.AddSingleton(new RefereeSettings(options.Referee, options.RefereeKey));
        builder.Services.AddSingleton<ConnectionRegistry>();
        builder.Services.AddSingleton<GatewayRelay>();

        builder.Services
            .AddSignalR(o =>
            {
                o.SupportedProtocols = ["messagepack"];
                o.MaximumReceiveMessageSize = RoomLimits.MaxTransportMessageBytes;
                o.EnableDetailedErrors = false;
            })
            .AddMessagePackProtocol();

        builder.UseOrleans(silo => ConfigureSilo(silo, options));

        var app = builder.Build();
        app.UseWebSockets();
        app.MapGet(RoomHubMethods.HealthPath, () => Results.Text("ok"));
        app.MapHub<RoomHub>(RoomHubMethods.Path, o => o.Transports = HttpTransportType.WebSockets);
        return app;
    }

    private static void ConfigureSilo(ISiloBuilder silo, ServerOptions options)
    {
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
                o.ProbeTimeout = TimeSpan.FromSeconds(1);
                o.NumMissedProbesLimit = 2;
                o.NumVotesForDeathDeclaration = 1;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                // A process started in place of a dead one waits until the dead one's row is stale: with a
                // row written every second that takes a few seconds, not half a minute.
                o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(1);
            });
        }
        else
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: "ludo-rooms", clusterId: "ludo-rooms-" + Guid.NewGuid().ToString("N"));
            silo.AddMemoryGrainStorage(StorageName);
        }
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(10));
    }

    /// <summary>Starts the application and returns the addresses it listens on (with the ports chosen for port 0).</summary>
    public static async Task<IReadOnlyList<string>> StartAsync(WebApplication app)
    {
        await app.StartAsync();
        var urls = app.Urls.ToList();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ludo.RoomServer");
        foreach (var url in urls)
        {
            log.LogInformation("Room server listening on {Url}", url);
        }
        if (app.Services.GetRequiredService<RefereeSettings>() is { Enabled: true, KeyIsShared: false })
        {
            RefereeLog.KeyNotShared(log);
        }
        var limits = app.Services.GetRequiredService<IOptions<RoomServerLimits>>().Value;
        log.LogDebug("Limits: {Events} events/s, {Joins} failed joins per {Window}", limits.EventsPerSecond, limits.FailedJoinsPerConnection, limits.FailedJoinWindow);
        return urls;
    }

    private static LogLevel Max(LogLevel a, LogLevel b) => a > b ? a : b;

    private static int FreePort(IPAddress address)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(address, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
