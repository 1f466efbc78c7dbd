using Ludo.RoomServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Ludo.RoomLoad.Tests;

/// <summary>The real room server in the test process, on a free loopback port.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private WebApplication? app;

    public Uri Url { get; private set; } = new("http://127.0.0.1:1");

    public async Task InitializeAsync()
    {
        app = RoomServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Warning, Referee = false });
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
