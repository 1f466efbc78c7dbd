using Ludo.RoomServer;
using Ludo.RoomServer.Limits;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// The real server in the test process: Kestrel on a free loopback port, an Orleans silo, and a room clock
/// the tests step by hand.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    private WebApplication? app;

    /// <summary>The room clock; tests move it, nothing else does.</summary>
    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public string Url { get; private set; } = "";

    public TestLogSink Log { get; } = new();

    /// <summary>
    /// Every test client comes from 127.0.0.1, so the per-address budget would be shared by all tests; this
    /// fixture raises it, and the budget's own fixture keeps the contract's value.
    /// </summary>
    protected virtual int FailedJoinsPerAddress => 10_000;

    /// <summary>
    /// The limits of this server. Those of an address, a network and the whole process are raised here for
    /// the same reason; the abuse fixture keeps them and gives each test addresses of its own.
    /// </summary>
    protected virtual void Limit(RoomServerLimits limits)
    {
        limits.FailedJoinsPerAddress = FailedJoinsPerAddress;
        limits.FailedJoinsPerNetwork = 10_000;
        limits.FailedJoinsPerProcess = 10_000;
        limits.CreatesPerAddress = 10_000;
        limits.ConnectionsPerAddress = 10_000;
    }
    /// <summary>Whether the server referees matches (its own fixture turns it on).</summary>
    protected virtual bool Referee => false;

    public async Task InitializeAsync()
    {
        app = RoomServerHost.Build(
            Options(),
            Time,
            Limit,
            logging => logging.AddProvider(Log));
        var urls = await RoomServerHost.StartAsync(app);
        Url = urls[0];
    }

    /// <summary>The running server's services, for what only the server itself can tell (its grains' activations).</summary>
    public IServiceProvider Services => app?.Services ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>The options the server starts with.</summary>
    protected virtual ServerOptions Options() => new() { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Information, Referee = Referee };

    public Task<RoomTestClient> Client(string app, string version = "0.1", bool connect = true, string playerName = "", System.Net.IPAddress? from = null, int protocolVersion = 0) =>
        RoomTestClient.Start(Url, app, version, connect, playerName, from, protocolVersion: protocolVersion);

    public async Task DisposeAsync()
    {
        if (app != null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
