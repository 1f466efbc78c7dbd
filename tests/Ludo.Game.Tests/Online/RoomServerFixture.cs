using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ludo.RoomServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real room server in the test process: Kestrel on a free loopback port and an Orleans silo, its room
/// clock stepped only by tests. Each test plays under an application id of its own, so rooms never mix. The
/// referee's dice seed of a match is the number of the matches its application played before it, hashed:
/// a test plays the same dice every run, whatever its random application id and whichever tests ran before.
/// </summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private WebApplication? app;
    private readonly ConcurrentDictionary<string, int> matches = new();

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
            },
            refereeSeeds: Seed);
        Url = (await RoomServerHost.StartAsync(app))[0];
    }

    /// <summary>The seed of an application's next match: the match's number within its application, hashed.</summary>
    public byte[] Seed(string appId)
    {
        var n = matches.AddOrUpdate(appId, 1, (_, k) => k + 1);
        return SHA256.HashData(Encoding.UTF8.GetBytes("test match " + n.ToString(CultureInfo.InvariantCulture)));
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
