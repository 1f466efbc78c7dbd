using Ludo.Game.Tests.Phones;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Online matches on phones that meet for real: the room server in the test process, every phone with its
/// own copy of the game and its own room client, one test clock for all.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class MatchProtocolTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "match-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    private Task<OnlineMatch> Start(int seats, bool autoplay = true, ulong seed = 1) =>
        OnlineMatch.Start(harness, server, app, seats, autoplay, seed);

    private static string? Winner(OnlinePhone phone) => (string?)OnlineMatch.Static(phone, "GameController", "winningTeam");

    [Theory]
    [InlineData(2, 1ul)]
    [InlineData(3, 5ul)]
    [InlineData(4, 9ul)]
    public async Task Whole_matches_end_with_one_winner_and_every_phone_saw_the_same_turns(int seats, ulong seed)
    {
        var match = await Start(seats, seed: seed);

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "a winner on every phone");

        var winner = Winner(match.Phones[0]);
        Assert.All(match.Phones, p => Assert.Equal(winner, Winner(p)));
        Assert.True(match.Lines[0].Count > 20, $"only {match.Lines[0].Count} turns");
        for (var i = 1; i < seats; i++)
        {
            Assert.Equal(match.Lines[0], match.Lines[i]);
        }
        // Nobody sat out a turn: every roll was made by its own phone within the minute.
        Assert.All(match.Phones, p => Assert.DoesNotContain(p.Log, l => l.StartsWith("Turn timed out", StringComparison.Ordinal)));
        Assert.All(match.Phones, p => Assert.DoesNotContain(p.Log, l => l.Contains("ignored", StringComparison.Ordinal)));
    }
}
