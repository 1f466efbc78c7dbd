using Ludo.RoomServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real room server in the test process: Kestrel on a free loopback port and an Orleans silo, its room
/// clock stepped only by tests. Each test plays under an application id of its own, so rooms never mix.
/// </summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private WebApplication? app;

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public string Url { get; private set; } = "";

    public async Task InitializeAsync()
    {
        // Every phone comes from 127.0.0.1: the budgets of an address, its network and the process would be shared by all tests.
        app = RoomServerHost.Build(
            new ServerOptions { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Warning },
            Time,
            limits =>
            {
                limits.FailedJoinsPerAddress = 10_000;
                limits.FailedJoinsPerNetwork = 10_000;
                limits.FailedJoinsPerProcess = 10_000;
                limits.CreatesPerAddress = 10_000;
                limits.ConnectionsPerAddress = 10_000;
            });
        Url = (await RoomServerHost.StartAsync(app))[0];
    }

    public async Task DisposeAsync()
    {
        if (app != null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
