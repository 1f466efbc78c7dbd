using Ludo.Game.Tests.Phones;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A phone that loses sight of the server for a moment (its health check fails, on a loaded machine too)
/// while its room connection holds: no match state comes then, so what the referee sent meanwhile must be
/// kept and applied, not dropped.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class NetworkBlipTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "blip-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    [Fact]
    public async Task Events_that_come_while_the_network_seems_down_and_the_room_connection_holds_are_applied_and_the_phones_stay_in_step()
    {
        var match = await OnlineMatch.Start(harness, server, app, 2, autoplay: true, seed: 73);
        var (p1, p2) = (match.Phones[0], match.Phones[1]);
        // The first player's turn, so that the second phone's own turn does not run out while it is blind.
        await match.Play(() => match.Lines[0].Count >= 3 && OwnerActor(p1) == Actor(p1) && Phase(p1) == "AwaitRoll", "a few turns, then the first player's");

        var reachability = p2.Runtime.Web.ServerReachability;
        p2.Runtime.Web.ServerReachability = () => false;
        await match.Play(() => p2.Log.Contains("Connection lost: waiting for the network"), "the second phone seeing no server");
        var blindAt = match.Lines[0].Count;
        await match.Play(() => match.Lines[0].Count > blindAt, "a turn played while it sees no server");
        Assert.True(p2.Rooms.InRoom);
        Assert.True((int)OnlineMatch.Dice(p2, "PendingEvents")! > 0, "nothing came while it saw no server");
        p2.Runtime.Web.ServerReachability = reachability;
        await match.Play(() => p2.Log.Contains("The network is back; the room connection held"), "the network back");

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "the match's end");
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.DoesNotContain(p2.Log, l => l.StartsWith("Out of step", StringComparison.Ordinal));
        Assert.Equal(0, StatesApplied(p2));
        Assert.Equal(Winner(p1), Winner(p2));
    }
}
