using System.Globalization;
using System.Text;
using Ludo.Game.Tests.Online;
using Ludo.Game.Tests.Phones;
using Ludo.Tests.Golden;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Golden;

/// <summary>
/// Whole online matches of rooms of two, three and four phones through the real lobby and room server, each
/// phone playing its own colour by taps: every phone's state log (the turn lines "--state-log" writes) and
/// the winner it shows, as recorded.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class OnlineStateLogGoldenTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "golden-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    [Theory]
    [InlineData(2, 41ul)]
    [InlineData(3, 42ul)]
    [InlineData(4, 43ul)]
    public async Task The_state_logs_of_a_whole_online_match_are_as_recorded(int seats, ulong seed)
    {
        var match = await OnlineMatch.Start(harness, server, app, seats, autoplay: true, seed);

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "a winner on every phone");

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# online room of {seats}, phone i seeded {seed} + i, every phone playing its own colour\n");
        for (var i = 0; i < seats; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"## {match.Phones[i].Name} winner={Winner(match.Phones[i])}\n");
            foreach (var line in match.Lines[i])
            {
                text.Append(line).Append('\n');
            }
        }
        GoldenFile.Check(string.Create(CultureInfo.InvariantCulture, $"online-{seats}-seed{seed}.txt"), text.ToString());
    }
}
