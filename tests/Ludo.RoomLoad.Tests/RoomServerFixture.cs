/*
 * Hosts one room server for all tests of a class. The test framework calls InitializeAsync before
 * the first test, which fills Url, and DisposeAsync after the last.
 */
using Ludo.RoomServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Ludo.RoomLoad.Tests;

/// <summary>The real room server in the test process, on a free loopback port: relaying (<c>--referee false</c>) unless told to referee.</summary>
public class RoomServerFixture : IAsyncLifetime
{
    private readonly bool referee;
    private readonly int eventsPerSecond;
    private WebApplication? app;

    public RoomServerFixture()
        : this(referee: false, Ludo.Protocol.Rooms.RoomLimits.EventsPerSecond)
    {
    }

    /// <summary>
    /// Protected, because xUnit allows a fixture class just one public constructor; derived
    /// fixtures choose other settings through this one.
    /// </summary>
    protected RoomServerFixture(bool referee, int eventsPerSecond)
    {
        this.referee = referee;
        this.eventsPerSecond = eventsPerSecond;
    }

    /// <summary>
    /// A placeholder until the server has started; reading it earlier gives an address nobody
    /// serves.
    /// </summary>
    public Uri Url { get; private set; } = new("http://127.0.0.1:1");

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from what
        // StartAsync returns.
        app = RoomServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Warning, Referee = referee, Limits = new() { EventsPerSecond = eventsPerSecond } });
        Url = new Uri((await RoomServerHost.StartAsync(app))[0]);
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
